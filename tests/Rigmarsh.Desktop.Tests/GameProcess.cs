using Rigmarsh.Tests.Shared;

namespace Rigmarsh.Desktop.Tests;

/// <summary>Starts the real desktop program (the built Rigmarsh.dll through dotnet, or a published one) through the tests' one launcher, and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Rigmarsh.dll");

    /// <summary>How a window can be had here: the current display, a virtual one, or null with the reason.</summary>
    public static (string[]? Prefix, string? WhyNot) DisplayLauncher()
    {
        if (!OperatingSystem.IsLinux()) return ([], null);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return ([], null);
        string? xvfbRun = FindOnPath("xvfb-run");
        if (xvfbRun is null) return (null, "no DISPLAY is set and xvfb-run is not installed (apt-get install xvfb xauth)");
        return ([xvfbRun, "-a", "-s", "-screen 0 1280x720x24"], null);
    }

    public static Result Run(IEnumerable<string> args, string[]? prefix = null, IDictionary<string, string?>? env = null, int timeoutMs = 120_000) =>
        RunProgram(ChildProcess.DotnetHost(), [GameDll, .. args], prefix, env, timeoutMs);

    /// <summary>Runs <paramref name="program"/> (behind the display <paramref name="prefix"/>, if any); env values of null are removed.</summary>
    public static Result RunProgram(string program, IEnumerable<string> args, string[]? prefix = null, IDictionary<string, string?>? env = null,
        int timeoutMs = 120_000, bool clearEnvironment = false)
    {
        var r = ChildProcess.Run(program, args, prefix, env, timeoutMs, clearEnvironment);
        return new Result(r.ExitCode, r.StdOut, r.StdErr);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
