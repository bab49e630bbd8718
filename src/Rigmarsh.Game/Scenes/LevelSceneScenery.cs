using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scripts;
using P = Rigmarsh.Game.Scenes.LevelScenePalette;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Turns a level's ground, roads, markings, kerbs, obstacles and decorations into scene objects under the level's
/// root. Obstacles, houses, sheds, trees, bushes and lamp posts get static colliders from the ground up, so the
/// truck's body sensors (which start above the wheels) see them, each marked with what it is for the crash window;
/// kerbs, paint and grass have none. Flat layers sit a few millimetres apart so they never fight for the same pixels.
/// </summary>
public static class LevelSceneScenery
{
    public const float AreaHeight = 0.012f;
    public const float RoadHeight = 0.02f;
    public const float PaintHeight = 0.032f;
    public const float KerbHeight = 0.15f;

    /// <summary>Height of the invisible block over water: above the body sensors' bottom.</summary>
    public const float WaterDepth = 1.2f;

    public static void Build(Runtime rt, LevelData d, SceneObject root)
    {
        BuildGround(rt, d, root);
        var paving = rt.CreateObject("Paving", root);
        for (int i = 0; i < d.Areas.Count; i++) BuildArea(rt, d.Areas[i], paving, i);
        var roads = rt.CreateObject("Roads", root);
        roads.Layer = DecorationData.RoadLayer;
        for (int i = 0; i < d.Roads.Count; i++) BuildRoad(rt, d.Roads[i], roads, i);
        for (int i = 0; i < d.Markings.Count; i++) BuildMarking(rt, d.Markings[i], roads);
        for (int i = 0; i < d.Kerbs.Count; i++) BuildKerb(rt, d.Kerbs[i].From, d.Kerbs[i].To, roads);
        for (int i = 0; i < d.Ramps.Count; i++) BuildRamp(rt, d.Ramps[i], roads, i);
        var obstacles = rt.CreateObject("Obstacles", root);
        for (int i = 0; i < d.Obstacles.Count; i++) BuildObstacle(rt, d.Obstacles[i], obstacles, d.Level * 31 + i);
        var scenery = rt.CreateObject("Scenery", root);
        for (int i = 0; i < d.Decorations.Count; i++) BuildDecoration(rt, d.Decorations[i], scenery, d.Level * 17 + i);
        LevelSceneMotion.WindTurbines(rt, d, root);
    }

    private static void BuildGround(Runtime rt, LevelData d, SceneObject root)
    {
        var g = d.Ground;
        var ground = rt.CreateObject("Ground", root);
        ground.Transform.LocalPosition = new Vector3(g.Center.X, 0f, g.Center.Y);
        var r = Plane(ground, new Vector2(g.Size.X, g.Size.Y), SurfaceColor(g.Surface), SurfaceTexture(g.Surface), SurfaceTiling(g.Surface));
        r.CastShadows = false;
        // The wheels stand on this; its top is the ground plane.
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(g.Size.X, 1f, g.Size.Y);
        box.Center = new Vector3(0f, -0.5f, 0f);
        // The body sensors start well above the road: one that touches the ground belongs to a truck going over.
        ground.Add(new Solid { cause = CrashCause.Overturned });

        // A wide skirt of grass out to the fog, so the world never ends at an edge. It is solid too: whatever gets
        // past the fence lands on grass, never in a void.
        var skirt = rt.CreateObject("Land", root);
        skirt.Transform.LocalPosition = new Vector3(g.Center.X, -SkirtDrop, g.Center.Y);
        var skirtSize = new Vector2(g.Size.X + 2f * SkirtWidth, g.Size.Y + 2f * SkirtWidth);
        var s = Plane(skirt, skirtSize, P.FarGrass, "grass", new Vector2(0.08f, 0.08f));
        s.CastShadows = false;
        skirt.Add(new BoxCollider { Size = new Vector3(skirtSize.X, 1f, skirtSize.Y), Center = new Vector3(0f, -0.5f, 0f) });
        skirt.Add(new Solid { cause = CrashCause.Overturned });
    }

