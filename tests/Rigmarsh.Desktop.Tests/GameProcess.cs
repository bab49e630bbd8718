using System.Diagnostics;

namespace Rigmarsh.Desktop.Tests;

/// <summary>Starts the real desktop program (the built Rigmarsh.dll through dotnet, or a published one) and collects what it printed.</summary>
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
        RunProgram(DotnetHost(), [GameDll, .. args], prefix, env, timeoutMs);

    /// <summary>Runs <paramref name="program"/> (behind the display <paramref name="prefix"/>, if any); env values of null are removed.</summary>
    public static Result RunProgram(string program, IEnumerable<string> args, string[]? prefix = null, IDictionary<string, string?>? env = null,
        int timeoutMs = 120_000, bool clearEnvironment = false)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var all = new List<string>();
        if (prefix is { Length: > 0 })
        {
            psi.FileName = prefix[0];
            all.AddRange(prefix.Skip(1));
            all.Add(program);
        }
        else
        {
            psi.FileName = program;
        }
        all.AddRange(args);
        foreach (var a in all) psi.ArgumentList.Add(a);
        if (clearEnvironment) psi.Environment.Clear();
        if (env is not null)
        {
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {program}");
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not exit within {timeoutMs / 1000} s: {string.Join(' ', all)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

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
