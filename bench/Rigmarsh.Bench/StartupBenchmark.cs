/*
 * Times a start by launching the game as a child process with a first-frame screenshot request,
 * then reading the first-frame time from the log it leaves behind. Run assembles the start
 * commands that apply on this machine, passes each one repeatedly to TimeOneStart and prints a
 * line of results per command. The starts share one data folder, which is wiped before each of
 * them, so they must run one after another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Rigmarsh.Bench;

/// <summary>
/// How long a start takes, from launching the process to the first frame on screen, for the published release
/// build (self-contained, ReadyToRun), the plain build run through dotnet, and dotnet run from the checkout. Each
/// is started once to warm the disk cache, then timed over several runs; the median is the figure to quote.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    /// <summary>
    /// Timed starts per command. An odd number makes times[Runs / 2] the true middle value: with 7
    /// sorted times it is index 3, with three on either side.
    /// </summary>
    private const int Runs = 7;

    public string Name => "startup";

    public string Description => "process start to first frame (level 1): the published release build against dotnet and dotnet run";

    public void Run(TextWriter output)
    {
        string? root = RepoRoot();
        if (root is null)
        {
            output.WriteLine("skipped: run from the checkout (no Rigmarsh.slnx above the benchmark)");
            return;
        }
        // Goes ahead of the program in the command line, so when it is filled xvfb-run becomes the
        // process launched and the game its child.
        string[] prefix = [];
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!File.Exists("/usr/bin/xvfb-run"))
            {
                output.WriteLine("skipped: no DISPLAY and no xvfb-run");
                return;
            }
            prefix = ["/usr/bin/xvfb-run", "-a", "-s", "-screen 0 1920x1080x24"];
            output.WriteLine("  (no DISPLAY: each start includes starting a virtual X server)");
        }

        // Must match the folder name under artifacts/publish: 64-bit x86 Linux gives "linux-x64",
        // an ARM Mac "osx-arm64".
        string platform = (OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux") + "-"
            + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        string published = Path.Combine(root, "artifacts", "publish", platform, OperatingSystem.IsWindows() ? "Rigmarsh.exe" : "Rigmarsh");
        string dll = Path.Combine(AppContext.BaseDirectory, "Rigmarsh.dll");
        var starts = new List<(string Label, string Program, string[] Args)>();
        if (File.Exists(published)) starts.Add(("published (self-contained, trimmed, ReadyToRun)", published, []));
        else output.WriteLine($"  no published build at {published}: make it first with the README's release command");
        starts.Add(("dotnet Rigmarsh.dll (Release, JIT)", "dotnet", [dll]));
        // The closing "--" ends the options of dotnet run itself; the arguments TimeOneStart
        // appends after it reach the game.
        starts.Add(("dotnet run -c Release", "dotnet", ["run", "--project", Path.Combine(root, "src", "Rigmarsh"), "-c", "Release", "--"]));

        // The process id keeps two benchmarks running at once out of each other's folder.
        string data = Path.Combine(Path.GetTempPath(), "rigmarsh-bench-startup-" + Environment.ProcessId);
        try
        {
            foreach (var (label, program, args) in starts)
            {
                var times = new List<double>();
                string? failure = null;
                // Runs + 1 starts, i = 0 being the untimed one. A failure ends this command and
                // drops its earlier times, but the next command is still tried.
                for (int i = 0; i <= Runs && failure is null; i++)
                {
                    var (ms, error) = TimeOneStart(prefix, program, args, data);
                    if (error is not null) failure = error;
                    else if (i > 0) times.Add(ms); // the first start only warms the caches
                }
                if (failure is not null)
                {
                    output.WriteLine($"  {label,-40} failed: {failure}");
                    continue;
                }
                times.Sort();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {label,-40} median {times[times.Count / 2],6:F0} ms   min {times[0],6:F0}   max {times[^1],6:F0}   ({times.Count} runs)"));
            }
        }
        finally
        {
            // A folder that is locked or was never created must not turn finished results into an
            // error.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One start on a fresh data folder: from Process.Start to the time the game logs for its first frame.</summary>
    private static (double Ms, string? Error) TimeOneStart(string[] prefix, string program, string[] args, string data)
    {
        // Also removes the previous start's log, whose first-frame line could otherwise be read as
        // this one's.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var all = new List<string>(prefix) { program };
        all.AddRange(args);
        // One window without multisampling, as an interactive start on software OpenGL opens (a screenshot would
        // otherwise re-open it with multisampling).
        all.AddRange(["--level", "1", "--size", "1280x720", "--msaa", "off", "--data-dir", data, "--screenshot", Path.Combine(data, "first.png"), "--after", "0"]);
        var psi = new ProcessStartInfo { FileName = all[0], RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in all.Skip(1)) psi.ArgumentList.Add(a);

        // Wall-clock time, not a Stopwatch, because the end point is a time written by another
        // process; a clock adjustment in between would shift the result.
        var launched = DateTime.UtcNow;
        using var p = Process.Start(psi)!;
        // Both pipes have to be drained together: if standard error waited for standard output to
        // end, a child filling the error pipe would block and neither side would finish.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) return (0, $"exit code {p.ExitCode}: {err.Result.Trim().Split('\n').LastOrDefault()}");

        string log = Path.Combine(data, "rigmarsh.log");
        const string Marker = "First frame shown at ";
        string? line = File.Exists(log) ? File.ReadLines(log).FirstOrDefault(l => l.Contains(Marker, StringComparison.Ordinal)) : null;
        if (line is null) return (0, "the log has no first-frame line");
        // Keeps the text between the marker and the next comma, or the rest of the line when there
        // is no comma.
        string stamp = line[(line.IndexOf(Marker, StringComparison.Ordinal) + Marker.Length)..].Split(',')[0];
        // Brought to UTC to be comparable with launched; a stamp without a zone counts as local
        // time.
        var shown = DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
        return ((shown - launched).TotalMilliseconds, null);
    }

    /// <summary>
    /// Climbs from the benchmark's own output folder, not the current directory, and gives null
    /// once it passes the drive's root.
    /// </summary>
    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Rigmarsh.slnx"))) return d.FullName;
        return null;
    }
}
