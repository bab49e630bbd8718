using System.Diagnostics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Bench;

/// <summary>
/// Levels driven headless by the autopilot from the start to the bay in the real level scene (level controller,
/// camera rig, countdown, interface), level 5 with its loose cargo: simulated seconds per wall-clock second on
/// this thread, and bytes allocated per frame while driving. a bare run drives the same levels with only the
/// ground, obstacles, bay and truck (RIGMARSH_BENCH_BARE=1). For a one-core figure run it pinned with the tiered
/// compiler off (<c>DOTNET_TieredCompilation=0 taskset -c 0 …</c>): on a single CPU the tiered compiler's
/// background promotion does not keep up within the run, and the figure then measures unoptimised code.
/// </summary>
public sealed class LevelDriveBenchmark : IBenchmark
{
    private const float Dt = 1f / 60f;

    /// <summary>RIGMARSH_BENCH_BARE=1: only the ground, obstacles, bay and truck, without the level controller and interface.</summary>
    private static readonly bool Bare = Environment.GetEnvironmentVariable("RIGMARSH_BENCH_BARE") == "1";

    public string Name => "level-drive";

    public string Description => "levels 1 and 5 (cargo) in the level scene, driven by the autopilot: real-time factor, bytes per frame";

    public void Run(TextWriter output)
    {
        int[] levels = [1, 5];
        // Untimed rounds first, so the JIT's tiers and profile-guided code have settled; then each level timed.
        // On a single core the background compiler shares the CPU with the drive, so warm by time, not by count.
        var warm = Stopwatch.StartNew();
        for (int round = 0; round < 5 || warm.Elapsed.TotalSeconds < 4; round++)
        {
            foreach (int level in levels) Drive(level, null);
        }
        foreach (int level in levels) Drive(level, output);
    }

    private static void Drive(int level, TextWriter? output)
    {
        Log.EchoToConsole = false;
        Main.Store = Engine.Storage.SettingsStore.CreateInMemory();
        Main.Level = level;
        Main.Finished = false;
        Main.timerStarted = false;
        Main.levelPointArray[level - 1] = Math.Max(Main.levelPointArray[level - 1], 0);
        HeadlessHost host;
        Autopilot pilot;
        if (Bare)
        {
            var drive = new LevelTestDrive(new LevelLibrary().Load(level).Level!);
            host = drive.Host;
            pilot = drive.Autopilot;
        }
        else
        {
            host = GameStart.Headless(level: level, store: Main.Store, options: new SceneOptions { AutopilotDemo = true });
            pilot = host.Runtime.FindObjectOfType<Autopilot>()!;
        }
        for (int i = 0; i < 30; i++) host.Step(Dt); // start-up: bodies made, shapes and wheels bound

        int frames = 0, steadyFrames = 0;
        long steadyBytes = 0;
        int gcBefore = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        while (!Main.Finished && !(Bare && pilot.Arrived) && frames < 200 * 60)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Dt);
            long b = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            // Steady driving: past the pull-away and first gear changes, before the parking.
            if (frames > 8 * 60 && pilot.Remaining > 25f)
            {
                steadyBytes += b - a;
                steadyFrames++;
            }
        }
        sw.Stop();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        if (output is null) return;
        double simulated = frames * Dt;
        var main = host.Runtime.FindObjectOfType<Main>() ?? new Main();
        output.WriteLine($"level {level}{(Bare ? " (bare)" : "")}{(main.CargoTotal > 0 ? $" ({main.CargoTotal} boxes, {main.CargoLeft} kept)" : "")}: parked {Main.Finished} at {Main.timer:0.0} s, {Main.currentStars} stars; {frames} frames in {sw.Elapsed.TotalSeconds:F3} s wall");
        output.WriteLine($"  real-time factor: {simulated / sw.Elapsed.TotalSeconds:F0}x (simulated s per wall s, one thread)");
        output.WriteLine($"  allocated: {(steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames):F1} bytes/frame in steady driving ({steadyFrames} frames), {(double)total / frames:F1} bytes/frame over the whole drive");
        output.WriteLine($"  gen0 collections while driving: {GC.CollectionCount(0) - gcBefore}");
    }
}
