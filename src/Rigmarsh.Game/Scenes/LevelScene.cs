using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Scene 2, the level: one scene for all thirty levels. The objects "level1" … "level30" all exist; only the one
/// of <see cref="Main.Level"/> is filled from its file (building all thirty would cost a second for nothing,
/// since the level controller shows just that one). A level whose file fails its checks is not started: the
/// scene shows why and offers the way back.
/// </summary>
public static class LevelScene
{
    /// <summary>Where the level files are read from; tests may point it elsewhere.</summary>
    public static LevelLibrary Library { get; set; } = new();

    /// <summary>Set (from RIGMARSH_AUTOPILOT=1, or by tests) to let the autopilot drive the level: a demo mode.</summary>
    public static bool AutopilotDemo { get; set; } = Environment.GetEnvironmentVariable("RIGMARSH_AUTOPILOT") == "1";

    public static void Build(Runtime rt)
    {
        int chosen = Main.Level;
        var load = Library.Load(chosen);
        // The sun shines over the driver's shoulder as the truck rolls into the bay, so the walls there are lit.
        LevelSceneEnvironment.Build(rt, load.Ok ? load.Level!.Parking.Yaw + 30f : -30f);
        var levelObjects = new SceneObject[30];
        for (int n = 1; n <= 30; n++)
        {
            levelObjects[n - 1] = rt.CreateObject($"level{n}");
            levelObjects[n - 1].SetActive(n == chosen);
        }
        if (!load.Ok)
        {
            LevelSceneLoadError.Build(rt, chosen, load.Errors);
            return;
        }
        var level = load.Level!;
        var root = levelObjects[chosen - 1];
        LevelSceneScenery.Build(rt, level, root);
        LevelSceneParkingPlace.Build(rt, level.Parking, root);

        var truck = LevelSceneTruck.Build(rt, level);
        if (AutopilotDemo) LevelTestDrive.AttachAutopilot(truck, level);
        var camera = SceneKit.MainCamera(rt, Vector3.Zero, Vector3.UnitZ, 55f);
        camera.FarClip = 700f;
        camera.LayerCullDistances[DecorationData.TreesLayer] = 320f;
        camera.LayerCullDistances[DecorationData.RoadLayer] = 450f;
        camera.LayerCullDistances[DecorationData.HousesLayer] = 400f;
        var follow = camera.Owner.AddComponent<LevelSceneChaseView>();
        follow.target = truck.Tractor.Transform;
    }
}
