/*
 * Drives one truck through four phases of 3 s, 150 steps each, and returns the final tractor and
 * trailer poses as text. Every run builds its own TestGround, and the inputs stay in force until
 * changed. Changing a phase changes both sides of the comparisons that use it.
 */
using System.Globalization;
using System.Text;

namespace Rigmarsh.Vehicle.Tests;

/// <summary>A fixed drive (pull away, turn, brake, reverse) whose final poses are printed exactly.</summary>
public static class ReproRun
{
    public static string Run()
    {
        var g = new TestGround();
        g.Controller.Throttle = 1f;
        g.Run(3f);
        g.Controller.Steer = 0.7f;
        g.Run(3f);
        g.Controller.Throttle = 0f;
        g.Controller.Brake = 1f;
        g.Run(3f);
        g.Controller.Brake = 0f;
        g.Controller.Forward = false;
        g.Controller.Throttle = 1f;
        g.Controller.Steer = -0.5f;
        g.Run(3f);
        var sb = new StringBuilder();
        foreach (var body in new[] { g.Parts.TractorBody, g.Parts.TrailerBody! })
        {
            var p = body.Position;
            var q = body.Rotation;
            sb.Append(CultureInfo.InvariantCulture, $"{Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)};");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Prints the raw bits as eight hex digits, so 1f becomes 3f800000 and even a last-bit
    /// difference shows.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
}
