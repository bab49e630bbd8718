using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// Plays a replay without a window, as fast as the machine allows, in the real replay scene of a fresh runtime,
/// and reports how it ended: the command line's replay check, and the tests'.
/// </summary>
public static class ReplayRunner
{
    /// <summary>How long past the recorded end the runner waits for a finish before it calls the run unfinished.</summary>
    public const int GraceSteps = 150;

    public static ReplayRunResult Run(Replay replay, LevelLibrary? library = null)
    {
        library ??= new LevelLibrary();
        if (ReplayCheck.WhyNot(replay, library) is { } why) return new ReplayRunResult(null, why);
        var host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = false });
        GameScenes.RegisterAll(host.Runtime, new SceneOptions { Library = library });
        ReplaySession.Watch(host.Runtime, replay, GameScenes.LevelScene);
        try
        {
            // Frames of five steps: the frame length does not change a replay, only how often the interface runs.
            const float frame = 0.1f;
            int frames = (replay.Steps.Length + GraceSteps) / 5 + 2;
            for (int i = 0; i < frames; i++)
            {
                host.Step(frame);
                if (ReplayScene.Last?.Player.Finish is { } finish) return new ReplayRunResult(finish, null);
                if (Main.crash) return new ReplayRunResult(null, $"The replayed run crashed at {host.Runtime.Time.FixedTime:0.00} s instead of parking.");
            }
            return new ReplayRunResult(null, ReplayScene.Last is null
                ? $"Level {replay.Level} could not be built for the replay."
                : "The replayed run did not park.");
        }
        finally
        {
            ReplaySession.Restore();
            host.Runtime.Shutdown();
        }
    }
}

/// <summary>The finish a replay reached, or why it reached none.</summary>
public sealed record ReplayRunResult(ReplayResult? Finish, string? Error);
