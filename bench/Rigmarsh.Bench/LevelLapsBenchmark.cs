using System.Diagnostics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Bench;

/// <summary>
/// All thirty levels, each in the real level scene driven by the autopilot to its finish, lap after lap in one
/// process: after every lap the heap (after a full collection) and the process's working set. A game that keeps
/// something of every level it played grows from lap to lap; a sound one is flat after the first (which pays for
/// the JIT, the painted art and the caches once). RIGMARSH_BENCH_LAPS sets the number of laps (default 3).
/// </summary>
public sealed class LevelLapsBenchmark : IBenchmark
{
    private const float Dt = 1f / 60f;

    private static readonly int Laps =
        int.TryParse(Environment.GetEnvironmentVariable("RIGMARSH_BENCH_LAPS"), out int n) && n > 0 ? n : 3;

    public string Name => "level-laps";

    public string Description => $"all 30 levels by the autopilot, {Laps} laps in one process: heap and working set per lap";

    public void Run(TextWriter output)
    {
        Log.EchoToConsole = false;
        var library = new LevelLibrary();
        long firstHeap = 0, firstSet = 0;
        for (int lap = 1; lap <= Laps; lap++)
        {
            var clock = Stopwatch.StartNew();
            int parked = 0;
            double simulated = 0;
            var notParked = new List<int>();
            for (int level = 1; level <= LevelLibrary.LevelCount; level++)
            {
                var (ok, seconds) = Drive(level, library);
                simulated += seconds;
                if (ok) parked++;
                else notParked.Add(level);
            }
            clock.Stop();
            long heap = SettledHeap();
            using var me = Process.GetCurrentProcess();
            me.Refresh();
            long set = me.WorkingSet64;
            if (lap == 1) (firstHeap, firstSet) = (heap, set);
            output.WriteLine($"lap {lap}: {parked}/30 parked{(notParked.Count > 0 ? $" (not: {string.Join(", ", notParked)})" : "")}, "
                + $"{simulated:0} s simulated in {clock.Elapsed.TotalSeconds:0.0} s; heap {Mb(heap)}, working set {Mb(set)}"
                + (lap > 1 ? $" ({Signed(heap - firstHeap)} and {Signed(set - firstSet)} since lap 1)" : ""));
        }
    }

    /// <summary>One level from its start to the finish (or its time limit); whether it parked, and the seconds driven.</summary>
    private static (bool Parked, double Seconds) Drive(int level, LevelLibrary library)
    {
        Main.Store = Engine.Storage.SettingsStore.CreateInMemory();
        Main.Level = level;
        Main.Finished = false;
        Main.crash = false;
        Main.timerStarted = false;
        Main.levelPointArray[level - 1] = Math.Max(Main.levelPointArray[level - 1], 0);
        var host = GameStart.Headless(GameScenes.LevelScene, store: Main.Store, options: new SceneOptions { Library = library, AutopilotDemo = true });
        var main = host.Runtime.FindObjectOfType<Main>();
        float limit = (library.Load(level).Level?.Countdown ?? 120f) + 10f;
        int frames = 0;
        while (main is not null && !Main.Finished && !Main.crash && !main.levelFailed && frames * Dt < limit)
        {
            host.Step(Dt);
            frames++;
        }
        bool parked = Main.Finished;
        host.Runtime.Shutdown();
        return (parked, frames * Dt);
    }

    private static long SettledHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):0.0} MB";

    private static string Signed(long bytes) => (bytes >= 0 ? "+" : "-") + Mb(Math.Abs(bytes));
}
