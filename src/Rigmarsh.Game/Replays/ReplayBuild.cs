using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// Which build of the game this is, as far as replays care. The readable version is for people; the build id is a
/// hash of the identities of the assemblies that simulate a run (engine, physics, vehicle, game). The compiler
/// builds deterministically, so the id changes exactly when the code does, and a replay recorded before any
/// change to the simulation is never played on a build that would drive it differently.
/// </summary>
public static class ReplayBuild
{
    public static string Version { get; } = ReadVersion();

    public static string Id { get; } = ComputeId();

    private static string ReadVersion()
    {
        var asm = typeof(ReplayBuild).Assembly;
        string? text = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) text = asm.GetName().Version?.ToString(3);
        if (string.IsNullOrWhiteSpace(text)) return "0.0.0";
        int plus = text.IndexOf('+');
        return plus > 0 ? text[..plus] : text;
    }

    private static string ComputeId()
    {
        var sb = new StringBuilder();
        foreach (var t in new[] { typeof(Engine.Core.Runtime), typeof(Jitter2.World), typeof(Vehicle.VehiclePhysics), typeof(ReplayBuild) })
        {
            sb.Append(t.Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(sb.ToString())), 0, 8).ToLowerInvariant();
    }
}
