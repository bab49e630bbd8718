using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// The replay scene: the level as the level scene builds it, with the same truck and physics, but the truck is
/// driven by the recording and the driving interface gives way to the replay's timeline.
/// </summary>
public static class ReplayScene
{
    /// <summary>What the replay scene built last (tests use it).</summary>
    public static ReplayView? Last { get; private set; }

    public static void Build(Runtime rt)
    {
        Last = null;
        var replay = ReplaySession.Current;
        if (replay is null)
        {
            // Nothing to show (a start with this scene's number alone): go back to driving.
            Log.Warning("The replay scene was opened without a replay; opening the level instead");
            rt.Scenes.LoadScene(GameScenes.LevelScene);
            return;
        }
        Main.Level = replay.Level;
        var world = LevelScene.BuildWorld(rt, replay.Level, withInterface: false);
        if (world is null) return;
        var vehicle = world.Truck.Parts.Vehicle;
        var player = world.Truck.Parts.Tractor.Add(new ReplayPlayer { vehicle = vehicle, replay = replay });
        var director = rt.CreateObject("Replay director").Add(new ReplayDirector { player = player, replay = replay, cameras = world.Cameras });
        var timeline = ReplayTimeline.Build(rt, director, replay, world.Cameras);
        Last = new ReplayView(world, player, director, timeline);
    }
}

/// <summary>The pieces of a replay scene.</summary>
public sealed record ReplayView(LevelWorld World, ReplayPlayer Player, ReplayDirector Director, ReplayTimeline Timeline);
