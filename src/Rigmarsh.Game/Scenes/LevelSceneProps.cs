/*
 * Builds the meshes of the larger decorations, and separately tells how big a box the truck can
 * hit for each kind. LevelSceneScenery.BuildDecoration places and scales the object, takes the
 * collider size from SolidPart, then calls Build, which picks the kind's shapes and adds them
 * through Box. The two tables are tied only by hand-kept numbers, so a piece that changes its
 * footprint needs its SolidPart entry changed as well. The seed, taken from the level number and
 * the decoration's index, settles colours and some heights, so a level looks the same on each
 * load.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scripts;
using P = Rigmarsh.Game.Scenes.LevelScenePalette;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The scenery that makes a level a place: farm, port, warehouse, town, fuel station, building site and industry
/// pieces, each a handful of boxes, cylinders and cones (static, so the renderer batches them). Each faces +Z of
/// its object (the way its yaw points) and stands on the ground at the object's origin.
/// </summary>
public static class LevelSceneProps
{
    /// <summary>
    /// Several of these colours serve pieces other than the one they are named after: CraneYellow
    /// also paints the warehouse lintels, CabinBlue the band round the warehouse, and WarehouseWall
    /// the hangar. Changing one changes them all.
    /// </summary>
    private static readonly Color BarnRed = Color.FromHex("#a8362e");
    private static readonly Color White = Color.FromHex("#eeeeea");
    private static readonly Color Metal = Color.FromHex("#a9b1b8");
    private static readonly Color Straw = Color.FromHex("#d8b55a");
    private static readonly Color Wood = Color.FromHex("#9a7048");
    private static readonly Color WoodDark = Color.FromHex("#6b5037");
    private static readonly Color Soil = Color.FromHex("#6e4f36");
    private static readonly Color GlassPale = Color.FromHex("#cfe4e6");
    private static readonly Color CraneBlue = Color.FromHex("#2f5f9e");
    private static readonly Color CraneYellow = Color.FromHex("#f0b928");
    private static readonly Color WarehouseWall = Color.FromHex("#c3ccd4");
    private static readonly Color DoorGrey = Color.FromHex("#59616b");
    private static readonly Color Rubber = Color.FromHex("#1e1e1e");
    private static readonly Color Brick = Color.FromHex("#b0674e");
    private static readonly Color ConcreteGrey = Color.FromHex("#c9c5bc");
    private static readonly Color Sand = Color.FromHex("#d9c08a");
    private static readonly Color CabinBlue = Color.FromHex("#3f6fb5");
    private static readonly Color Red = Color.FromHex("#d23a2a");
    /// <summary>
    /// A flower bed picks from here with three consecutive seeds, one for each clump.
    /// </summary>
    private static readonly Color[] Flowers = [Color.FromHex("#e94b6a"), Color.FromHex("#f3d23b"), Color.FromHex("#9b59d0")];
    private static readonly Color[] BlockWalls = [Color.FromHex("#d9c9a8"), Color.FromHex("#b8c4c9"), Color.FromHex("#c98f6b"), Color.FromHex("#e3e0d6")];

    /// <summary>The part of a piece the truck can hit, before scaling, and what the crash window calls it; null
    /// where the piece is not one of these.</summary>
    public static (Vector3 Size, CrashCause Cause)? SolidPart(DecorationKind kind) => kind switch
    {
        DecorationKind.Barn => (new Vector3(14f, 7f, 10f), CrashCause.Building),
        DecorationKind.Silo => (new Vector3(4.4f, 12f, 4.4f), CrashCause.Building),
        DecorationKind.HayBale => (new Vector3(1.2f, 1.5f, 1.5f), CrashCause.Obstacle),
        DecorationKind.Fence => (new Vector3(0.2f, 1.2f, 4f), CrashCause.Fence),
        DecorationKind.FlowerBed => (new Vector3(2.6f, 0.6f, 1.4f), CrashCause.Obstacle),
        DecorationKind.Greenhouse => (new Vector3(8f, 3f, 6f), CrashCause.Building),
        DecorationKind.LogPile => (new Vector3(6f, 1.6f, 3f), CrashCause.Obstacle),
        DecorationKind.ContainerStack => (new Vector3(5.2f, 7.8f, 6.1f), CrashCause.Obstacle),
        DecorationKind.GantryCrane => (new Vector3(17f, 4f, 11f), CrashCause.Building),
        DecorationKind.Warehouse => (new Vector3(40f, 10f, 24f), CrashCause.Building),
        DecorationKind.Pallets => (new Vector3(1.2f, 1.4f, 1.0f), CrashCause.Obstacle),
        DecorationKind.Chimney => (new Vector3(2.6f, 30f, 2.6f), CrashCause.Building),
        DecorationKind.Tank => (new Vector3(7.4f, 7f, 7.4f), CrashCause.Building),
        DecorationKind.CoolingTower => (new Vector3(26f, 40f, 26f), CrashCause.Building),
        DecorationKind.Hangar => (new Vector3(44f, 14f, 32f), CrashCause.Building),
        DecorationKind.Block => (new Vector3(15f, 14f, 11f), CrashCause.Building),
        DecorationKind.Canopy => (new Vector3(13f, 5f, 9f), CrashCause.Building),
        DecorationKind.Booth => (new Vector3(2.6f, 2.8f, 2.6f), CrashCause.Building),
        DecorationKind.TowerCrane => (new Vector3(4f, 3f, 4f), CrashCause.Building),
        DecorationKind.SandPile => (new Vector3(4.6f, 2f, 4.6f), CrashCause.Obstacle),
        DecorationKind.Cabin => (new Vector3(6f, 2.7f, 2.5f), CrashCause.Building),
        _ => null,
    };

    /// <summary>Builds the piece's shapes on <paramref name="o"/>; false when the kind is not one of these.</summary>
    public static bool Build(SceneObject o, DecorationKind kind, int seed)
    {
        // Shapes are added at their unscaled size, since the caller has already set the object's
        // scale. A new kind needs a case here and an arm in SolidPart; without the latter it falls
        // back to the thin post collider in LevelSceneScenery.
        switch (kind)
        {
            case DecorationKind.Barn: Barn(o); return true;
            case DecorationKind.Silo:
                // Cylinders and cones take their size as diameter, then height, with the third
                // number left at zero. Shapes are centred on their offset, so this shell runs from
                // 0 to 12 m and the cone, centred at 13.1 with a height of 2.2, starts exactly on
                // its rim.
                Box(o, MeshShape.Cylinder, new Vector3(4.4f, 12f, 0f), new Vector3(0f, 6f, 0f), Metal, "metal");
                Box(o, MeshShape.Cone, new Vector3(4.7f, 2.2f, 0f), new Vector3(0f, 13.1f, 0f), P.WallCap, null);
                // Hoops at 3, 6 and 9 m, 0.1 m wider than the shell so that they stand 5 cm proud
                // of it.
                for (int k = 1; k <= 3; k++) Box(o, MeshShape.Cylinder, new Vector3(4.5f, 0.15f, 0f), new Vector3(0f, k * 3f, 0f), P.WallCap, null);
                return true;
            case DecorationKind.HayBale:
                // A quarter turn about Z lays the cylinder's axis along X: the 1.2 m length
                // becomes the width and the 1.5 m diameter the height and depth, as in SolidPart.
                // The offset of 0.75 is the radius, so the bale rests on the ground.
                Box(o, MeshShape.Cylinder, new Vector3(1.5f, 1.2f, 0f), new Vector3(0f, 0.75f, 0f), Straw, "leaves")
                    .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                return true;
            case DecorationKind.Fence:
                // Posts stand at z = -2, 0 and 2, the outer two centred on the ends of the 4 m
                // rails, so pieces set 4 m apart in line meet at a shared post.
                for (int k = -1; k <= 1; k++) Box(o, MeshShape.Box, new Vector3(0.14f, 1.25f, 0.14f), new Vector3(0f, 0.62f, k * 2f), WoodDark, "bark");
                Box(o, MeshShape.Box, new Vector3(0.06f, 0.14f, 4f), new Vector3(0f, 0.5f, 0f), Wood, "bark");
                Box(o, MeshShape.Box, new Vector3(0.06f, 0.14f, 4f), new Vector3(0f, 1.0f, 0f), Wood, "bark");
                return true;
            case DecorationKind.FlowerBed:
                Box(o, MeshShape.Box, new Vector3(2.6f, 0.35f, 1.4f), new Vector3(0f, 0.17f, 0f), P.Kerb, "concrete");
                // The soil is 0.1 m narrower than the kerb on each side and spans 0.33 to 0.43 m,
                // which lifts its top clear of the kerb's at 0.345 m.
                Box(o, MeshShape.Box, new Vector3(2.4f, 0.1f, 1.2f), new Vector3(0f, 0.38f, 0f), Soil, null);
                for (int k = -1; k <= 1; k++)
                    Box(o, MeshShape.Sphere, new Vector3(0.7f), new Vector3(k * 0.75f, 0.6f, 0f), P.Pick(Flowers, seed + k + 1), "leaves");
                return true;
            case DecorationKind.Greenhouse: Greenhouse(o); return true;
            case DecorationKind.LogPile:
                // Rows of 3, 2 and 1 logs with their axes at 0.35, 0.95 and 1.55 m. The 0.6 m step
                // is less than the 0.7 m diameter, so each row sinks a little into the one below.
                for (int row = 0; row < 3; row++)
                {
                    for (int k = 0; k < 3 - row; k++)
                    {
                        float x = (k - (2 - row) * 0.5f) * 0.75f;
                        Box(o, MeshShape.Cylinder, new Vector3(0.7f, 6f, 0f), new Vector3(x, 0.35f + row * 0.6f, 0f), P.Trunk, "bark")
                            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                    }
                }
                return true;
            case DecorationKind.ContainerStack: ContainerStack(o, seed); return true;
            case DecorationKind.GantryCrane: GantryCrane(o); return true;
            case DecorationKind.Warehouse: Warehouse(o, seed); return true;
            case DecorationKind.Pallets:
                // Four pallets 0.14 m thick at a 0.2 m pitch leave 6 cm slots and end at 0.74 m.
                // The load above spans 0.8 to 1.4 m, and that top is the collider's height.
                for (int k = 0; k < 4; k++) Box(o, MeshShape.Box, new Vector3(1.2f, 0.14f, 1.0f), new Vector3(0f, 0.07f + k * 0.2f, 0f), Wood, "bark");
                Box(o, MeshShape.Box, new Vector3(1.0f, 0.6f, 0.9f), new Vector3(0f, 1.1f, 0f), P.Pick(P.Containers, seed), null);
                return true;
            case DecorationKind.Chimney:
                Box(o, MeshShape.Cylinder, new Vector3(2.6f, 30f, 0f), new Vector3(0f, 15f, 0f), Brick, "brick");
                Box(o, MeshShape.Cylinder, new Vector3(2.7f, 1.2f, 0f), new Vector3(0f, 27.5f, 0f), White, null);
                // Spans 28.9 to 30.1 m, so it caps the 30 m shaft and hides its brick rim.
                Box(o, MeshShape.Cylinder, new Vector3(2.7f, 1.2f, 0f), new Vector3(0f, 29.5f, 0f), Red, null);
                return true;
            case DecorationKind.Tank:
                Box(o, MeshShape.Cylinder, new Vector3(7.4f, 7f, 0f), new Vector3(0f, 3.5f, 0f), White, "metal");
                // The roof cone spans 7 to 8.2 m, sitting on the shell's top edge with a 0.1 m
                // overhang all round.
                Box(o, MeshShape.Cone, new Vector3(7.6f, 1.2f, 0f), new Vector3(0f, 7.6f, 0f), Metal, null);
                Box(o, MeshShape.Box, new Vector3(0.2f, 7f, 0.8f), new Vector3(3.8f, 3.5f, 0f), P.LampPole, null);
                return true;
            case DecorationKind.CoolingTower:
                // A waisted shell: wide foot, narrow waist, flaring lip.
                float[] d = [26f, 23f, 20.5f, 19.5f, 20f, 21.5f];
                // Sections are 7 m tall but step up by 6.6 m, so neighbours overlap by 0.4 m and
                // no gap shows between them. Six of them end at 3.5 + 5 × 6.6 + 3.5 = 40 m, the
                // collider's height; adding or removing a diameter changes that.
                for (int k = 0; k < d.Length; k++)
                    Box(o, MeshShape.Cylinder, new Vector3(d[k], 7f, 0f), new Vector3(0f, 3.5f + k * 6.6f, 0f), ConcreteGrey, "concrete");
                return true;
            case DecorationKind.Hangar: Hangar(o); return true;
            case DecorationKind.Block: Block(o, seed); return true;
            case DecorationKind.Canopy: Canopy(o); return true;
            case DecorationKind.Booth:
                Box(o, MeshShape.Box, new Vector3(2.6f, 2.6f, 2.6f), new Vector3(0f, 1.3f, 0f), White, null);
                // A single box 3 cm proud of the walls on every side gives a window band all round
                // without sharing a plane with them.
                Box(o, MeshShape.Box, new Vector3(2.66f, 1.0f, 2.66f), new Vector3(0f, 1.7f, 0f), P.Glass, null);
                Box(o, MeshShape.Box, new Vector3(3.4f, 0.25f, 3.4f), new Vector3(0f, 2.75f, 0f), Red, null);
                return true;
            case DecorationKind.TowerCrane: TowerCrane(o); return true;
            case DecorationKind.SandPile:
                // The cone is 6 m across but its collider only 4.6 m, so the low outer 0.7 m of
                // the toe does not count as a hit. At the collider's face the slope is already
                // about 0.6 m high.
                Box(o, MeshShape.Cone, new Vector3(6f, 2.6f, 0f), new Vector3(0f, 1.3f, 0f), Sand, "gravel");
                return true;
            case DecorationKind.Cabin:
                Box(o, MeshShape.Box, new Vector3(6f, 2.6f, 2.5f), new Vector3(0f, 1.45f, 0f), seed % 2 == 0 ? CabinBlue : White, "metal");
                // Being 2.56 m deep against the cabin's 2.5 m, each glass box passes right through
                // and shows as a window on both long sides.
                Box(o, MeshShape.Box, new Vector3(1.4f, 0.9f, 2.56f), new Vector3(-1.6f, 1.8f, 0f), P.Glass, null);
                Box(o, MeshShape.Box, new Vector3(1.4f, 0.9f, 2.56f), new Vector3(1.6f, 1.8f, 0f), P.Glass, null);
                Box(o, MeshShape.Box, new Vector3(6.1f, 0.15f, 2.6f), new Vector3(0f, 0.1f, 0f), P.Chassis, null);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The ridge runs along X, so the roof slopes fall towards +Z and -Z and the gables are the two
    /// X ends.
    /// </summary>
    private static void Barn(SceneObject o)
    {
        const float w = 14f, depth = 10f, h = 7f, rise = 4f;
        Box(o, MeshShape.Box, new Vector3(w, h, depth), new Vector3(0f, h * 0.5f, 0f), BarnRed, "metal", 0.3f);
        // Horizontal reach of one roof slope: half the depth plus 0.5 m of eaves, 5.5 m. With a
        // rise of 4 m the slab is about 6.8 m long and tilted about 36 degrees.
        float half = depth * 0.5f + 0.5f;
        float slope = MathF.Sqrt(half * half + rise * rise);
        float angle = MathF.Atan2(rise, half);
        for (int s = -1; s <= 1; s += 2)
        {
            // The slab's centre lies halfway between ridge and eaves, at z = ±2.75 and 2 m above
            // the wall. The sign of the angle follows the side, which makes the outer end the low
            // one on both slopes.
            var slab = Box(o, MeshShape.Box, new Vector3(w + 0.8f, 0.25f, slope), new Vector3(0f, h + rise * 0.5f, s * half * 0.5f), P.Roofs[2], "roof", 0.5f);
            slab.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * angle);
        }
        // Four thinning boxes fill the gables, 8.75, 6.25, 3.75 and 1.25 m deep. The 0.92 factor
        // brings their centres 0.92 m apart while each is 1 m tall, so they overlap and leave no
        // slits. They are 0.1 m shorter than the barn to keep their ends off the wall's plane.
        for (int k = 0; k < 4; k++)
        {
            float t = (k + 0.5f) / 4f;
            Box(o, MeshShape.Box, new Vector3(w - 0.1f, rise / 4f, depth * (1f - t)), new Vector3(0f, h + rise * t * 0.92f, 0f), BarnRed, null);
        }
        // Big double doors on a gable end, white framed.
        Box(o, MeshShape.Box, new Vector3(0.08f, 4.6f, 4.4f), new Vector3(w * 0.5f + 0.03f, 2.3f, 0f), White, null);
        // The leaf stands 3 cm in front of its frame and is smaller, which leaves a white border
        // of 0.2 m at the sides and 0.4 m on top.
        Box(o, MeshShape.Box, new Vector3(0.1f, 4.2f, 4.0f), new Vector3(w * 0.5f + 0.05f, 2.1f, 0f), P.Shade(BarnRed, 0.8f), null);
        Box(o, MeshShape.Box, new Vector3(3f, 1.2f, 0.08f), new Vector3(0f, 4.6f, depth * 0.5f + 0.03f), White, null);
    }

    private static void Greenhouse(SceneObject o)
    {
        const float w = 8f, depth = 6f, h = 2.4f;
        Box(o, MeshShape.Box, new Vector3(w, h, depth), new Vector3(0f, h * 0.5f, 0f), GlassPale, null);
        // Each 3.4 m pane tilted by 0.38 rad covers about 3.16 m across and 1.26 m of height. From
        // a centre at z = ±1.55 it passes the ridge line by about 3 cm and the wall by 13 cm, with
        // its low edge near the wall top. These numbers are fixed, so they must be reworked if the
        // depth or height changes.
        for (int s = -1; s <= 1; s += 2)
        {
            var slab = Box(o, MeshShape.Box, new Vector3(w, 0.08f, 3.4f), new Vector3(0f, h + 0.6f, s * 1.55f), P.Shade(GlassPale, 0.95f), null);
            slab.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * 0.38f);
        }
        // Five frames at x = -4, -2, 0, 2 and 4. The 0.01 margin keeps rounding from dropping the
        // last one should the width or the step change.
        for (float x = -w * 0.5f; x <= w * 0.5f + 0.01f; x += 2f)
            Box(o, MeshShape.Box, new Vector3(0.08f, h + 1.2f, depth + 0.06f), new Vector3(x, (h + 1.2f) * 0.5f, 0f), White, null);
    }

    private static void ContainerStack(SceneObject o, int seed)
    {
        // The same size as a container obstacle, so the two match in a level. The collider is a
        // fixed size instead and does not follow this value or the seed.
        var size = ObstacleData.DefaultSize(ObstacleKind.Container);
        // The second column is two high for an even seed and three for an odd one.
        int[] heights = [3, 2 + seed % 2];
        for (int col = 0; col < 2; col++)
        {
            // Puts the columns either side of the origin with 0.2 m between them.
            float x = (col - 0.5f) * (size.X + 0.2f);
            for (int k = 0; k < heights[col]; k++)
            {
                // The offsets 0 to 5 give each container its own pick, and multiplying the seed by
                // 7 keeps the numbers of neighbouring seeds from overlapping.
                var c = P.Pick(P.Containers, seed * 7 + col * 3 + k);
                Box(o, MeshShape.Box, size, new Vector3(x, size.Y * (k + 0.5f), 0f), c, "metal", 0.5f);
                // A darker rim whose top is level with the container's top, 2 cm proud at the
                // sides, marks the joint between stacked containers.
                Box(o, MeshShape.Box, new Vector3(size.X + 0.04f, 0.12f, size.Z + 0.04f), new Vector3(x, size.Y * (k + 1) - 0.06f, 0f), P.Shade(c, 0.8f), null);
            }
        }
    }

    private static void GantryCrane(SceneObject o)
    {
        // Legs straddle the quay's rail track; the boom reaches out over the water ahead.
        const float span = 16f, gauge = 10f, height = 28f;
        // Legs stand at x = ±8 and z = ±5, and their outer faces give the 17 × 11 m collider. That
        // collider is one block, so the truck cannot pass between the legs.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sz = -1; sz <= 1; sz += 2)
                Box(o, MeshShape.Box, new Vector3(1.0f, height, 1.0f), new Vector3(sx * span * 0.5f, height * 0.5f, sz * gauge * 0.5f), CraneBlue, "metal");
            Box(o, MeshShape.Box, new Vector3(1.2f, 1.0f, gauge + 1f), new Vector3(sx * span * 0.5f, 1.2f, 0f), P.Shade(CraneBlue, 0.8f), null);
        }
        Box(o, MeshShape.Box, new Vector3(span + 1.5f, 2.2f, 2.2f), new Vector3(0f, height, gauge * 0.5f), CraneBlue, "metal");
        Box(o, MeshShape.Box, new Vector3(span + 1.5f, 2.2f, 2.2f), new Vector3(0f, height, -gauge * 0.5f), CraneBlue, "metal");
        // The boom's underside, at 29.1 m, rests on the tops of the two girders. Centred at z = 14
        // and 62 m long, it reaches from 17 m behind the origin to 45 m ahead.
        Box(o, MeshShape.Box, new Vector3(3f, 2.4f, 62f), new Vector3(0f, height + 2.3f, 14f), CraneYellow, "stripes", 0.2f);
        Box(o, MeshShape.Box, new Vector3(4f, 3f, 4f), new Vector3(0f, height - 2.5f, gauge * 0.5f + 2.5f), White, null);
    }

    private static void Warehouse(SceneObject o, int seed)
    {
        const float w = 40f, depth = 24f, h = 10f;
        var wall = seed % 2 == 0 ? WarehouseWall : P.Pick(P.ShedWalls, seed);
        Box(o, MeshShape.Box, new Vector3(w, h, depth), new Vector3(0f, h * 0.5f, 0f), wall, "metal", 0.2f);
        Box(o, MeshShape.Box, new Vector3(w + 0.4f, 0.5f, depth + 0.4f), new Vector3(0f, h + 0.25f, 0f), P.WallCap, null);
        Box(o, MeshShape.Box, new Vector3(w + 0.05f, 1.0f, depth + 0.05f), new Vector3(0f, h - 1.2f, 0f), CabinBlue, null);
        // Dock doors along the front, about a bay apart, each with its rubber buffers and a lamp over it.
        for (int k = -3; k <= 3; k++)
        {
            // Seven doors from x = -14.4 to 14.4. They start 1.2 m above the ground, at the height
            // of a loading dock.
            float x = k * 4.8f;
            Box(o, MeshShape.Box, new Vector3(3.1f, 3.4f, 0.1f), new Vector3(x, 2.9f, depth * 0.5f + 0.04f), DoorGrey, "metal");
            Box(o, MeshShape.Box, new Vector3(3.5f, 0.25f, 0.14f), new Vector3(x, 4.72f, depth * 0.5f + 0.05f), CraneYellow, null);
            // The buffers stick out 0.3 m from the wall, beyond the 24 m deep collider, so they
            // are for show and do not register a hit.
            for (int s = -1; s <= 1; s += 2)
                Box(o, MeshShape.Box, new Vector3(0.3f, 0.5f, 0.3f), new Vector3(x + s * 1.4f, 1.05f, depth * 0.5f + 0.15f), Rubber, null);
            Box(o, MeshShape.Box, new Vector3(0.5f, 0.18f, 0.4f), new Vector3(x, 5.3f, depth * 0.5f + 0.2f), P.LampHead, null).Unlit = true;
        }
    }

    private static void Hangar(SceneObject o)
    {
        const float w = 44f, depth = 32f, h = 10f;
        Box(o, MeshShape.Box, new Vector3(w, h, depth), new Vector3(0f, h * 0.5f, 0f), WarehouseWall, "metal", 0.2f);
        // A shallow arched roof from three slabs.
        Box(o, MeshShape.Box, new Vector3(w * 0.5f, 0.4f, depth + 0.4f), new Vector3(0f, h + 3.9f, 0f), Metal, "metal", 0.3f);
        for (int s = -1; s <= 1; s += 2)
        {
            // At 0.33 rad the slab falls from about 14 m to 10 m, so its inner end tucks under the
            // flat middle slab and its outer end meets the wall top about 0.1 m outside the wall.
            var slab = Box(o, MeshShape.Box, new Vector3(w * 0.28f, 0.4f, depth + 0.4f), new Vector3(s * w * 0.37f, h + 2f, 0f), Metal, "metal", 0.3f);
            slab.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s * 0.33f);
        }
        Box(o, MeshShape.Box, new Vector3(w - 0.2f, 4f, depth - 0.2f), new Vector3(0f, h + 1.5f, 0f), WarehouseWall, null);
        // The door is 9 m tall, and the striped band starts exactly at its top edge; both follow
        // the wall height.
        Box(o, MeshShape.Box, new Vector3(w * 0.8f, h - 1f, 0.1f), new Vector3(0f, (h - 1f) * 0.5f, depth * 0.5f + 0.05f), DoorGrey, "metal", 0.2f);
        Box(o, MeshShape.Box, new Vector3(w * 0.8f, 0.6f, 0.14f), new Vector3(0f, h - 0.7f, depth * 0.5f + 0.08f), Red, "stripes", 0.2f);
    }

    private static void Block(SceneObject o, int seed)
    {
        // Four to six storeys of 3 m, so the walls are 12, 15 or 18 m high. The collider stays at
        // 14 m for all of them.
        int storeys = 4 + seed % 3;
        const float w = 15f, depth = 11f, storey = 3f;
        float h = storeys * storey;
        var wall = P.Pick(BlockWalls, seed);
        Box(o, MeshShape.Box, new Vector3(w, h, depth), new Vector3(0f, h * 0.5f, 0f), wall, "brick", 0.35f);
        Box(o, MeshShape.Box, new Vector3(w + 0.3f, 0.4f, depth + 0.3f), new Vector3(0f, h + 0.2f, 0f), P.WallCap, null);
        // A band of windows on each storey, front and back; a shop front at street level.
        for (int k = 1; k < storeys; k++)
        {
            float y = k * storey + 1.5f;
            Box(o, MeshShape.Box, new Vector3(w - 1.5f, 1.3f, depth + 0.08f), new Vector3(0f, y, 0f), P.Glass, null);
        }
        Box(o, MeshShape.Box, new Vector3(w - 1f, 2.2f, depth + 0.1f), new Vector3(0f, 1.3f, 0f), P.Shade(GlassPale, 0.8f), null);
        // An awning from 2.4 to 2.9 m, starting where the shop front ends and reaching 0.3 m out
        // over the pavement.
        Box(o, MeshShape.Box, new Vector3(w + 0.2f, 0.5f, depth + 0.6f), new Vector3(0f, 2.65f, 0f), P.Pick(P.Cabs, seed), null);
    }

    private static void Canopy(SceneObject o)
    {
        const float w = 16f, depth = 10f, h = 5.6f;
        // The collider, 13 × 9 m, takes in the posts and all the space between them, so the truck
        // cannot drive under. The roof reaches 1.5 m past it at the sides and 0.5 m at the front
        // and back, above the collider's 5 m top.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                Box(o, MeshShape.Box, new Vector3(0.5f, h, 0.5f), new Vector3(sx * 6f, h * 0.5f, sz * 3.5f), White, null);
        Box(o, MeshShape.Box, new Vector3(w, 0.9f, depth), new Vector3(0f, h + 0.45f, 0f), White, null);
        Box(o, MeshShape.Box, new Vector3(w + 0.05f, 0.35f, depth + 0.05f), new Vector3(0f, h + 0.45f, 0f), Red, null);
        // A thin panel whose top touches the roof's underside; being unlit, it keeps its bright
        // colour in the canopy's shade.
        Box(o, MeshShape.Box, new Vector3(w - 1f, 0.06f, depth - 1f), new Vector3(0f, h - 0.03f, 0f), P.LampHead, null).Unlit = true;
        // Two pump islands under it.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            Box(o, MeshShape.Box, new Vector3(1.2f, 0.2f, 4.5f), new Vector3(sx * 3f, 0.1f, 0f), P.Kerb, "concrete");
            // The pumps start at 0.2 m, the top of the island.
            Box(o, MeshShape.Box, new Vector3(0.7f, 1.7f, 1.0f), new Vector3(sx * 3f, 1.05f, -1f), Red, null);
            Box(o, MeshShape.Box, new Vector3(0.7f, 1.7f, 1.0f), new Vector3(sx * 3f, 1.05f, 1.2f), Red, null);
            Box(o, MeshShape.Box, new Vector3(0.72f, 0.4f, 0.7f), new Vector3(sx * 3f, 1.5f, -1f), P.Glass, null);
        }
    }

    private static void TowerCrane(SceneObject o)
    {
        const float mast = 34f;
        // The 4 × 4 m footing is what the collider follows; the mast and all that hangs from it
        // rise out of this square.
        Box(o, MeshShape.Box, new Vector3(4f, 1.2f, 4f), new Vector3(0f, 0.6f, 0f), ConcreteGrey, "concrete");
        Box(o, MeshShape.Box, new Vector3(1.6f, mast, 1.6f), new Vector3(0f, mast * 0.5f, 0f), CraneYellow, "stripes", 0.15f);
        // The jib sits on the mast's top and runs from z = -8 to 34. The counterweight below
        // overlaps its short tail by half a metre.
        Box(o, MeshShape.Box, new Vector3(1.2f, 1.4f, 42f), new Vector3(0f, mast + 0.7f, 13f), CraneYellow, "stripes", 0.15f);
        Box(o, MeshShape.Box, new Vector3(2.4f, 2.2f, 3f), new Vector3(0f, mast + 0.9f, -9f), ConcreteGrey, "concrete");
        Box(o, MeshShape.Box, new Vector3(1.8f, 1.8f, 1.8f), new Vector3(1.5f, mast - 1f, 0.5f), White, null);
        Box(o, MeshShape.Box, new Vector3(0.6f, 6f, 0.6f), new Vector3(0f, mast + 3f, 0f), CraneYellow, null);
        // The cable hangs from the jib's underside at 34 m down to 22 m, so its offset must follow
        // the mast's height.
        Box(o, MeshShape.Box, new Vector3(0.08f, 12f, 0.08f), new Vector3(0f, mast - 6f, 24f), P.Chassis, null);
    }

    /// <summary>
    /// Adds one more renderer to the same object, so a piece is a set of renderers sharing one
    /// transform. The offset is in the object's own space, and the roofs rely on a later
    /// LocalRotation turning the shape about its own centre without moving it. The renderer is
    /// returned so that callers can tilt it or make it unlit. A null texture leaves the plain
    /// colour.
    /// </summary>
    private static MeshRenderer Box(SceneObject o, MeshShape shape, Vector3 size, Vector3 at, Color color, string? texture, float tiling = 1f)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Offset = at;
        r.Color = color;
        r.Texture = texture;
        r.TextureScale = new Vector2(tiling, tiling);
        return r;
    }
}
