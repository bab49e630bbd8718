using System.Diagnostics;

namespace Rigmarsh.Bench;

/// <summary>
/// The desktop frame with drawing: starts the real game on the demo scene (under a virtual X server when
/// there is no display), lets it measure its own frames without vsync, and prints what it reports.
/// </summary>
public sealed class DesktopFrameBenchmark : IBenchmark
{
    public string Name => "desktop-frame";

    public string Description => "desktop frame cost of the demo scene (3D, shadows, MSAA), 1280x720 and 1920x1080";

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
            foreach (var size in new[] { "1280x720", "1920x1080" })
            {
                var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                var args = new List<string>(prefix) { "dotnet", dll, "--scene", "0", "--size", size, "--no-vsync", "--measure", "6", "--data-dir", data };
                psi.FileName = args[0];
                foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var err = p.StandardError.ReadToEndAsync();
                string line = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit();
                output.WriteLine(p.ExitCode == 0 ? $"  {line}" : $"  {size}: the game exited with {p.ExitCode}: {err.Result.Trim().Split('\n').LastOrDefault()}");
            }
            output.WriteLine("  (software GL when run under Xvfb: Mesa llvmpipe; a GPU is many times faster)");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
