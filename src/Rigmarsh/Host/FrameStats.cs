using System.Diagnostics;

namespace Rigmarsh.Desktop.Host;

/// <summary>
/// Frame cost for --measure: how long the game's logic and the drawing (up to and with the buffer swap) took,
/// and what the main thread allocated (and in how many frames); the start-up (process start to the end of the first frame), loads (the
/// request to the end of the new scene's first frame) and the worst frame after the first. The first seconds
/// after the first frame (the level's opening) are left out of the steady figures, unless that would leave
/// nothing to report.
/// </summary>
internal sealed class FrameStats
{
    private const double SettleSeconds = 3.0;
    private const double SlowFrameMs = 50.0;
    private const int SlowFramesToLog = 20;
    private int _slowLogged;
    private readonly List<double> _logic = new(4096);
    private readonly List<double> _frame = new(4096);
    private readonly List<double> _early = new(256);
    private readonly List<double> _earlyLogic = new(256);
    private long _firstFrameEnd;
    private long _frameStart;
    private long _logicEnd;
    private long _allocStart;
    private long _allocated;
    private int _allocatingFrames; // steady frames that allocated at all, and the most one did
    private long _mostAllocated;
    private long _earlyAllocated;
    private long _loadRequested;
    private bool _loadingThisFrame;
    private int _frames;
    private double _firstSettled = -1;

    /// <summary>Process start to the end of the first frame, in ms (the process's clock, so the runtime's start-up counts).</summary>
    public double StartToFirstFrame { get; private set; } = -1;

    /// <summary>Each load: from its request to the end of the first frame that shows the new scene, in ms.</summary>
    public List<double> Loads { get; } = new();

    /// <summary>The slowest frame after the very first, in ms (the frames that load a scene are counted in <see cref="Loads"/>).</summary>
    public double WorstAfterFirst { get; private set; }

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _loadingThisFrame = _loadRequested != 0;
    }

    /// <summary>This frame shows a newly loaded scene (its cost is counted as the load's).</summary>
    public bool LoadingThisFrame => _loadingThisFrame;

    public void LogicDone() => _logicEnd = Stopwatch.GetTimestamp();

    /// <summary>A scene load was asked for now (it is applied at the start of the next frame).</summary>
    public void LoadRequested(long timestamp) => _loadRequested = timestamp;

    /// <summary>
    /// The cost of this frame so far, for the render scale: up to <paramref name="drawnAt"/> (the drawing
    /// finished) when the display's refresh paces the swap, else up to now (with the swap).
    /// </summary>
    public float CostSoFar(long drawnAt, bool noVsync) =>
        (float)Stopwatch.GetElapsedTime(_frameStart, noVsync ? Stopwatch.GetTimestamp() : drawnAt).TotalMilliseconds;

    public void EndFrame(bool record)
    {
        long now = Stopwatch.GetTimestamp();
        // Read before the line a slow frame writes to the log, which is the report's, not the frame's.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        double ms = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        _frames++;
        if (_frames == 1)
        {
            StartToFirstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _firstFrameEnd = now;
        }
        if (_loadingThisFrame)
        {
            Loads.Add(Stopwatch.GetElapsedTime(_loadRequested, now).TotalMilliseconds);
            _loadRequested = 0;
            _loadingThisFrame = false;
            return;
        }
        if (_frames > 1 && ms > WorstAfterFirst)
        {
            WorstAfterFirst = ms;
        }
        // A hitch says where it came from: the game's logic, or the drawing.
        if (_frames > 1 && ms > SlowFrameMs && record && _slowLogged++ < SlowFramesToLog)
            Rigmarsh.Engine.Core.Log.Info($"Slow frame {_frames}: {ms:F0} ms, {Stopwatch.GetElapsedTime(_frameStart, _logicEnd).TotalMilliseconds:F0} of it the logic, " +
                $"{Stopwatch.GetElapsedTime(_firstFrameEnd, now).TotalSeconds:F2} s after the first frame");
        if (!record || _loadRequested != 0) return;
        double logic = Stopwatch.GetElapsedTime(_frameStart, _logicEnd).TotalMilliseconds;
        if (_frames <= 2 || Stopwatch.GetElapsedTime(_firstFrameEnd, now).TotalSeconds < SettleSeconds)
        {
            _early.Add(ms);
            _earlyLogic.Add(logic);
            _earlyAllocated += bytes;
            return;
        }
        if (_firstSettled < 0) _firstSettled = ms;
        _allocated += bytes;
        if (bytes > 0)
        {
            _allocatingFrames++;
            _mostAllocated = Math.Max(_mostAllocated, bytes);
        }
        _logic.Add(logic);
        _frame.Add(ms);
    }

    /// <summary>
    /// Which frames the bytes came from: a mean of a few bytes is one frame that did some one-off work (a batch
    /// rebuilt as the level's opening ends, a log line) or every frame allocating, and only this tells which.
    /// </summary>
    private string Allocating(bool early, int frames) =>
        early || _allocatingFrames == 0 ? "" : $" ({_allocatingFrames} of {frames} frames allocated, the most {_mostAllocated} B)";

    public string Report(int width, int height, string world)
    {
        // Frames so slow that none came after the settling time: report those there were.
        bool early = _frame.Count == 0;
        var frames = early ? _early : _frame;
        var logic = early ? _earlyLogic : _logic;
        long allocated = early ? _earlyAllocated : _allocated;
        if (frames.Count == 0) return "frames 0: the window closed before a frame was drawn";
        static double P(List<double> xs, double q)
        {
            var s = xs.OrderBy(x => x).ToArray();
            return s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        }
        var gc = GC.GetGCMemoryInfo();
        string loads = Loads.Count == 0 ? "none" : string.Join(", ", Loads.Select(l => $"{l:F0} ms"));
        return $"frames {frames.Count}{(early ? " (all of them, start-up included)" : "")} at {width}x{height}, {world}: " +
               $"frame mean {frames.Average():F2} ms, median {P(frames, 0.5):F2} ms, p95 {P(frames, 0.95):F2} ms; " +
               $"logic mean {logic.Average():F3} ms; {allocated / frames.Count} bytes allocated a frame{Allocating(early, frames.Count)}; " +
               $"start to first frame {StartToFirstFrame:F0} ms; loads {loads}; worst frame after the first {WorstAfterFirst:F1} ms; " +
               $"resident {Environment.WorkingSet / (1024 * 1024)} MB, managed heap {gc.HeapSizeBytes / (1024 * 1024)} MB " +
               $"({GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024)} MB live)";
    }
}
