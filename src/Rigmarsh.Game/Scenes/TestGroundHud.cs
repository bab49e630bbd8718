/*
 * Rewrites the truck's read-out text every frame from the drivetrain, the bay and the shared
 * static Main.frontGear, which the R key toggles here.
 */
using System.Globalization;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Scenes;

/// <summary>The test ground's read-out (speed, gear, direction, bay) and its R key, which flips the gear button.</summary>
public sealed class TestGroundHud : Component
{
    public Drivetrain? drivetrain;
    public Text? readout;
    public TestGroundBay? bay;

    protected override void Update()
    {
        // Handled before the null check, so the key works even with no read-out or drivetrain set.
        if (Input.GetKeyDown(Key.R)) Main.frontGear = !Main.frontGear;
        if (readout is null || drivetrain is null) return;
        int gear = drivetrain.Gear;
        // Gears are counted from neutral: with neutral at 1, gear 0 shows R, 1 shows N and 3 shows
        // 2.
        string gearText = gear < drivetrain.NeutralGear ? "R" : gear == drivetrain.NeutralGear ? "N" : (gear - drivetrain.NeutralGear).ToString(CultureInfo.InvariantCulture);
        string inBay = bay is { Inside: true } ? "   IN THE BAY" : "";
        var ci = CultureInfo.InvariantCulture;
        // Metres per second times 3.6, without sign: -10 reads 36 km/h.
        readout.Value = (MathF.Abs(drivetrain.VehicleSpeed) * 3.6f).ToString("0", ci) + " km/h   gear " + gearText + "   "
            + drivetrain.EngineRpm.ToString("0", ci) + " rpm   " + (Main.frontGear ? "forward" : "reverse") + inBay
            + "\nW/S throttle and brake, A/D steer, Space handbrake, R forward/reverse";
    }
}
