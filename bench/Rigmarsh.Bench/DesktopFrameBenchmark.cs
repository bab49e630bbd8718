/*
 * Launches the game once per repeat, size and level, then replays the frame it captured through
 * this bench's own bare-replay command, and prints one table row per case. Start runs each process
 * and returns its output; ParseGame and the BareLine pattern pull the figures out of it. Results
 * gather in two dictionaries keyed by level and size, and Median reduces them once all runs are
 * done. A failed run is reported and adds nothing, so a case may have fewer samples than there
 * were repeats.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Rigmarsh.Bench;

/// <summary>
/// The desktop frame with drawing: starts the real game (under a virtual X server when there is no display)
/// as a player would, with no options but the level and the window size, lets it measure its own frames
/// without vsync, and writes one frame down; then replays that frame in a bare Raylib-cs program (the same
/// draws and shaders, no game) for a reference. Game and bare runs alternate, levels and sizes interleave,
/// and each figure is the median over the repeats. Start-up (process start to first frame), the loads
/// (request to first frame; the first is the cold start's, the second a reload in the warm program), the
/// worst frame after the first, the bytes allocated a frame and the memory in use come from the game's report.
/// RIGMARSH_BENCH_REPEATS (default 1) and RIGMARSH_BENCH_SECONDS (default 8) set how much is measured.
/// </summary>
public sealed partial class DesktopFrameBenchmark : IBenchmark
{
    /// <summary>
    /// Description spells out these levels and sizes in words, so a change here needs one there.
    /// </summary>
    private static readonly int[] Levels = [1, 5, 12, 30];
    private static readonly string[] Sizes = ["1280x720", "1920x1080"];

    public string Name => "desktop-frame";

    public string Description => "desktop frames as launched (levels 1, 5, 12, 30 at 1280x720 and 1920x1080) against a bare Raylib-cs replay of the same draws; start-up, loads, memory";

    /// <summary>
    /// One parsed game report. Times are in milliseconds and Bytes is per frame. A load that the
    /// report does not list is NaN, and AllocatingFrames is 0 when its bracket is absent.
    /// </summary>
    private sealed record GameRun(double Median, double P95, string World, long Bytes, int AllocatingFrames, double Start, double ColdLoad, double WarmLoad, double Worst, int ResidentMb);

    public void Run(TextWriter output)
    {
        // The table is formatted with the current culture, so this keeps its decimal points the
        // same on any machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string dir = AppContext.BaseDirectory;
        string dll = Path.Combine(dir, "Rigmarsh.dll");
        string bench = Path.Combine(dir, "Rigmarsh.Bench.dll");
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
            // This prefix goes in front of both the game and the bare command. The virtual screen
            // is exactly as large as the biggest entry in Sizes, so a larger size needs a larger
            // screen here.
            prefix = ["/usr/bin/xvfb-run", "-a", "-s", "-screen 0 1920x1080x24"];
        }
        // Missing, unreadable or non-positive values fall back to one repeat.
        int repeats = int.TryParse(Environment.GetEnvironmentVariable("RIGMARSH_BENCH_REPEATS"), out int rp) && rp > 0 ? rp : 1;
        // Only values above 2 are accepted: "2.5" is kept, while "2" becomes "8". The text is
        // rebuilt in invariant form because it is passed on to both programs.
        string seconds = float.TryParse(Environment.GetEnvironmentVariable("RIGMARSH_BENCH_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out float sec) && sec > 2
            ? sec.ToString(CultureInfo.InvariantCulture) : "8";
        // The process id keeps simultaneous benchmark runs apart. The folder holds both the game's
        // data and the capture.
        string data = Path.Combine(Path.GetTempPath(), "rigmarsh-bench-" + Environment.ProcessId);
        string capture = Path.Combine(data, "frame.bin");
        output.WriteLine($"  load before: {Load()}; {repeats} run(s) of {seconds} s per case, game and bare alternating");
        var game = new Dictionary<(int, string), List<GameRun>>();
        var bare = new Dictionary<(int, string), List<double>>();
        try
        {
            Directory.CreateDirectory(data);
            // All eight cases run once before any repeats, so a passing change in machine load is
            // spread over them and does not fall on one case.
            for (int rep = 0; rep < repeats; rep++)
            foreach (var size in Sizes)
            foreach (int level in Levels)
            {
                // The game has to run first, because it writes the capture that the bare replay
                // below reads.
                var (code, stdout, stderr) = Start(prefix, ["dotnet", dll, "--level", level.ToString(CultureInfo.InvariantCulture), "--size", size,
                    "--no-vsync", "--measure", seconds, "--capture", capture, "--data-dir", data]);
                // Takes the last line starting with "frames"; trimming also removes a carriage
                // return.
                string line = stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("frames", StringComparison.Ordinal)) ?? "";
                if (code != 0 || ParseGame(line) is not { } g)
                {
                    output.WriteLine($"  level {level} {size}: the game exited with {code}: {(line.Length > 0 ? line : stderr.Trim().Split('\n').LastOrDefault())}");
                    // Skips the bare run too, since the capture file could be absent or still hold
                    // the previous case.
                    continue;
                }
                Add(game, (level, size), g);
                var (bcode, bout, berr) = Start(prefix, ["dotnet", bench, "bare-replay", capture, seconds]);
                var m = BareLine().Match(bout);
                if (bcode == 0 && m.Success) Add(bare, (level, size), double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                else output.WriteLine($"  level {level} {size}: the bare reference failed ({bcode}): {berr.Trim().Split('\n').LastOrDefault()}");
            }

            output.WriteLine($"  {"case",-18} {"median",8} {"p95",8} {"bare",8} {"game/bare",9}  {"B/frame",10} {"start",7} {"load",7} {"reload",7} {"worst",7} {"RSS",6}  world");
            foreach (var size in Sizes)
            foreach (int level in Levels)
            {
                // A case without a successful game run gets no row. One without a bare run keeps
                // its row, with a dash for the bare time and the ratio.
                if (!game.TryGetValue((level, size), out var runs)) continue;
                double med = Median(runs.Select(r => r.Median)), p95 = Median(runs.Select(r => r.P95));
                double? b = bare.TryGetValue((level, size), out var bs) ? Median(bs) : null;
                // The ratio divides the two medians, so 6.0 ms against 4.0 ms prints 1.50. The
                // bracketed count is the highest of the runs, and the world text comes from the
                // last run.
                output.WriteLine((
                    $"  {$"level {level} {size}",-18} {med,6:F1}ms {p95,6:F1}ms {(b is null ? "-" : $"{b:F1}ms"),8} {(b is null ? "-" : $"{med / b:F2}"),9}  {$"{Median(runs.Select(r => (double)r.Bytes)):F0} ({runs.Max(r => r.AllocatingFrames)})",10} " +
                    $"{Median(runs.Select(r => r.Start)),5:F0}ms {Median(runs.Select(r => r.ColdLoad)),5:F0}ms {Median(runs.Select(r => r.WarmLoad)),5:F0}ms {Median(runs.Select(r => r.Worst)),5:F0}ms " +
                    $"{Median(runs.Select(r => (double)r.ResidentMb)),4:F0}MB  {Short(runs[^1].World)}"));
            }
            output.WriteLine($"  load after: {Load()}");
            output.WriteLine("  (B/frame = bytes allocated a steady frame, and in brackets the most frames of one run that allocated at all: a few means one-off work, not every frame)");
            output.WriteLine("  (median and p95 of the steady frames; start = process start to the first frame; load = the start's level load, reload = the level loaded again in the warm program, both request to first frame; worst = the slowest frame after the first, loads aside)");
            output.WriteLine("  (software GL when run under Xvfb: Mesa llvmpipe; a GPU is many times faster)");
        }
        finally
        {
            // Clean-up also runs after an exception. A folder that cannot be deleted is left
            // behind, so it does not spoil finished results.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>"154 draws, 11812 triangles, … world at 960x540, …" as "960x540, 154 draws, 11812 tris".</summary>
    private static string Short(string world)
    {
        var m = Regex.Match(world, @"(\d+) draws, (\d+) triangles.*world at (\d+x\d+)");
        // Text of another shape is shown whole.
        return m.Success ? $"{m.Groups[3].Value}, {m.Groups[1].Value} draws, {m.Groups[2].Value} tris" : world;
    }

    private static void Add<T>(Dictionary<(int, string), List<T>> d, (int, string) key, T value)
    {
        if (!d.TryGetValue(key, out var list)) d[key] = list = new List<T>();
        list.Add(value);
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two: 1, 2, 3, 10 gives
    /// 2.5. An empty sequence gives NaN.
    /// </summary>
    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>
    /// Keeps the first three fields of the file, the load averages; systems without it report
    /// "unknown".
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + " (1, 5, 15 min)" : "unknown";

    /// <summary>
    /// Runs the prefix and command as one process and waits for it to end. With a prefix, its first
    /// entry becomes the executable and the real command turns into arguments.
    /// </summary>
    private static (int Code, string StdOut, string StdErr) Start(string[] prefix, List<string> command)
    {
        var all = new List<string>(prefix);
        all.AddRange(command);
        var psi = new ProcessStartInfo { FileName = all[0], RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Adding arguments one by one needs no quoting, so the value "-screen 0 1920x1080x24"
        // reaches xvfb-run as a single argument.
        foreach (var a in all.Skip(1)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang, with the child blocked on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout, err.Result);
    }

    /// <summary>
    /// Returns null if the line does not fit the pattern, which Run reports as a failed run.
    /// </summary>
    private static GameRun? ParseGame(string line)
    {
        var m = GameLine().Match(line);
        if (!m.Success) return null;
        double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        // Turns "812 ms, 240 ms" into 812 and 240. The first is the cold load and the last the
        // warm one; with a single entry the warm load becomes NaN.
        var loads = m.Groups["loads"].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(l => double.Parse(l.Replace(" ms", ""), CultureInfo.InvariantCulture)).ToArray();
        int allocating = m.Groups["allocating"].Success ? int.Parse(m.Groups["allocating"].Value, CultureInfo.InvariantCulture) : 0;
        return new GameRun(D("median"), D("p95"), m.Groups["world"].Value, long.Parse(m.Groups["bytes"].Value, CultureInfo.InvariantCulture), allocating, D("start"),
            loads.Length > 0 ? loads[0] : double.NaN, loads.Length > 1 ? loads[^1] : double.NaN, D("worst"), int.Parse(m.Groups["rss"].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Tied to the wording and order of the game's report: a changed phrase makes ParseGame return
    /// null. The world text is matched lazily and ends at the first ": frame mean", and the bracket
    /// with the allocating frames is optional.
    /// </summary>
    [GeneratedRegex(@"^frames \d+[^,]*, (?<world>.*?): frame mean [\d.]+ ms, median (?<median>[\d.]+) ms, p95 (?<p95>[\d.]+) ms; .*?; (?<bytes>\d+) bytes allocated a frame(?: \((?<allocating>\d+) of \d+ frames allocated[^)]*\))?; start to first frame (?<start>[\d.]+) ms; loads (?<loads>.*?); worst frame after the first (?<worst>[\d.]+) ms; resident (?<rss>\d+) MB")]
    private static partial Regex GameLine();

    /// <summary>
    /// Must follow the line that BareReference.Replay prints. Its "bare: frames 0" has no comma and
    /// no median, so it does not match.
    /// </summary>
    [GeneratedRegex(@"bare: frames \d+, median ([\d.]+) ms")]
    private static partial Regex BareLine();
}
