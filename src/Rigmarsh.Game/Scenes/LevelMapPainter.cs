using System.Numerics;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Engine.UI.Painting;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Paints a level's map from its data, seen from above with +Z up and +X to the right: the ground, paved
/// areas, roads with their lines, kerbs and markings, trees and buildings, every obstacle, the parking place
/// (gold, with a P) and the truck where it starts, pointing the way it faces. The picture frames what can be
/// driven on, with a margin; the level's far-off scenery falls outside it.
/// </summary>
public static class LevelMapPainter
{
    public const float Margin = 14f;

    private static readonly Color Grass = Color.FromHex("#7dbb59");
    private static readonly Color Asphalt = Color.FromHex("#5d646e");
    private static readonly Color Concrete = Color.FromHex("#a9adb2");
    private static readonly Color Gravel = Color.FromHex("#b3a58c");
    private static readonly Color Road = Color.FromHex("#4a5059");
    private static readonly Color Line = Color.FromHex("#eef0f2");
    private static readonly Color YellowLine = Color.FromHex("#f4cf3a");
    private static readonly Color TreeGreen = Color.FromHex("#3f8a3a");
    private static readonly Color Roof = Color.FromHex("#b5654a");
    private static readonly Color ShedRoof = Color.FromHex("#8d99a6");
    private static readonly Color WallGrey = Color.FromHex("#2f3640");
    private static readonly Color TruckBlue = Color.FromHex("#3d7fd8");
    private static readonly Color ConeOrange = Color.FromHex("#ff7a1a");
    private static readonly Color ContainerRed = Color.FromHex("#c8463a");
    private static readonly Color BarrierRed = Color.FromHex("#e03c3c");
    private static readonly Color PlayerRed = Color.FromHex("#ff4d4d");
    private static readonly Color Water = Color.FromHex("#3f7fa6");
    private static readonly Color Wood = Color.FromHex("#9a7048");

