using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes.Prefabs;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Scene 2, the level: one scene for all thirty levels. The objects "level1" … "level30" all exist; only the one
/// of <see cref="Main.Level"/> is filled from its file (the level controller shows just that one, so building the
/// other twenty-nine would only cost time). A level whose file fails its checks is not started: the scene
/// shows why and offers the way back instead. Where the files come from and whether the autopilot drives are
/// the runtime's <see cref="SceneOptions"/>; the interface it builds is found as the scene's <see cref="LevelInterface"/>.
/// </summary>
public static class LevelScene
{
    public static void Build(Runtime rt)
    {
        var world = BuildWorld(rt, Main.Level, withInterface: true);
        if (world is not null) Replays.ReplaySeams.OnLevelRun(rt, world);
    }

    /// <summary>
    /// Builds level <paramref name="chosen"/> with its controller, truck and camera; with <paramref name="withInterface"/>
    /// also the driving interface and the countdown (a replay brings its own interface and no countdown). Null when
    /// the level's file fails its checks: the scene then shows why.
    /// </summary>
    public static LevelWorld? BuildWorld(Runtime rt, int chosen, bool withInterface)
    {
        var options = SceneOptions.Of(rt);
        var load = options.Library.Load(chosen);
        // The sun shines over the driver's shoulder as the truck rolls into the bay, so the walls there are lit.
        LevelSceneEnvironment.Build(rt, load.Ok ? load.Level!.Parking.Yaw + 30f : -30f, load.Ok ? load.Level!.Lighting : Lighting.Day);

        using var _ = rt.DeferActivation();
        var levels = new SceneObject[30];
        for (int n = 1; n <= 30; n++) levels[n - 1] = rt.CreateObject($"level{n}");
        if (!load.Ok)
        {
            LevelSceneLoadError.Build(rt, chosen, load.Errors);
            for (int n = 1; n <= 30; n++) levels[n - 1].SetActive(false);
            return null;
        }
        var level = load.Level!;

        // The music player outlives scenes: the first copy stays, the ones later levels bring remove themselves.
        SoundManagerPrefab.Create(rt);

        var main = rt.CreateObject("Main").AddComponent<Main>();
        if (withInterface)
        {
            // The interstitial of this run: the controller switches it on at the start, which requests it.
            main.interestitial = rt.CreateObject("interestitial");
            main.interestitial.SetActive(false);
            main.interestitial.AddComponent<LoadInterestial>();
        }
        for (int n = 1; n <= 30; n++) main.SetLevelObject(n, levels[n - 1]);
        var root = levels[chosen - 1];
        LevelSceneScenery.Build(rt, level, root);
        LevelSceneEdges.BuildFence(rt, level, root);
        LevelSceneParkingPlace.Build(rt, level.Parking, root, PlayerTruckPrefab.SensorLayout);
        if (level.Finish is { } finish) BuildFinish(rt, finish, root, main);
        // The opening show is for a driver at the wheel, not for a replay.
        var intro = withInterface && LevelIntro.PlaysOn(chosen) ? LevelIntro.Build(rt, level, root) : null;

        // The truck stands outside the level objects: the controller switches those off and on at creation.
        var truck = PlayerTruckPrefab.Build(rt, level.Truck.Kind, level.Truck.Position, level.Truck.Heading, main, level.Cargo);
        // The prefab drives it with MobileCarController; the autopilot takes over for demonstrations.
        if (options.AutopilotDemo && withInterface) LevelTestDrive.AttachAutopilot(truck.Parts, level);
        LevelSceneEdges.Watch(level, truck);

        var cameras = BuildCamera(rt, level.Truck.Kind);
        main.cameraScript = cameras;
        main.parkedSound = GameSounds.Parked;
        if (!withInterface)
        {
            // Without the driving interface the gauges stay off the screen too (the cab's instruments still work).
            if (truck.Dashboard is { } dash) dash.showGUIDashboard = false;
            return new LevelWorld(level, main, truck, cameras);
        }
        var reversing = AddReversingGuide(truck);
        cameras.guide = reversing;
        var countdown = BuildCountdown(rt, main, options.Library);
        // The interface wires the controller's pedals, wheel, arrows, windows and fader itself.
        var hud = LevelHud.Build(rt, main, cameras, countdown, GameSounds.Click);
        var guide = LevelHudGuide.Build(rt, hud, level, main, cameras, reversing);
        hud.Canvas.Owner.Add(new LevelInterface { Hud = hud, Guide = guide });
        // The level's card waits for the opening show to hand over.
        if (intro?.GetComponent<IntroBars>() is { } show) show.HeldBack = [guide.StartCard];
        hud.Canvas.Owner.Add(new HudDashboard { Dash = truck.Dashboard, ShownWith = [hud.Pedals, hud.DrivingButtons], HiddenWhile = [guide.StartCard] });
        return new LevelWorld(level, main, truck, cameras) { Countdown = countdown, Hud = hud };
    }

