using System.Diagnostics;

namespace Rigmarsh.Bench;

/// <summary>
/// The desktop frame with drawing: starts the real game on the demo scene (under a virtual X server when
/// there is no display), lets it measure its own frames without vsync, and prints what it reports.
/// </summary>
public sealed class DesktopFrameBenchmark : IBenchmark
{
    public string Name => "desktop-frame";

    public string Description => "desktop frame cost with drawing (shadows; MSAA on and off): the demo and level 1, 1280x720 and 1920x1080";

    public void Run(TextWriter output)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Rigmarsh.dll");
        if (!File.Exists(dll))
        {
            output.WriteLine($"skipped: {dll} is missing");
            return;
        }
        string[] prefix = [];
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!File.Exists("/usr/bin/xvfb-run"))
            {
                output.WriteLine("skipped: no DISPLAY and no xvfb-run");
                return;
            }
            prefix = ["/usr/bin/xvfb-run", "-a", "-s", "-screen 0 1920x1080x24"];
        }
        string data = Path.Combine(Path.GetTempPath(), "rigmarsh-bench-" + Environment.ProcessId);
        try
        {
            foreach (var (scene, what) in new[] { ("98", "demo"), ("2", "level 1") })
            foreach (var size in new[] { "1280x720", "1920x1080" })
            foreach (var msaa in new[] { "on", "off" })
            {
                var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                var args = new List<string>(prefix) { "dotnet", dll, "--scene", scene, "--level", "1", "--size", size, "--msaa", msaa,
                    "--no-vsync", "--measure", "8", "--data-dir", data };
                psi.FileName = args[0];
                foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var err = p.StandardError.ReadToEndAsync();
                // Raylib writes its own warnings to stdout too; the game's report is the line that starts with "frames".
                string line = p.StandardOutput.ReadToEnd().Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("frames", StringComparison.Ordinal)) ?? "(no report)";
                p.WaitForExit();
                string label = $"{what}, MSAA {msaa}";
                output.WriteLine(p.ExitCode == 0 ? $"  {label,-18} {line}" : $"  {label} {size}: the game exited with {p.ExitCode}: {err.Result.Trim().Split('\n').LastOrDefault()}");
            }
            output.WriteLine("  (software GL when run under Xvfb: Mesa llvmpipe; a GPU is many times faster)");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
