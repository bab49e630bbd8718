using System.Diagnostics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Bench;

/// <summary>
/// Level 1 (and level 5, which carries cargo) driven headless by the autopilot from the start to the bay:
/// simulated seconds per wall-clock second on this thread, and bytes allocated per frame while driving.
/// </summary>
public sealed class LevelDriveBenchmark : IBenchmark
{
    private const float Dt = 1f / 50f;

    public string Name => "level-drive";

    public string Description => "levels 1 and 5 driven by the autopilot: real-time factor and allocations per frame";

    public void Run(TextWriter output)
    {
        var library = new LevelLibrary();
        foreach (int level in new[] { 1, 5 })
        {
            var result = library.Load(level);
            if (!result.Ok)
            {
                output.WriteLine($"level {level}: cannot load: {result}");
                continue;
            }
            // One untimed run warms the JIT and the tiered compiler, then a timed one.
            Drive(result.Level!, null);
            Drive(result.Level!, output);
        }
    }

    private static void Drive(LevelData level, TextWriter? output)
    {
        var drive = new LevelTestDrive(level, scenery: Environment.GetEnvironmentVariable("BENCH_NO_SCENERY") is null);
        var host = drive.Host;
        for (int i = 0; i < 25; i++) host.Step(Dt); // start-up: bodies made, first shapes and wheels bound

        int frames = 0, steadyFrames = 0;
        long steadyBytes = 0;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        while (!drive.Autopilot.Arrived && frames < 200 * 50)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Dt);
            long b = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            // Steady driving: past the pull-away and the gear changes of the first seconds.
            if (frames > 10 * 50)
            {
                steadyBytes += b - a;
                steadyFrames++;
            }
        }
        sw.Stop();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        if (output is null) return;
        double simulated = frames * Dt;
        output.WriteLine($"level {level.Level}{(level.Cargo.Count > 0 ? $" ({level.Cargo.Count} boxes)" : "")}: {frames} frames, {simulated:F1} s simulated in {sw.Elapsed.TotalSeconds:F3} s wall");
        output.WriteLine($"  real-time factor: {simulated / sw.Elapsed.TotalSeconds:F0}x");
        output.WriteLine($"  allocated per frame: {(double)total / frames:F1} bytes overall, {(steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames):F1} bytes in steady driving ({steadyFrames} frames)");
        output.WriteLine($"  gen0 collections: {GC.CollectionCount(0) - gcBefore}; arrived: {drive.Autopilot.Arrived}");
    }
}