    /// <summary>The ground rectangle (min x, min z, max x, max z) the map shows, before fitting it to the picture's shape.</summary>
    public static (Vector2 Min, Vector2 Max) DrivenBounds(LevelData level)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector2 p, float r = 0f)
        {
            min = Vector2.Min(min, p - new Vector2(r));
            max = Vector2.Max(max, p + new Vector2(r));
        }
        foreach (var r in level.Roads) { Add(r.From, r.Width * 0.5f); Add(r.To, r.Width * 0.5f); }
        foreach (var a in level.Areas) foreach (var c in Corners(a.Center, a.Size.X, a.Size.Y, a.Yaw)) Add(c);
        foreach (var o in level.Obstacles) Add(o.Position, 1f);
        foreach (var c in Corners(level.Parking.Position, level.Parking.Width, level.Parking.Length, level.Parking.Yaw)) Add(c);
        foreach (var c in Corners(level.Truck.Position, level.Truck.Width, level.Truck.Length, level.Truck.Heading)) Add(c);
        if (level.Finish is { } f) Add(f.Position, MathF.Max(f.Size.X, f.Size.Y));
        return (min - new Vector2(Margin), max + new Vector2(Margin));
    }

    public const int Width = 800, Height = 560;

    /// <summary>
    /// Where a ground point (x, z) lands on a map of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (y down), and how many pixels a metre is: the driven bounds fitted to the picture, centred, metres square.
    /// </summary>
    public static (Func<Vector2, Vector2> ToPixel, float PixelsPerMetre) Projection(LevelData level, int width = Width, int height = Height)
    {
        var (min, max) = DrivenBounds(level);
        var size = max - min;
        float k = MathF.Min(width / size.X, height / size.Y);
        var centre = (min + max) * 0.5f;
        return (w => new Vector2(width * 0.5f + (w.X - centre.X) * k, height * 0.5f - (w.Y - centre.Y) * k), k);
    }

    /// <summary>
    /// The roads seen from above, as the level map and the editor both draw them: the asphalt at its width, and the
    /// centre line's dashes (3 m painted, 6 m gap) on roads that have lines.
    /// </summary>
    internal static void PaintRoads(SpriteCanvas c, IEnumerable<RoadData> roads, Func<Vector2, Vector2> P, float k)
    {
        foreach (var r in roads) c.Line(P(r.From), P(r.To), MathF.Max(r.Width * k, 2f), Road);
        foreach (var r in roads)
        {
            if (r.Markings != RoadMarkings.Lines) continue;
            var dir = r.To - r.From;
            float len = dir.Length();
            if (len < 1f) continue;
            dir /= len;
            for (float s = 2f; s + 3f < len; s += 9f) c.Line(P(r.From + dir * s), P(r.From + dir * (s + 3f)), MathF.Max(0.25f * k, 1.2f), Line);
        }
    }

    public static Sprite Paint(LevelData level, int width = Width, int height = Height)
    {
        var c = new SpriteCanvas(width, height, samples: 2);
        var (P, k) = Projection(level, width, height);
        Vector2[] Quad(Vector2 at, float across, float along, float yaw) => Corners(at, across, along, yaw).Select(P).ToArray();

        c.FillRect(new Rect(0, 0, width, height), SurfaceColour(level.Ground.Surface));
        foreach (var a in level.Areas) c.FillPolygon(Quad(a.Center, a.Size.X, a.Size.Y, a.Yaw), SurfaceColour(a.Surface));

        PaintRoads(c, level.Roads, P, k);
        foreach (var kerb in level.Kerbs) c.Line(P(kerb.From), P(kerb.To), MathF.Max(0.4f * k, 1.5f), Concrete);
        foreach (var m in level.Markings)
            c.Line(P(m.From), P(m.To), MathF.Max(m.Width * k, 1.2f), m.Color == MarkingColor.Yellow ? YellowLine : Line);

        foreach (var d in level.Decorations)
        {
            var at = P(d.Position);
            if (at.X < -40 || at.Y < -40 || at.X > width + 40 || at.Y > height + 40) continue;
            switch (d.Kind)
            {
                case DecorationKind.Tree or DecorationKind.Pine or DecorationKind.Bush:
                    c.FillCircle(at, MathF.Max(d.FootprintRadius * k * 1.3f, 2f), TreeGreen);
                    break;
                case DecorationKind.House:
                    c.FillPolygon(Quad(d.Position, 8f * d.Scale, 10f * d.Scale, d.Yaw), Roof);
                    break;
                case DecorationKind.Shed:
                    c.FillPolygon(Quad(d.Position, 14f * d.Scale, 18f * d.Scale, d.Yaw), ShedRoof);
                    break;
                case DecorationKind.Lamp:
                    break;
                default:
                    // The place's own pieces (barns, warehouses, cranes, stacks, tanks…) by their solid footprint.
                    var solid = LevelSceneScenery.SolidPart(d.Kind).Size * d.Scale;
                    var colour = d.Kind switch
                    {
                        DecorationKind.Barn or DecorationKind.Block or DecorationKind.Booth => Roof,
                        DecorationKind.HayBale or DecorationKind.LogPile or DecorationKind.Pallets or DecorationKind.Fence => Wood,
                        DecorationKind.ContainerStack => ContainerRed,
                        DecorationKind.FlowerBed => TreeGreen,
                        DecorationKind.SandPile => Gravel,
                        _ => ShedRoof,
                    };
                    if (d.Kind is DecorationKind.Silo or DecorationKind.Tank or DecorationKind.Chimney or DecorationKind.CoolingTower)
                        c.FillCircle(at, MathF.Max(solid.X * 0.5f * k, 2f), colour);
                    else
                        c.FillPolygon(Quad(d.Position, MathF.Max(solid.X, 0.5f), MathF.Max(solid.Z, 0.5f), d.Yaw), colour);
                    break;
            }
        }

        foreach (var o in level.Obstacles)
        {
            var s = o.EffectiveSize;
            if (o.Kind == ObstacleKind.Cone)
            {
                c.FillCircle(P(o.Position), MathF.Max(0.5f * k, 2.5f), ConeOrange);
                continue;
            }
            var colour = o.Kind switch
            {
                ObstacleKind.Wall => WallGrey,
                ObstacleKind.ParkedTruck => TruckBlue,
                ObstacleKind.Container => ContainerRed,
                ObstacleKind.ParkedCar or ObstacleKind.ParkedVan => TruckBlue,
                _ => BarrierRed,
            };
            c.FillPolygon(Quad(o.Position, MathF.Max(s.X, 0.6f), s.Z, o.Yaw), colour);
        }

        if (level.Finish is { } f)
        {
            c.FillPolygon(Quad(f.Position, f.Size.X, f.Size.Y, f.Yaw), new Color(1f, 1f, 1f, 0.55f));
        }

        // The parking place: the bay in the blue it is painted in the level, with a gold P, over everything around it.
        var bay = level.Parking;
        var bayQuad = Quad(bay.Position, bay.Width, bay.Length, bay.Yaw);
        c.FillPolygon(bayQuad, BayGlow.TargetColour.WithAlpha(0.6f));
        for (int i = 0; i < 4; i++) c.Line(bayQuad[i], bayQuad[(i + 1) % 4], MathF.Max(0.35f * k, 2.5f), BayGlow.TargetColour);
        float pSize = MathF.Max(MathF.Min(bay.Width, bay.Length) * k * 1.2f, 26f);
        var pAt = P(bay.Position);
        c.FillCircle(pAt, pSize * 0.62f, HudArt.Ink);
        c.FillCircle(pAt, pSize * 0.55f, HudArt.Gold);
        PaintP(c, pAt, pSize * 0.62f);

        // The truck where it starts, with an arrow at its front.
        var t = level.Truck;
        c.FillPolygon(Quad(t.Position, t.Width * 1.2f, t.Length, t.Heading), PlayerRed);
        var head = LevelMath.Heading(t.Heading);
        var side = new Vector2(head.Y, -head.X);
        float arrow = MathF.Max(t.Width * k * 1.6f, 14f) / k;
        var front = t.Front + head * (arrow * 0.3f);
        c.FillPolygon([P(front + head * arrow), P(front + side * arrow * 0.7f), P(front - side * arrow * 0.7f)], PlayerRed);

        c.StrokeRoundedRect(new Rect(1, 1, width - 2, height - 2), 18, 5, new Color(1f, 1f, 1f, 0.6f));
        return c.ToSprite($"map of level {level.Level}");
    }

    /// <summary>A bold "P" centred at <paramref name="at"/>, <paramref name="size"/> pixels high.</summary>
    private static void PaintP(SpriteCanvas c, Vector2 at, float size)
    {
        float t = size * 0.2f;
        var top = at + new Vector2(-size * 0.22f, -size * 0.4f);
        c.Line(top, top + new Vector2(0, size * 0.8f), t, HudArt.Ink);
        var bowl = top + new Vector2(size * 0.14f, size * 0.22f);
        c.FillArc(bowl, size * 0.24f + t / 2, size * 0.24f - t / 2, 0, 180, HudArt.Ink);
        c.Line(top, top + new Vector2(size * 0.14f, 0), t, HudArt.Ink);
        c.Line(top + new Vector2(0, size * 0.44f), top + new Vector2(size * 0.14f, size * 0.44f), t, HudArt.Ink);
    }

    private static Color SurfaceColour(Surface s) => s switch
    {
        Surface.Asphalt => Asphalt,
        Surface.Concrete => Concrete,
        Surface.Gravel => Gravel,
        Surface.Water => Water,
        _ => Grass,
    };

    /// <summary>The corners of a rectangle <paramref name="across"/> wide and <paramref name="along"/> long facing <paramref name="yaw"/>.</summary>
    public static Vector2[] Corners(Vector2 at, float across, float along, float yaw)
    {
        float x = across * 0.5f, y = along * 0.5f;
        return
        [
            at + LevelMath.Rotate(new Vector2(-x, y), yaw), at + LevelMath.Rotate(new Vector2(x, y), yaw),
            at + LevelMath.Rotate(new Vector2(x, -y), yaw), at + LevelMath.Rotate(new Vector2(-x, -y), yaw),
        ];
    }
}
