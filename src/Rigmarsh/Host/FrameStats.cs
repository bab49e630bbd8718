using System.Diagnostics;

namespace Rigmarsh.Desktop.Host;

/// <summary>
/// Frame cost for --measure: how long the game's logic and the drawing (up to the buffer swap) took, and what
/// the main thread allocated. The first frames (start-up, batching) are left out.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<double> _logic = new();
    private readonly List<double> _frame = new();
    private long _frameStart;
    private long _logicEnd;
    private long _allocStart;
    private long _allocated;

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void LogicDone() => _logicEnd = Stopwatch.GetTimestamp();

    public void EndFrame(bool record)
    {
        if (!record) return;
        long now = Stopwatch.GetTimestamp();
        _allocated += GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _logic.Add(Stopwatch.GetElapsedTime(_frameStart, _logicEnd).TotalMilliseconds);
        _frame.Add(Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
    }

    public string Report(int width, int height, int draws, int batched)
    {
        if (_frame.Count == 0) return "no frames measured";
        static double P(List<double> xs, double q)
        {
            var s = xs.OrderBy(x => x).ToArray();
            return s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        }
        return $"frames {_frame.Count} at {width}x{height}, {draws} draws ({batched} renderers merged into batches): " +
               $"frame mean {_frame.Average():F2} ms, median {P(_frame, 0.5):F2} ms, p95 {P(_frame, 0.95):F2} ms; " +
               $"logic mean {_logic.Average():F3} ms; {_allocated / _frame.Count} bytes allocated a frame";
    }
}
