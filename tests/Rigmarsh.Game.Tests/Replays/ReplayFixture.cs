using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Replays;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Replays;

/// <summary>
/// One recorded autopilot run of the first shipped level that carries cargo, made once for the replay tests: the
/// level scene is run as a player would have it, with the autopilot at the wheel and the recorder on.
/// </summary>
public static class ReplayFixture
{
    private static readonly Lazy<(Replay Replay, ReplayResult Live)> Run = new(Record);

    /// <summary>The recorded run and how the live run ended (read at the same step the recorder reads it).</summary>
    public static (Replay Replay, ReplayResult Live) CargoRun => Run.Value;

    /// <summary>The first level of the shipped set with cargo boxes on the trailer.</summary>
    public static int CargoLevel()
    {
        var library = new LevelLibrary();
        for (int n = 1; n <= LevelLibrary.LevelCount; n++)
        {
            if (library.Load(n) is { Ok: true, Level: { } l } && l.Cargo.Count > 0) return n;
        }
        throw new InvalidOperationException("no shipped level carries cargo");
    }

    /// <summary>Drives <paramref name="level"/> with the autopilot in the real level scene until the recorder has the run.</summary>
    public static (Replay Replay, ReplayResult Live) Record(int level)
    {
        SharedStateFixture.Reset();
        Main.Level = level;
        var host = GameStart.Headless(GameScenes.LevelScene, store: Main.Store, options: new SceneOptions { AutopilotDemo = true });
        var recorder = host.Runtime.FindObjectOfType<ReplayRecorder>()!;
        var main = host.Runtime.FindObjectOfType<Main>()!;
        // Uneven frames, as on a real display: the run must not depend on them.
        float[] frames = [1f / 60f, 1f / 60f, 1f / 45f, 1f / 144f, 1f / 30f];
        for (int i = 0; i < 60 * 400 && recorder.Recording is null && !Main.crash && !main.levelFailed; i++) host.Step(frames[i % frames.Length]);
        var replay = recorder.Recording ?? throw new InvalidOperationException($"level {level}: the autopilot run did not park (crash {Main.crash}, failed {main.levelFailed})");
        return (replay, replay.Result);
    }

    private static (Replay, ReplayResult) Record() => Record(CargoLevel());
}
