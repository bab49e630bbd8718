/*
 * Builds a drivable yard in one pass: control values are reset, ground and obstacles placed, then
 * the truck, chase camera and readout are created and wired together. Order matters at the end,
 * because the camera and the readout take references from the finished truck, and the readout
 * finds the bay by name, so Bay has to run first. Drawn ground and solid ground are separate
 * objects that meet at the height Surface.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;
using static Rigmarsh.Game.Scenes.SceneKit;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// A yard to try the truck on: asphalt, a marked bay with a trigger, a cone slalom and barriers, the articulated
/// truck driven by the keyboard (through the mobile controller's axis fall-back) and a chase camera.
/// </summary>
public static class DrivingTestGround
{
    public const int BuildIndex = GameScenes.TestGround;
    /// <summary>
    /// Height of the yard's top face: half of the 0.1 slab drawn around y = 0. Whatever stands on
    /// the yard adds it to its own height.
    /// </summary>
    public const float Surface = 0.05f;

    public static void Build(Runtime rt)
    {
        // These values are static and outlive a scene, so without the reset a pedal or gear left
        // over from an earlier one would act on the new truck.
        Main.frontGear = true;
        Main.throttle = 0f;
        Main.brake = 0f;
        Main.steer = 0f;

        Sun(rt);
        var cam = MainCamera(rt, new Vector3(0f, 9f, -60f), new Vector3(0f, 1f, -30f));

        Part(rt, null, "Grass", MeshShape.Plane, new Vector3(1600f, 0f, 1600f), Vector3.Zero, Color.FromHex("#7dbb4e"), "grass", 0.25f);
        Part(rt, null, "Yard", MeshShape.Box, new Vector3(120f, 0.1f, 180f), new Vector3(0f, 0f, 0f), Color.FromHex("#54575d"), "asphalt", 0.2f, layer: 10);
        var floor = rt.CreateObject("Yard floor");
        floor.Layer = 10;
        // The box is 1 thick, so a centre 0.5 below Surface puts its top exactly there. It spans
        // the grass as well, so driving off the asphalt meets no step.
        floor.Transform.Position = new Vector3(0f, Surface - 0.5f, 0f);
        floor.Add(new BoxCollider { Size = new Vector3(1600f, 1f, 1600f) });

        Bay(rt, new Vector3(18f, 0f, 40f));
        for (int i = 0; i < 8; i++) Cone(rt, new Vector3(i % 2 == 0 ? -3f : 3f, 0f, 10f + i * 12f));
        for (int i = 0; i < 8; i++) Barrier(rt, new Vector3(-40f, 0f, -20f + i * 2.6f));
        for (int i = 0; i < 6; i++) Barrier(rt, new Vector3(-25f + i * 2.6f, 0f, 85f), 90f);
        int seed = 3;
        // Arguments are evaluated left to right: the first tree gets 6 + 3 % 3 = 6 and then seed
        // 4, the second gets 7 and seed 5.
        foreach (var (x, z) in new[] { (-70f, -40f), (-72f, 10f), (-68f, 60f), (70f, -50f), (74f, 0f), (69f, 55f), (-20f, 100f), (25f, 102f) })
            Tree(rt, new Vector3(x, 0f, z), 6f + seed++ % 3, seed);

        var truck = TruckPrefab.Build(rt, new Vector3(0f, Surface, -30f), 0f, new TruckOptions { InputSource = VehicleInputSource.Mobile });
        truck.Tractor.AddComponent<MobileCarController>();
        truck.Tractor.AddComponent<AxisCarController>();
        var chase = cam.Owner.AddComponent<ChaseCamera>();
        chase.target = truck.Tractor.Transform;

        var canvas = UiFactory.CreateCanvas(rt, "Test ground canvas");
        var text = UiFactory.CreateText(canvas.Owner, "Readout", "", new Vector2(0f, 1f), new Vector2(620f, -70f), new Vector2(1200f, 110f),
            34f, Color.White, TextAnchor.UpperLeft);
        text.Shadow = new Color(0f, 0f, 0f, 0.6f);
        var hud = canvas.Owner.AddComponent<TestGroundHud>();
        hud.drivetrain = truck.Drivetrain;
        hud.readout = text;
        // The lookup needs the exact name given in Bay; if nothing is found, hud.bay is left null.
        hud.bay = rt.Find("Bay")?.GetComponent<TestGroundBay>();
    }

    private static void Bay(Runtime rt, Vector3 centre)
    {
        var paint = Color.FromHex("#f2d23c");
        const float y = 0.06f;
        Part(rt, null, "Bay left", MeshShape.Box, new Vector3(0.25f, 0.02f, 20f), centre + new Vector3(-2.1f, y, 0f), paint, "markings", 1f, layer: 10);
        Part(rt, null, "Bay right", MeshShape.Box, new Vector3(0.25f, 0.02f, 20f), centre + new Vector3(2.1f, y, 0f), paint, "markings", 1f, layer: 10);
        Part(rt, null, "Bay end", MeshShape.Box, new Vector3(4.45f, 0.02f, 0.25f), centre + new Vector3(0f, y, 10f), paint, "markings", 1f, layer: 10);
        var bay = rt.CreateObject("Bay");
        bay.Transform.Position = centre + new Vector3(0f, 1.5f, 0f);
        // The paint leaves 3.95 between its inner edges, so a trigger 3.6 wide stays 0.175 inside
        // each line, and 0.5 short of each end. Being a trigger, it detects the truck without
        // blocking it.
        bay.Add(new BoxCollider { Size = new Vector3(3.6f, 3f, 19f), IsTrigger = true });
        bay.AddComponent<TestGroundBay>();
    }

    private static void Cone(Runtime rt, Vector3 at)
    {
        var cone = Part(rt, null, "Cone", MeshShape.Cone, new Vector3(0.45f, 0.75f, 0f), at + new Vector3(0f, Surface + 0.375f, 0f), Color.FromHex("#ff7a1a"));
        // A plain cylinder stands in for the cone's shape, so near the tip contact happens
        // slightly outside what is drawn.
        cone.Owner.Add(new CylinderCollider { Radius = 0.2f, Height = 0.75f });
    }

    private static void Barrier(Runtime rt, Vector3 at, float yaw = 0f)
    {
        var b = Part(rt, null, "Barrier", MeshShape.Box, new Vector3(0.6f, 0.8f, 2.4f), at + new Vector3(0f, Surface + 0.4f, 0f), Color.FromHex("#d3d0c8"), "concrete", 0.5f,
            euler: new Vector3(0f, yaw, 0f));
        // The collider sits on the drawn part's owner and repeats its size, so it turns with yaw;
        // keep the two sizes equal.
        b.Owner.Add(new BoxCollider { Size = new Vector3(0.6f, 0.8f, 2.4f) });
    }
}
