using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// The replay being watched, and the way in and out of the replay scene. Any screen can offer "Watch best run":
/// it calls <see cref="WatchBest"/> and shows the reason it gets back when the run cannot be shown. While a
/// replay plays the progress is kept aside: the replayed parking goes through the same rules as a run, but
/// nothing it does is stored, and leaving the replay puts the level, the tables and the store back.
/// </summary>
public static class ReplaySession
{
    /// <summary>The replay scene's build number.</summary>
    public const int SceneIndex = GameScenes.Replay;

    public static Replay? Current { get; private set; }

    /// <summary>The step the replay scene catches up with when it opens (scrubbing back re-simulates from the start).</summary>
    public static int SeekTo { get; set; }

    public static float Speed { get; set; } = 1f;

    public static bool Paused { get; set; }

    /// <summary>−1 the view the driver had, else a free view of <see cref="ReplayDirector"/>.</summary>
    public static int View { get; set; } = -1;

    private static Saved? _saved;

    private sealed record Saved(int Level, int LastPlayed, int[] Points, int[] Scores, SettingsStore Store, int ReturnScene);

    /// <summary>Opens the replay of <paramref name="level"/>'s best run; null when it opens, else why it cannot.</summary>
    public static string? WatchBest(Runtime rt, int level, int returnScene = GameScenes.LevelScene)
    {
        var replay = ReplayStore.For(Main.Store).LoadPlayable(level, SceneOptions.Of(rt).Library, out string? reason);
        if (replay is null)
        {
            Log.Warning($"Best run of level {level} not shown: {reason}");
            return reason;
        }
        Watch(rt, replay, returnScene);
        return null;
    }

    /// <summary>Opens <paramref name="replay"/> (already checked) in the replay scene; the exit goes to <paramref name="returnScene"/>.</summary>
    public static void Watch(Runtime rt, Replay replay, int returnScene)
    {
        if (_saved is null)
        {
            _saved = new Saved(Main.Level, Main.lastPlayedLevel, (int[])Main.levelPointArray.Clone(), (int[])Main.levelScoreArray.Clone(),
                Main.Store, returnScene);
            Main.Store = SettingsStore.CreateInMemory();
        }
        Current = replay;
        SeekTo = 0;
        Speed = 1f;
        Paused = false;
        View = -1;
        rt.Time.TimeScale = 1f;
        rt.Scenes.LoadScene(SceneIndex);
    }

    /// <summary>Scrubs back: opens the replay scene again and catches up with <paramref name="step"/>.</summary>
    public static void Restart(Runtime rt, int step)
    {
        SeekTo = Math.Max(0, step);
        rt.Time.TimeScale = 0f;
        rt.Scenes.LoadScene(SceneIndex);
    }

    /// <summary>Leaves the replay: the progress as it was, then the scene the replay was opened from.</summary>
    public static void Exit(Runtime rt)
    {
        int back = Restore();
        rt.Time.TimeScale = 1f;
        rt.Scenes.LoadScene(rt.Scenes.IsRegistered(back) ? back : GameScenes.LevelScene);
    }

    /// <summary>Drops the session without touching the progress (a fresh start; tests begin here).</summary>
    public static void Forget()
    {
        Current = null;
        _saved = null;
        SeekTo = 0;
        Speed = 1f;
        Paused = false;
        View = -1;
    }

    /// <summary>Puts the progress back as it was before the replay; returns the scene to go back to.</summary>
    public static int Restore()
    {
        Current = null;
        if (_saved is not { } s) return GameScenes.LevelScene;
        _saved = null;
        Main.Store = s.Store;
        Main.Level = s.Level;
        Main.lastPlayedLevel = s.LastPlayed;
        Main.levelPointArray = s.Points;
        Main.levelScoreArray = s.Scores;
        Main.Finished = false;
        Main.crash = false;
        return s.ReturnScene;
    }
}