    /// <summary>The marks that show, while reversing, where the trailer is going; set up from the truck's layout.</summary>
    private static ReversingGuide AddReversingGuide(PlayerTruck truck)
    {
        var parts = truck.Parts;
        var layout = parts.Vehicle.layout;
        var guide = parts.Tractor.AddComponent<ReversingGuide>();
        guide.tractor = parts.Tractor.Transform;
        guide.controller = parts.Tractor.GetComponent<MobileCarController>();
        guide.driveAxleLocal = -layout.Tractor.CentreOfMass;
        guide.wheelbase = layout.Steering.Wheelbase;
        guide.steering = layout.Steering;
        if (parts.Trailer is { } trailer)
        {
            guide.trailer = trailer.Transform;
            guide.trailerAxleLocal = -layout.Trailer.CentreOfMass + new Vector3(0f, 0f, -Rigmarsh.Vehicle.TruckLayout.TrailerAxle);
            guide.kingpinAhead = layout.Kingpin.Z;
            guide.trailerWheelbase = Rigmarsh.Vehicle.TruckLayout.TrailerAxle;
            guide.JackknifeLimit = layout.YawLimit;
        }
        return guide;
    }

    /// <summary>The interface of the level up in the running runtime, found in its scene (null without one).</summary>
    public static LevelHudParts? Hud => Runtime.Current is { } rt ? LevelInterface.In(rt)?.Hud : null;

    /// <summary>The guide's cards of the level up in the running runtime, found in its scene (null without one).</summary>
    public static LevelHudGuide.Parts? Guide => Runtime.Current is { } rt ? LevelInterface.In(rt)?.Guide : null;

    private static CarCameras BuildCamera(Runtime rt, TruckKind kind)
    {
        var o = rt.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.NearClip = 0.2f;
        cam.FarClip = 700f;
        // Trees, road and houses each end at their own distance.
        o.Add(new LayerCulling { TreesDistance = 320f, RoadDistance = 450f, MajasDistance = 420f });
        var rig = o.AddComponent<CarCameras>();
        // Far and high enough to see past a 17 m combination to the road ahead (the single truck takes its own view).
        rig.distance = 20f;
        rig.height = 7f;
        rig.pitchAngle = -3.5f;
        // Swings round behind the truck as it turns, rather than a bend later.
        rig.rotationDamping = 4.5f;
        // The guide arrow floats ahead of the camera, high in the view; the single truck's camera looks down
        // more steeply, so its arrow sits higher to stay clear of the truck.
        var arrow = rt.CreateObject("Arrow", o);
        arrow.Transform.LocalPosition = new Vector3(0f, kind == TruckKind.Single ? 2.05f : 1.55f, 7f);
        var bulta = arrow.AddComponent<Bulta>();
        bulta.speed = 3f;
        LevelSceneArrow.BuildModel(rt, arrow);
        return rig;
    }

    /// <summary>The countdown, with the limits of levels 2..20 read from their files.</summary>
    private static TimerScript BuildCountdown(Runtime rt, Main main, LevelLibrary library)
    {
        var timer = rt.CreateObject("Countdown").AddComponent<TimerScript>();
        timer.main = main;
        for (int n = 2; n <= 20; n++)
        {
            var l = library.Load(n);
            // A level whose file fails is never started, so its limit is never read; keep the usual 120 s there.
            timer.SetLimit(n, l.Ok && l.Level!.Countdown is { } c ? c : TimerScript.DefaultLimit);
        }
        return timer;
    }

    private static void BuildFinish(Runtime rt, FinishData f, SceneObject root, Main main)
    {
        var o = rt.CreateObject("Finish", root);
        // The body sensors never see this layer: driving into the finish is not a crash.
        o.Layer = PlayerTruckPrefab.UnseenLayer;
        o.Transform.LocalPosition = new Vector3(f.Position.X, 0f, f.Position.Y);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f.Yaw * MathF.PI / 180f);
        o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(f.Size.X, 4f, f.Size.Y), Center = new Vector3(0f, 2f, 0f) });
        o.Add(new FinishSensor { main = main });
        var paint = o.AddComponent<MeshRenderer>();
        paint.Shape = MeshShape.Plane;
        paint.Size = new Vector3(f.Size.X, 0f, f.Size.Y);
        paint.Offset = new Vector3(0f, LevelSceneScenery.PaintHeight, 0f);
        paint.Texture = "stripes";
        paint.CastShadows = false;
    }
}