    /// <summary>How far the grass skirt reaches past the level's ground on every side, metres (past the fog).</summary>
    public const float SkirtWidth = 450f;

    /// <summary>The skirt lies this far below the ground so the two never fight for the same pixels.</summary>
    public const float SkirtDrop = 0.03f;

    private static void BuildArea(Runtime rt, AreaData a, SceneObject parent, int index)
    {
        var o = Flat(rt, $"Area {index}", parent, a.Center, a.Yaw, AreaHeight + index * 0.001f);
        o.Layer = DecorationData.RoadLayer;
        Plane(o, a.Size, SurfaceColor(a.Surface), SurfaceTexture(a.Surface), SurfaceTiling(a.Surface)).CastShadows = false;
        if (a.Surface == Surface.Water)
        {
            // Nobody drives into the harbour: the water is solid to the body sensors, as a wall would be.
            o.Add(new BoxCollider { Size = new Vector3(a.Size.X, WaterDepth, a.Size.Y), Center = new Vector3(0f, WaterDepth * 0.5f, 0f) });
            o.Add(new Solid { cause = CrashCause.Obstacle });
        }
    }

    private static void BuildRoad(Runtime rt, RoadData road, SceneObject parent, int index)
    {
        var dir = road.To - road.From;
        float length = dir.Length();
        float yaw = LevelMath.YawOf(dir);
        var mid = (road.From + road.To) * 0.5f;
        var o = Flat(rt, $"Road {index}", parent, mid, yaw, RoadHeight + (index % 4) * 0.0015f);
        o.Layer = DecorationData.RoadLayer;
        Plane(o, new Vector2(road.Width, length), P.Asphalt, "asphalt", new Vector2(0.25f, 0.25f)).CastShadows = false;
        if (road.Markings == RoadMarkings.Lines)
        {
            // Solid edge lines a little inside the edges, a dashed centre line: 3 m paint, 6 m gap.
            float edge = road.Width * 0.5f - 0.35f;
            Paint(o, new Vector3(-edge, PaintHeight - RoadHeight, 0f), new Vector2(0.15f, length), P.LineWhite);
            Paint(o, new Vector3(edge, PaintHeight - RoadHeight, 0f), new Vector2(0.15f, length), P.LineWhite);
            for (float z = -length * 0.5f + 2f; z + 3f <= length * 0.5f - 1f; z += 9f)
            {
                Paint(o, new Vector3(0f, PaintHeight - RoadHeight, z + 1.5f), new Vector2(0.15f, 3f), P.LineWhite);
            }
        }
        if (road.Kerbs)
        {
            var across = LevelMath.Rotate(new Vector2(road.Width * 0.5f + 0.12f, 0f), yaw);
            BuildKerb(rt, road.From + across, road.To + across, parent);
            BuildKerb(rt, road.From - across, road.To - across, parent);
        }
    }

    private static void BuildMarking(Runtime rt, MarkingData m, SceneObject parent)
    {
        var dir = m.To - m.From;
        var o = Flat(rt, "Marking", parent, (m.From + m.To) * 0.5f, LevelMath.YawOf(dir), PaintHeight);
        Paint(o, Vector3.Zero, new Vector2(m.Width, dir.Length() + m.Width), P.Marking(m.Color));
    }

    private static void BuildKerb(Runtime rt, Vector2 from, Vector2 to, SceneObject parent)
    {
        var dir = to - from;
        var o = Flat(rt, "Kerb", parent, (from + to) * 0.5f, LevelMath.YawOf(dir), 0f);
        Box(o, new Vector3(0.25f, KerbHeight, dir.Length()), new Vector3(0f, KerbHeight * 0.5f, 0f), P.Kerb, "concrete");
    }

