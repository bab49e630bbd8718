using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// Where a frame's drawing time goes, for finding what to make cheaper: with RIGMARSH_PASS_TIMES=1 each
/// <see cref="Mark"/> waits for the renderer to finish what it was given (so the time is that pass's, not
/// the next one's) and adds the time since the previous mark to its pass: the wall clock's, and the drawing
/// thread's own processor time. With Mesa's LP_NUM_THREADS=0 the software renderer draws on that thread, so
/// its processor time is the pass's whole work, whatever else the machine is doing. Waiting costs a little
/// itself, so the frame figures of such a run are not the game's; off, a mark is one check.
/// </summary>
internal static partial class PassTimes
{
    public static readonly bool On = Environment.GetEnvironmentVariable("RIGMARSH_PASS_TIMES") == "1";

    private static readonly Dictionary<string, (double Wall, double Cpu)> Totals = new();
    private static readonly List<string> Order = new();
    private static long _last;
    private static double _lastCpu;
    private static bool _counting;
    private static int _frames;

    /// <summary>Starts a frame's first pass; only frames begun with <paramref name="counting"/> are added up.</summary>
    public static void Begin(bool counting)
    {
        if (!On) return;
        _counting = counting;
        if (counting) _frames++;
        GlNative.Finish();
        _last = Stopwatch.GetTimestamp();
        _lastCpu = ThreadCpuMs();
    }

    /// <summary>The pass since the previous mark has ended and is called <paramref name="name"/>.</summary>
    public static void Mark(string name)
    {
        if (!On) return;
        GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        double cpu = ThreadCpuMs();
        if (_counting)
        {
            if (!Totals.TryGetValue(name, out var t)) Order.Add(name);
            Totals[name] = (t.Wall + Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds, t.Cpu + cpu - _lastCpu);
        }
        _last = now;
        _lastCpu = cpu;
    }

    /// <summary>"shadows 3.10/2.90, …": each pass's mean wall and processor ms over the counted frames; empty when off.</summary>
    public static string Describe()
    {
        if (!On || _frames == 0) return "";
        return $"passes over {_frames} frames (mean ms a frame, wall/cpu): " +
               string.Join(", ", Order.Select(n => $"{n} {Totals[n].Wall / _frames:F2}/{Totals[n].Cpu / _frames:F2}")) +
               $"; total {Totals.Values.Sum(t => t.Wall) / _frames:F2}/{Totals.Values.Sum(t => t.Cpu) / _frames:F2}";
    }

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return clock_gettime(3, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0; // CLOCK_THREAD_CPUTIME_ID
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
