/*
 * Lays out a small yard for the renderer to draw. Build is the entry point and runs the helpers
 * once, each adding its objects to the Runtime it is given; nothing is kept between calls.
 * Positions are fixed numbers that must agree from one helper to the next: the bay painted by
 * Ground, for example, is placed round the truck that Build puts at the origin. Truck and House
 * hang their parts on an owner object, so moving the owner moves the whole model, whereas ground
 * pieces are placed without a parent.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using static Rigmarsh.Game.Scenes.SceneKit;

namespace Rigmarsh.Game.Scenes;

/// <summary>A yard with a parked truck, a house and trees, circled by the camera: shows the renderer working.</summary>
public static class DemoScene
{
    public static void Build(Runtime rt)
    {
        Sun(rt);
        var cam = MainCamera(rt, new Vector3(14, 7, 10), new Vector3(0, 1, -3));
        // The orbit's centre has the same x and z as the point MainCamera is aimed at, (0, 1, -3),
        // so moving the middle of the view means changing both.
        var orbit = cam.Owner.AddComponent<OrbitCamera>();
        orbit.Centre = new Vector3(0, 0, -3);
        orbit.Radius = 21f;
        orbit.Height = 7.5f;

        Ground(rt);
        Truck(rt, new Vector3(0, 0, 0));
        House(rt, new Vector3(-26, 0, 8), 0f);
        House(rt, new Vector3(-26, 0, -14), 0f);
        House(rt, new Vector3(40, 0, 30), 90f);
        // One counter varies the trees in two ways: seeds 1, 2, 3 give 6 + seed % 3 = 7, 8, 6, a
        // pattern that then repeats, and the seed itself is different for each tree. Reordering
        // the list changes which tree gets which values.
        int seed = 1;
        foreach (var p in new[] { (18, 12), (22, -4), (19, -18), (-12, 22), (6, 24), (-30, -30), (28, 20), (-8, -30), (14, -30) })
        {
            Tree(rt, new Vector3(p.Item1, 0, p.Item2), 6f + seed % 3, seed);
            seed++;
        }
        Caption(rt);
        for (int i = 0; i < 5; i++)
        {
            Part(rt, null, "Cone", MeshShape.Cone, new Vector3(0.45f, 0.75f, 0), new Vector3(5.5f, 0.4f, -2f - i * 3f), Color.FromHex("#ff7a1a"));
        }
    }

    private static void Caption(Runtime rt)
    {
        var canvas = UiFactory.CreateCanvas(rt, "Demo Canvas");
        // Both texts are placed from this one anchor at the top centre, with negative y leading
        // down, so they stay together when the canvas changes size.
        var top = new Vector2(0.5f, 1f);
        var title = UiFactory.CreateText(canvas.Owner, "Title", "RIGMARSH", top, new Vector2(0, -90), new Vector2(1200, 120), 96f);
        title.FontStyle = FontStyle.Bold;
        title.Shadow = new Color(0, 0, 0, 0.45f);
        var sub = UiFactory.CreateText(canvas.Owner, "Subtitle", "Park the truck inside the marked place", top, new Vector2(0, -175),
            new Vector2(1400, 60), 40f);
        sub.Shadow = new Color(0, 0, 0, 0.45f);
    }

    private static void Ground(Runtime rt)
    {
        Part(rt, null, "Grass", MeshShape.Plane, new Vector3(1600, 0, 1600), Vector3.Zero, Color.FromHex("#7dbb4e"), "grass", 0.25f);
        // A slab 0.1 thick centred on y = 0 has its top at 0.05. That lifts the asphalt above the
        // grass plane at 0, where two faces at one height would flicker.
        Part(rt, null, "Yard", MeshShape.Box, new Vector3(36, 0.1f, 56), new Vector3(-2, 0.0f, -4), Color.FromHex("#54575d"), "asphalt", 0.2f, layer: 10);
        var road = Part(rt, null, "Road", MeshShape.Box, new Vector3(10, 0.1f, 1600), new Vector3(22, 0.0f, 0), Color.White, "road_lines", 1f, layer: 10);
        road.TextureScale = new Vector2(0.1f, 0.1f);
        // The marked parking place the truck stands in.
        var paint = Color.FromHex("#f2d23c");
        // Markings are 0.02 thick, so a centre of 0.06 makes them span 0.05 to 0.07, resting on
        // the yard's top face. If the yard's thickness changes, this has to follow.
        const float y = 0.06f;
        Part(rt, null, "Bay L", MeshShape.Box, new Vector3(0.25f, 0.02f, 20), new Vector3(-2.1f, y, -4.5f), paint, "markings", 1f, layer: 10);
        Part(rt, null, "Bay R", MeshShape.Box, new Vector3(0.25f, 0.02f, 20), new Vector3(2.1f, y, -4.5f), paint, "markings", 1f, layer: 10);
        // The side lines reach 2.1 + 0.125 = 2.225 from the middle, so a width of 4.45 ends flush
        // with their outer edges. They run from z = -14.5 to 5.5; this piece closes the -14.5 end
        // and the other stays open.
        Part(rt, null, "Bay End", MeshShape.Box, new Vector3(4.45f, 0.02f, 0.25f), new Vector3(0, y, -14.5f), paint, "markings", 1f, layer: 10);
        for (int i = 0; i < 4; i++)
        {
            float x = -8.5f - i * 4.4f;
            Part(rt, null, "Bay line", MeshShape.Box, new Vector3(0.18f, 0.02f, 16), new Vector3(x, y, -6f), Color.White, "markings", 1f, layer: 10);
        }
        for (int i = 0; i < 6; i++)
        {
            // Pieces 2.4 long set 2.6 apart leave gaps of 0.2; the centre height is half of 0.8,
            // which puts the base at y = 0.
            Part(rt, null, "Barrier", MeshShape.Box, new Vector3(0.6f, 0.8f, 2.4f), new Vector3(-18.5f, 0.4f, -26 + i * 2.6f), Color.FromHex("#d3d0c8"), "concrete", 0.5f);
        }
        Part(rt, null, "Gravel", MeshShape.Box, new Vector3(12, 0.08f, 10), new Vector3(10, 0.0f, -30), Color.FromHex("#b5a88f"), "gravel", 0.4f);
    }

    /// <summary>A tractor with a box semi-trailer, facing +Z, its front wheels at about z = 3.3.</summary>
    public static SceneObject Truck(Runtime rt, Vector3 at)
    {
        var truck = rt.CreateObject("Truck");
        truck.Transform.LocalPosition = at;
        var red = Color.FromHex("#d8412f");
        var dark = Color.FromHex("#2b2f36");
        var glass = Color.FromHex("#27384a");
        var chrome = Color.FromHex("#c9ced6");

        Part(rt, truck, "Chassis", MeshShape.Box, new Vector3(1.9f, 0.35f, 6.4f), new Vector3(0, 0.95f, 0.9f), dark);
        Part(rt, truck, "Cab", MeshShape.Box, new Vector3(2.45f, 2.1f, 2.2f), new Vector3(0, 2.2f, 3.0f), red);
        Part(rt, truck, "Cab roof", MeshShape.Box, new Vector3(2.35f, 0.7f, 1.7f), new Vector3(0, 3.6f, 2.75f), red, euler: new Vector3(-4, 0, 0));
        // The cab's front face is at 3.0 + 1.1 = 4.1, so a pane 0.06 thick centred there stands
        // out by 0.03 instead of sharing a plane with the red box. The side windows do the same
        // against the cab's half width of 1.225.
        Part(rt, truck, "Windscreen", MeshShape.Box, new Vector3(2.2f, 0.85f, 0.06f), new Vector3(0, 2.72f, 4.1f), glass);
        Part(rt, truck, "Side window L", MeshShape.Box, new Vector3(0.06f, 0.7f, 0.9f), new Vector3(-1.23f, 2.75f, 3.45f), glass);
        Part(rt, truck, "Side window R", MeshShape.Box, new Vector3(0.06f, 0.7f, 0.9f), new Vector3(1.23f, 2.75f, 3.45f), glass);
        Part(rt, truck, "Grille", MeshShape.Box, new Vector3(1.5f, 0.75f, 0.06f), new Vector3(0, 1.7f, 4.1f), dark);
        Part(rt, truck, "Bumper", MeshShape.Box, new Vector3(2.5f, 0.38f, 0.3f), new Vector3(0, 0.95f, 4.15f), chrome, "metal");
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            var lamp = Part(rt, truck, "Headlight", MeshShape.Box, new Vector3(0.38f, 0.2f, 0.05f), new Vector3(x, 1.25f, 4.11f), Color.FromHex("#fff6d8"));
            lamp.Unlit = true;
            // Scaling x keeps the sign of the side: the tanks land at ±1.062 and the exhausts at
            // ±1.17. The turn about x lays the upright cylinder along the truck.
            Part(rt, truck, "Fuel tank", MeshShape.Cylinder, new Vector3(0.6f, 1.2f, 0.6f), new Vector3(x * 1.18f, 0.95f, 1.3f), chrome, "metal", euler: new Vector3(90, 0, 0));
            Part(rt, truck, "Exhaust", MeshShape.Cylinder, new Vector3(0.16f, 1.8f, 0.16f), new Vector3(x * 1.3f, 3.0f, 1.85f), chrome);
        }
        Part(rt, truck, "Fifth wheel", MeshShape.Cylinder, new Vector3(1.2f, 0.12f, 1.2f), new Vector3(0, 1.2f, -0.9f), dark);

        var trailerBody = Color.FromHex("#eef1f4");
        Part(rt, truck, "Trailer", MeshShape.Box, new Vector3(2.5f, 2.8f, 12.4f), new Vector3(0, 2.75f, -5.6f), trailerBody);
        // It is 0.02 wider than the trailer, so 0.01 shows on each side, and 0.2 shorter, so its
        // ends stay hidden inside the body.
        Part(rt, truck, "Trailer stripe", MeshShape.Box, new Vector3(2.52f, 0.35f, 12.2f), new Vector3(0, 1.85f, -5.6f), Color.FromHex("#1f6fd1"));
        Part(rt, truck, "Trailer chassis", MeshShape.Box, new Vector3(1.6f, 0.3f, 11.6f), new Vector3(0, 1.2f, -6.0f), dark);
        Part(rt, truck, "Landing gear", MeshShape.Box, new Vector3(1.9f, 0.9f, 0.15f), new Vector3(0, 0.8f, -2.6f), dark);

        foreach (float z in new[] { 3.2f, -0.55f, -1.9f, -9.6f, -10.95f })
        foreach (float x in new[] { -1.05f, 1.05f })
        {
            // The turn about z points the cylinder's axis across the truck. The centre height of
            // 0.52 is half the 1.04 diameter, so the tyre touches y = 0; change both together. The
            // hub is 0.02 wider and shows on both faces.
            Part(rt, truck, "Tyre", MeshShape.Cylinder, new Vector3(1.04f, 0.42f, 1.04f), new Vector3(x, 0.52f, z), Color.FromHex("#2a2a2c"), "tyre", 2f, euler: new Vector3(0, 0, 90));
            Part(rt, truck, "Hub", MeshShape.Cylinder, new Vector3(0.56f, 0.44f, 0.56f), new Vector3(x, 0.52f, z), chrome, euler: new Vector3(0, 0, 90));
        }
        return truck;
    }

    private static void House(Runtime rt, Vector3 at, float yaw)
    {
        var house = rt.CreateObject("House");
        // The layer is given to the owner and again to each part, so a change has to be made in
        // all of those calls.
        house.Layer = 13;
        house.Transform.LocalPosition = at;
        house.Transform.LocalRotation = Mathx.Euler(0, yaw, 0);
        Part(rt, house, "Walls", MeshShape.Box, new Vector3(8, 4, 10), new Vector3(0, 2, 0), Color.White, "brick", 0.4f, layer: 13);
        var roof = Part(rt, house, "Roof", MeshShape.Custom, Vector3.One, new Vector3(0, 4, 0), Color.FromHex("#b0473a"), "roof", 0.45f, layer: 13);
        // The mesh carries its own dimensions, which is why the part is created with a size of
        // one. Its 9 by 11 footprint overhangs the 8 by 10 walls by 0.5 all round.
        roof.Mesh = ShapeMeshes.GableRoof(9f, 3f, 11f);
        // The wall's +X face is at 4, so the door stands out 0.06 from it. At yaw 0 this side
        // looks towards +X, which is where the yard lies for the two houses at x = -26.
        Part(rt, house, "Door", MeshShape.Box, new Vector3(0.08f, 2.1f, 1.1f), new Vector3(4.02f, 1.05f, 1.5f), Color.FromHex("#6b4a32"), layer: 13);
        foreach (float z in new[] { -2.5f, 3.5f })
            Part(rt, house, "Window", MeshShape.Box, new Vector3(0.08f, 1.1f, 1.4f), new Vector3(4.02f, 2.4f, z), Color.FromHex("#9fc3dd"), layer: 13);
    }
}
