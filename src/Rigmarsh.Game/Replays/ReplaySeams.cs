using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>Where replays hook into a level run: the recorder on the truck, and the ghost of the best run beside it.</summary>
public static class ReplaySeams
{
    public static void OnLevelRun(Runtime rt, LevelWorld world)
    {
        int level = world.Level.Level;
        var recorderObject = rt.CreateObject("Replay recorder");
        recorderObject.Add(new ReplayRecorder
        {
            vehicle = world.Truck.Parts.Vehicle, cameras = world.Cameras, main = world.Main, level = level, library = SceneOptions.Of(rt).Library,
        });

        // The ghost follows a stored pose track, not the physics, so a run from an older build may still show;
        // on a changed level it would drive through the new layout, so it stays away then.
        var read = ReplayStore.For(Main.Store).Load(level);
        if (read is not { Ok: true, Replay: { } best }) return;
        var hash = ReplayCheck.LevelHash(SceneOptions.Of(rt).Library, level);
        if (hash is null || !hash.AsSpan().SequenceEqual(best.LevelHash)) return;
        var ghost = GhostTruck.Build(rt, world.Truck, best);
        ghost.Owner.SetActive(ReplaySettings.GhostOn);
        if (world.Hud is { } hud) GhostSplit.Build(hud.Canvas.Owner, best);
    }
}
