using System.Diagnostics;
using System.Text;

namespace Rigmarsh.Desktop.Host;

/// <summary>
/// When each step of a start was done, in ms after the process started (the window on this thread, the scene
/// on a worker), and how much of it the JIT compiler took: logged once with the first frame, so a slow start
/// says where its time went.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly List<(string Step, double Ms)> _marks = new();

    public void Mark(string step)
    {
        double ms = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        lock (_marks) _marks.Add((step, ms));
    }

    public string Describe()
    {
        var sb = new StringBuilder("Start-up:");
        lock (_marks)
        {
            foreach (var (step, ms) in _marks.OrderBy(m => m.Ms)) sb.Append($" {step} {ms:F0},");
        }
        sb.Length--;
        sb.Append($" ms; JIT {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms on all threads ({System.Runtime.JitInfo.GetCompiledMethodCount()} methods)");
        return sb.ToString();
    }
}