    /// <summary>Name of a ramp's pieces: ground the wheels stand on, like the level's ground.</summary>
    public const string RampName = "Ramp";

    private const float RampThickness = 0.6f;

    /// <summary>
    /// A hump in the road: a flat-topped deck with a sloping slab at each end. Each piece is a static box the wheels
    /// stand on; its top is the road surface, and its sides carry warning stripes.
    /// </summary>
    private static void BuildRamp(Runtime rt, RampData r, SceneObject parent, int index)
    {
        var o = Flat(rt, $"{RampName} {index}", parent, r.Position, r.Yaw, 0f);
        var deck = rt.CreateObject(RampName, o);
        deck.Layer = o.Layer;
        RampPiece(deck, new Vector3(r.Width, r.Height, r.Length), new Vector3(0f, r.Height * 0.5f, 0f));
        float slope = MathF.Sqrt(r.Rise * r.Rise + r.Height * r.Height);
        float angle = MathF.Atan2(r.Height, r.Rise);
        for (int side = -1; side <= 1; side += 2)
        {
            // The slab's top face runs from the deck's edge down to the ground at the foot.
            var mid = new Vector3(0f, r.Height * 0.5f, side * (r.Length * 0.5f + r.Rise * 0.5f));
            var up = new Vector3(0f, r.Rise, side * r.Height) / slope;
            var piece = rt.CreateObject(RampName, o);
            piece.Layer = o.Layer;
            piece.Transform.LocalPosition = mid - up * (RampThickness * 0.5f);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * angle);
            RampPiece(piece, new Vector3(r.Width, RampThickness, slope + 0.05f), Vector3.Zero);
        }
    }

    private static void RampPiece(SceneObject o, Vector3 size, Vector3 centre)
    {
        Box(o, size, centre, P.Asphalt, "asphalt", 0.25f).CastShadows = false;
        // Striped edges, so the hump reads from afar.
        for (int s = -1; s <= 1; s += 2)
            Add(o, MeshShape.Box, new Vector3(0.06f, MathF.Min(size.Y, 0.4f), size.Z), centre + new Vector3(s * (size.X * 0.5f + 0.02f), size.Y * 0.5f - MathF.Min(size.Y, 0.4f) * 0.5f, 0f), P.Cone).Texture = "stripes";
        o.Add(new BoxCollider { Size = size, Center = centre });
    }

    // ---- obstacles ------------------------------------------------------------------------------

    private static void BuildObstacle(Runtime rt, ObstacleData ob, SceneObject parent, int seed)
    {
        var size = ob.EffectiveSize;
        var o = Flat(rt, ob.Kind.ToString(), parent, ob.Position, ob.Yaw, 0f);
        switch (ob.Kind)
        {
            case ObstacleKind.Wall:
                Box(o, size, new Vector3(0f, size.Y * 0.5f, 0f), P.Wall, "concrete", 0.5f);
                Box(o, new Vector3(size.X + 0.1f, 0.12f, size.Z + 0.1f), new Vector3(0f, size.Y + 0.06f, 0f), P.WallCap, null);
                break;
            case ObstacleKind.Cone:
                Add(o, MeshShape.Box, new Vector3(size.X * 1.1f, 0.04f, size.Z * 1.1f), new Vector3(0f, 0.02f, 0f), P.Cone);
                Add(o, MeshShape.Cone, new Vector3(size.X, size.Y, size.X), new Vector3(0f, size.Y * 0.5f, 0f), P.Cone);
                Add(o, MeshShape.Cylinder, new Vector3(size.X * 0.58f, size.Y * 0.14f, 0f), new Vector3(0f, size.Y * 0.55f, 0f), P.ConeBand);
                break;
            case ObstacleKind.Container:
            {
                var c = P.Pick(P.Containers, seed);
                Box(o, size, new Vector3(0f, size.Y * 0.5f, 0f), c, "metal", 0.5f);
                // Ribs on the long sides read as a shipping container from afar.
                for (float z = -size.Z * 0.5f + 0.4f; z < size.Z * 0.5f - 0.2f; z += 0.6f)
                {
                    Add(o, MeshShape.Box, new Vector3(size.X + 0.06f, size.Y - 0.3f, 0.08f), new Vector3(0f, size.Y * 0.5f, z), P.Shade(c, 0.85f));
                }
                break;
            }
            case ObstacleKind.Barrier:
                Box(o, new Vector3(size.X, size.Y * 0.35f, size.Z), new Vector3(0f, size.Y * 0.175f, 0f), P.Barrier, "concrete");
                Box(o, new Vector3(size.X * 0.45f, size.Y * 0.65f, size.Z), new Vector3(0f, size.Y * 0.675f, 0f), P.Barrier, "concrete");
                Add(o, MeshShape.Box, new Vector3(size.X * 0.47f, 0.18f, size.Z + 0.01f), new Vector3(0f, size.Y * 0.82f, 0f), P.Cone).Texture = "stripes";
                break;
            case ObstacleKind.ParkedTruck:
                BuildParkedTruck(o, size, seed);
                break;
            case ObstacleKind.ParkedCar:
            {
                var body = P.Pick(P.Cabs, seed);
                Box(o, new Vector3(size.X, size.Y * 0.5f, size.Z), new Vector3(0f, 0.3f + size.Y * 0.25f, 0f), body, null);
                Box(o, new Vector3(size.X * 0.92f, size.Y * 0.4f, size.Z * 0.55f), new Vector3(0f, 0.3f + size.Y * 0.7f, -size.Z * 0.05f), body, null);
                Add(o, MeshShape.Box, new Vector3(size.X * 0.94f, size.Y * 0.28f, size.Z * 0.5f), new Vector3(0f, 0.3f + size.Y * 0.7f, -size.Z * 0.05f), P.Glass);
                foreach (float z in new[] { size.Z * 0.32f, -size.Z * 0.32f })
                {
                    var wheel = Add(o, MeshShape.Cylinder, new Vector3(0.62f, size.X + 0.04f, 0f), new Vector3(0f, 0.31f, z), P.Tyre);
                    wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                }
                break;
            }
            case ObstacleKind.ParkedVan:
            {
                var cab = P.Pick(P.Cabs, seed);
                Box(o, new Vector3(size.X, 2.0f, 1.9f), new Vector3(0f, 1.5f, size.Z * 0.5f - 0.95f), cab, null);
                Add(o, MeshShape.Box, new Vector3(size.X - 0.2f, 0.8f, 0.06f), new Vector3(0f, 1.9f, size.Z * 0.5f + 0.01f), P.Glass);
                Box(o, new Vector3(size.X, size.Y - 0.6f, size.Z - 2.1f), new Vector3(0f, 0.6f + (size.Y - 0.6f) * 0.5f, -1.05f), P.Pick(P.TrailerSides, seed / 3), "metal", 0.25f);
                foreach (float z in new[] { size.Z * 0.5f - 1.2f, -size.Z * 0.5f + 1.4f })
                {
                    var wheel = Add(o, MeshShape.Cylinder, new Vector3(0.9f, size.X + 0.04f, 0f), new Vector3(0f, 0.45f, z), P.Tyre);
                    wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                    wheel.Texture = "tyre";
                }
                break;
            }
        }
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        o.Add(new Solid { cause = ob.Kind is ObstacleKind.ParkedTruck or ObstacleKind.ParkedCar or ObstacleKind.ParkedVan ? CrashCause.Vehicle : CrashCause.Obstacle });
    }

    private static void BuildParkedTruck(SceneObject o, Vector3 size, int seed)
    {
        float len = size.Z, w = size.X;
        float front = len * 0.5f;
        var cab = P.Pick(P.Cabs, seed);
        var side = P.Pick(P.TrailerSides, seed / 3);
        // Tractor: cab over the front axle, chassis, fuel tank.
        Box(o, new Vector3(w, 2.5f, 2.3f), new Vector3(0f, 2.35f, front - 1.15f), cab, null);
        Add(o, MeshShape.Box, new Vector3(w - 0.2f, 0.9f, 0.06f), new Vector3(0f, 2.75f, front + 0.01f), P.Glass);
        Add(o, MeshShape.Box, new Vector3(w * 0.9f, 0.35f, 5.6f), new Vector3(0f, 0.95f, front - 2.9f), P.Chassis);
        // Trailer box, a little narrower than the cab is tall.
        float trailerLen = len - 3.0f;
        Box(o, new Vector3(w, 2.7f, trailerLen), new Vector3(0f, 1.3f + 1.35f, -len * 0.5f + trailerLen * 0.5f), side, "metal", 0.25f);
        Add(o, MeshShape.Box, new Vector3(w * 0.9f, 0.25f, trailerLen - 1f), new Vector3(0f, 1.15f, -len * 0.5f + trailerLen * 0.5f), P.Chassis);
        // Wheels: steer, drive, three trailer axles.
        float[] axles = [front - 1.3f, front - 5.0f, -len * 0.5f + 1.4f, -len * 0.5f + 2.7f, -len * 0.5f + 4.0f];
        foreach (float z in axles)
        {
            var wheel = Add(o, MeshShape.Cylinder, new Vector3(1.05f, w + 0.04f, 0f), new Vector3(0f, 0.53f, z), P.Tyre);
            wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            wheel.Texture = "tyre";
        }
    }

    // ---- decorations ----------------------------------------------------------------------------

    private static void BuildDecoration(Runtime rt, DecorationData dec, SceneObject parent, int seed)
    {
        var o = Flat(rt, dec.Kind.ToString(), parent, dec.Position, dec.Yaw, 0f);
        o.Layer = dec.Layer;
        o.Transform.LocalScale = new Vector3(dec.Scale);
        var (size, cause) = SolidPart(dec.Kind);
        // In the object's own (scaled) space: a big tree is a big obstacle.
        o.Add(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f) });
        o.Add(new Solid { cause = cause });
        switch (dec.Kind)
        {
            case DecorationKind.Tree:
                Add(o, MeshShape.Cylinder, new Vector3(0.45f, 2.6f, 0f), new Vector3(0f, 1.3f, 0f), P.Trunk).Texture = "bark";
                Add(o, MeshShape.Sphere, new Vector3(3.6f), new Vector3(0f, 3.9f, 0f), seed % 2 == 0 ? P.Leaves : P.LeavesLight).Texture = "leaves";
                Add(o, MeshShape.Sphere, new Vector3(2.4f), new Vector3(0.7f, 5.1f, -0.3f), P.LeavesLight).Texture = "leaves";
                break;
            case DecorationKind.Pine:
                Add(o, MeshShape.Cylinder, new Vector3(0.35f, 1.6f, 0f), new Vector3(0f, 0.8f, 0f), P.Trunk).Texture = "bark";
                Add(o, MeshShape.Cone, new Vector3(3.2f, 3.6f, 0f), new Vector3(0f, 2.9f, 0f), P.Pine).Texture = "leaves";
                Add(o, MeshShape.Cone, new Vector3(2.4f, 3.0f, 0f), new Vector3(0f, 4.6f, 0f), P.Pine).Texture = "leaves";
                Add(o, MeshShape.Cone, new Vector3(1.5f, 2.4f, 0f), new Vector3(0f, 6.1f, 0f), P.Pine).Texture = "leaves";
                break;
            case DecorationKind.Bush:
                Add(o, MeshShape.Sphere, new Vector3(1.6f), new Vector3(0f, 0.6f, 0f), P.Bush).Texture = "leaves";
                Add(o, MeshShape.Sphere, new Vector3(1.1f), new Vector3(0.6f, 0.5f, 0.3f), P.LeavesLight).Texture = "leaves";
                break;
            case DecorationKind.House:
                BuildHouse(o, seed);
                break;
            case DecorationKind.Shed:
                BuildShed(o, seed);
                break;
            case DecorationKind.Lamp:
                Add(o, MeshShape.Cylinder, new Vector3(0.16f, 6.5f, 0f), new Vector3(0f, 3.25f, 0f), P.LampPole);
                Add(o, MeshShape.Box, new Vector3(0.12f, 0.12f, 1.6f), new Vector3(0f, 6.45f, 0.75f), P.LampPole);
                Add(o, MeshShape.Box, new Vector3(0.35f, 0.14f, 0.7f), new Vector3(0f, 6.36f, 1.45f), P.LampHead).Unlit = true;
                break;
            default:
                LevelSceneProps.Build(o, dec.Kind, seed);
                break;
        }
    }

    /// <summary>
    /// The part of a decoration the truck can hit, before scaling: the walls of a house or shed, a tree's trunk
    /// with the low boughs round it, a bush, a lamp's pole. Crowns above the cab are left out.
    /// </summary>
    public static (Vector3 Size, CrashCause Cause) SolidPart(DecorationKind kind) => kind switch
    {
        DecorationKind.House => (new Vector3(7.5f, 4.6f, 9f), CrashCause.Building),
        DecorationKind.Shed => (new Vector3(22f, 7f, 14f), CrashCause.Building),
        DecorationKind.Tree => (new Vector3(0.8f, 3f, 0.8f), CrashCause.Tree),
        DecorationKind.Pine => (new Vector3(1.2f, 3f, 1.2f), CrashCause.Tree),
        DecorationKind.Bush => (new Vector3(1.4f, 1.1f, 1.4f), CrashCause.Tree),
        DecorationKind.Lamp => (new Vector3(0.3f, 6.5f, 0.3f), CrashCause.Post),
        _ => LevelSceneProps.SolidPart(kind) ?? (new Vector3(0.3f, 6.5f, 0.3f), CrashCause.Post),
    };

    private static void BuildHouse(SceneObject o, int seed)
    {
        var wall = P.Pick(P.HouseWalls, seed);
        var roof = P.Pick(P.Roofs, seed / 5);
        const float w = 7.5f, depth = 9f, h = 4.6f, pitch = 0.6f; // pitch: roof rise per metre of half-width
        Box(o, new Vector3(w, h, depth), new Vector3(0f, h * 0.5f, 0f), wall, null);
        float half = w * 0.5f + 0.4f;
        float rise = half * pitch;
        float slope = MathF.Sqrt(half * half + rise * rise);
        float angle = MathF.Atan(pitch);
        for (int s = -1; s <= 1; s += 2)
        {
            var slab = Add(o, MeshShape.Box, new Vector3(slope, 0.22f, depth + 0.8f), new Vector3(s * half * 0.5f, h + rise * 0.5f, 0f), roof);
            slab.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s * angle);
            slab.Texture = "roof";
            slab.TextureScale = new Vector2(0.5f, 0.5f);
        }
        // Gable ends: a stack of thinning boxes fills the triangle under the roof.
        for (int k = 0; k < 4; k++)
        {
            float t = (k + 0.5f) / 4f;
            Add(o, MeshShape.Box, new Vector3(w * (1f - t), rise / 4f, depth - 0.1f), new Vector3(0f, h + rise * t * 0.92f, 0f), wall);
        }
        // Door and windows on the front.
        Add(o, MeshShape.Box, new Vector3(1.1f, 2.1f, 0.06f), new Vector3(-1.6f, 1.05f, depth * 0.5f + 0.02f), P.Trunk);
        Add(o, MeshShape.Box, new Vector3(1.3f, 1.1f, 0.06f), new Vector3(1.4f, 2.6f, depth * 0.5f + 0.02f), P.Glass);
        Add(o, MeshShape.Box, new Vector3(0.06f, 1.1f, 1.4f), new Vector3(w * 0.5f + 0.02f, 2.6f, 1.8f), P.Glass);
        Add(o, MeshShape.Box, new Vector3(0.06f, 1.1f, 1.4f), new Vector3(-w * 0.5f - 0.02f, 2.6f, -1.8f), P.Glass);
        // A chimney.
        Add(o, MeshShape.Box, new Vector3(0.6f, 1.6f, 0.6f), new Vector3(1.6f, h + rise * 0.8f, -2f), P.Shade(roof, 0.8f));
    }

    private static void BuildShed(SceneObject o, int seed)
    {
        var wall = P.Pick(P.ShedWalls, seed);
        const float w = 22f, depth = 14f, h = 7f;
        Box(o, new Vector3(w, h, depth), new Vector3(0f, h * 0.5f, 0f), wall, "metal", 0.25f);
        Add(o, MeshShape.Box, new Vector3(w + 0.3f, 0.35f, depth + 0.3f), new Vector3(0f, h + 0.17f, 0f), P.WallCap);
        // Roller doors facing the yard.
        for (int k = -1; k <= 1; k++)
        {
            Add(o, MeshShape.Box, new Vector3(4f, 4.5f, 0.08f), new Vector3(k * 6.5f, 2.25f, -depth * 0.5f - 0.03f), P.LampPole).Texture = "metal";
        }
        LevelSceneMotion.RoofFans(o, w, h + 0.35f);
    }

    // ---- helpers --------------------------------------------------------------------------------

    private static SceneObject Flat(Runtime rt, string name, SceneObject parent, Vector2 at, float yaw, float y)
    {
        var o = rt.CreateObject(name, parent);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = new Vector3(at.X, y, at.Y);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        return o;
    }

    private static MeshRenderer Plane(SceneObject o, Vector2 size, Color color, string? texture, Vector2 tiling)
    {
        var r = Add(o, MeshShape.Plane, new Vector3(size.X, 0f, size.Y), Vector3.Zero, color);
        r.Texture = texture;
        r.TextureScale = tiling;
        return r;
    }

    /// <summary>A painted line or patch lying flat at <paramref name="at"/> (the bay's markings use it too).</summary>
    internal static MeshRenderer Paint(SceneObject o, Vector3 at, Vector2 size, Color color)
    {
        var r = Add(o, MeshShape.Plane, new Vector3(size.X, 0f, size.Y), at, color);
        r.Texture = "markings";
        r.CastShadows = false;
        return r;
    }

    private static MeshRenderer Box(SceneObject o, Vector3 size, Vector3 at, Color color, string? texture, float tiling = 1f)
    {
        var r = Add(o, MeshShape.Box, size, at, color);
        r.Texture = texture;
        r.TextureScale = new Vector2(tiling, tiling);
        return r;
    }

    private static MeshRenderer Add(SceneObject o, MeshShape shape, Vector3 size, Vector3 at, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Offset = at;
        r.Color = color;
        return r;
    }

    private static Color SurfaceColor(Surface s) => s switch
    {
        Surface.Asphalt => P.Asphalt,
        Surface.Concrete => P.Concrete,
        Surface.Gravel => P.Gravel,
        Surface.Water => P.Water,
        _ => P.Grass,
    };

    private static string? SurfaceTexture(Surface s) => s switch
    {
        Surface.Asphalt => "asphalt",
        Surface.Concrete => "concrete",
        Surface.Gravel => "gravel",
        Surface.Water => null,
        _ => "grass",
    };

    private static Vector2 SurfaceTiling(Surface s) => s == Surface.Grass ? new Vector2(0.12f, 0.12f) : new Vector2(0.2f, 0.2f);
}
