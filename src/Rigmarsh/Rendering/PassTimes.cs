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
    // This frame's processor ms per pass (in the order of Order), to say where a frame far over the usual went.
    private static double[] _frame = new double[16];
    private static double _frameTotal;
    private static int _spikesLogged, _begun;
    private static double _usual; // a running mean of the frames' work
    private const int SpikesToLog = 20;

    /// <summary>Starts a frame's first pass; only frames begun with <paramref name="counting"/> are added up.</summary>
    public static void Begin(bool counting)
    {
        if (!On) return;
        if (_begun++ > 0) NoteSpike();
        _counting = counting;
        if (counting) _frames++;
        Array.Clear(_frame);
        _frameTotal = 0;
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
        int i = Order.IndexOf(name);
        if (i < 0)
        {
            i = Order.Count;
            Order.Add(name);
            if (i >= _frame.Length) Array.Resize(ref _frame, _frame.Length * 2);
        }
        _frame[i] += cpu - _lastCpu;
        _frameTotal += cpu - _lastCpu;
        if (_counting)
        {
            var t = Totals.GetValueOrDefault(name);
            Totals[name] = (t.Wall + Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds, t.Cpu + cpu - _lastCpu);
        }
        _last = now;
        _lastCpu = cpu;
    }

    /// <summary>
    /// A frame whose work came to over twice the usual (a running mean, once a few frames have set it) is logged
    /// pass by pass, the first few of a run, the level's first seconds too: the processor's time, so a busy
    /// machine does not make every frame a spike.
    /// </summary>
    private static void NoteSpike()
    {
        double mean = _usual;
        _usual = _begun <= 2 ? _frameTotal : _usual * 0.9 + Math.Min(_frameTotal, 2 * _usual) * 0.1;
        if (_begun < 3 || _spikesLogged >= SpikesToLog || _frameTotal < 2 * mean) return;
        _spikesLogged++;
        var parts = new System.Text.StringBuilder();
        for (int i = 0; i < Order.Count; i++)
            if (_frame[i] >= 0.5) parts.Append(parts.Length == 0 ? "" : ", ").Append($"{Order[i]} {_frame[i]:F1}");
        Rigmarsh.Engine.Core.Log.Info($"Frame {_begun - 1} took {_frameTotal:F1} ms of work (usually {mean:F1}): {parts}");
    }

    /// <summary>"shadows 3.10/2.90, …": each pass's mean wall and processor ms over the counted frames; empty when off.</summary>
    public static string Describe()
    {
        if (!On || _frames == 0) return "";
        return $"passes over {_frames} frames (mean ms a frame, wall/cpu): " +
               string.Join(", ", Order.Where(Totals.ContainsKey).Select(n => $"{n} {Totals[n].Wall / _frames:F2}/{Totals[n].Cpu / _frames:F2}")) +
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
