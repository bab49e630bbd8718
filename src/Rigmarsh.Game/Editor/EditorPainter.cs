using System.Numerics;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Engine.UI.Painting;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Editor;

/// <summary>
/// The editor's top-down picture: the level seen from above (+Z up, +X right) over a metre grid, every piece in
/// the map's colours, the bay and the truck's start, and the selected piece outlined. The view is the editor's
/// own (a centre and a span in metres), so the picture stays put while pieces move.
/// </summary>
public sealed class EditorView(Vector2 centre, float span, int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public float PixelsPerMetre { get; } = width / MathF.Max(span, 1f);

    public Vector2 ToPixel(Vector2 w) => new(Width * 0.5f + (w.X - centre.X) * PixelsPerMetre, Height * 0.5f - (w.Y - centre.Y) * PixelsPerMetre);

    /// <summary>
    /// The centre a view of <paramref name="span"/> metres needs so that the ground point <paramref name="about"/>
    /// stays on the same pixel as in this view (zooming about the pointer).
    /// </summary>
    public Vector2 ZoomedCentre(Vector2 about, float span)
    {
        var pixel = ToPixel(about);
        float k = Width / MathF.Max(span, 1f);
        return new Vector2(about.X - (pixel.X - Width * 0.5f) / k, about.Y + (pixel.Y - Height * 0.5f) / k);
    }

    public Vector2 ToGround(Vector2 pixel) => new(centre.X + (pixel.X - Width * 0.5f) / PixelsPerMetre, centre.Y - (pixel.Y - Height * 0.5f) / PixelsPerMetre);
}

public static class EditorPainter
{
    private static readonly Color Outside = Color.FromHex("#1d2530");
    private static readonly Color GridLine = new(1f, 1f, 1f, 0.10f);
    private static readonly Color GridMajor = new(1f, 1f, 1f, 0.24f);
    private static readonly Color Line = Color.FromHex("#eef0f2");
    private static readonly Color Yellow = Color.FromHex("#f4cf3a");
    private static readonly Color Pick = Color.FromHex("#39e0ff");
    private static readonly Color TruckRed = Color.FromHex("#ff4d4d");
    private static readonly Color Tree = Color.FromHex("#3f8a3a");
    private static readonly Color Roof = Color.FromHex("#b5654a");

    /// <summary>
    /// Paints the map. With <paramref name="reuse"/> (the map painted last, of the same size) the new picture goes
    /// into its texture, which the host then uploads again: an editor that repaints as the view is dragged
    /// keeps one picture, not one for every frame.
    /// </summary>
    public static Sprite Paint(EditorDocument doc, EditorView v, Sprite? reuse = null)
    {
        var sprite = PaintNew(doc, v);
        if (reuse?.Texture is not { } old || old.Width != v.Width || old.Height != v.Height) return sprite;
        Buffer.BlockCopy(sprite.Texture!.Pixels, 0, old.Pixels, 0, old.Pixels.Length);
        old.MarkChanged();
        return reuse;
    }

    private static Sprite PaintNew(EditorDocument doc, EditorView v)
    {
        var c = new SpriteCanvas(v.Width, v.Height, samples: 1);
        var l = doc.Level;
        var P = v.ToPixel;
        float k = v.PixelsPerMetre;
        Vector2[] Quad(Vector2 at, float across, float along, float yaw) => LevelMapPainter.Corners(at, across, along, yaw).Select(P).ToArray();

        c.FillRect(new Rect(0, 0, v.Width, v.Height), Outside);
        c.FillPolygon(Quad(l.Ground.Center, l.Ground.Size.X, l.Ground.Size.Y, 0f), SurfaceColour(l.Ground.Surface));
        foreach (var a in l.Areas) c.FillPolygon(Quad(a.Center, a.Size.X, a.Size.Y, a.Yaw), SurfaceColour(a.Surface));
        LevelMapPainter.PaintRoads(c, l.Roads, P, k);
        foreach (var m in l.Markings) c.Line(P(m.From), P(m.To), MathF.Max(m.Width * k, 1.5f), m.Color == MarkingColor.Yellow ? Yellow : Line);

        // The grid: every metre when there is room for it, every ten metres stronger.
        var lo = v.ToGround(new Vector2(0, v.Height));
        var hi = v.ToGround(new Vector2(v.Width, 0));
        float step = k >= 8f ? 1f : k >= 2f ? 5f : 10f;
        for (float x = MathF.Floor(lo.X / step) * step; x <= hi.X; x += step)
            c.Line(P(new Vector2(x, lo.Y)), P(new Vector2(x, hi.Y)), 1f, MathF.Abs(x % 10f) < 0.01f ? GridMajor : GridLine);
        for (float y = MathF.Floor(lo.Y / step) * step; y <= hi.Y; y += step)
            c.Line(P(new Vector2(lo.X, y)), P(new Vector2(hi.X, y)), 1f, MathF.Abs(y % 10f) < 0.01f ? GridMajor : GridLine);

        var bay = l.Parking;
        var bayQuad = Quad(bay.Position, bay.Width, bay.Length, bay.Yaw);
        c.FillPolygon(bayQuad, new Color(1f, 0.8f, 0.2f, 0.25f));
        // The bay's lines in the colour they are painted.
        var bayLine = bay.Color == MarkingColor.Yellow ? HudArt.Gold : Line;
        for (int i = 0; i < 4; i++) c.Line(bayQuad[i], bayQuad[(i + 1) % 4], MathF.Max(0.3f * k, 2.5f), bayLine);

        foreach (var o in l.Obstacles)
        {
            var s = o.EffectiveSize;
            var colour = o.Kind switch
            {
                ObstacleKind.Cone => Color.FromHex("#ff7a1a"),
                ObstacleKind.Container => Color.FromHex("#c8463a"),
                ObstacleKind.Barrier => Color.FromHex("#e03c3c"),
                ObstacleKind.ParkedTruck => Color.FromHex("#3d7fd8"),
                ObstacleKind.ParkedCar => Color.FromHex("#e8e2d0"),
                ObstacleKind.ParkedVan => Color.FromHex("#9fb3c8"),
                _ => Color.FromHex("#2f3640"),
            };
            if (o.Kind == ObstacleKind.Cone) c.FillCircle(P(o.Position), MathF.Max(s.X * 0.5f * k, 5f), colour);
            else c.FillPolygon(Quad(o.Position, MathF.Max(s.X, 0.3f), MathF.Max(s.Z, 0.3f), o.Yaw), colour);
        }
        foreach (var d in l.Decorations)
        {
            float r = d.FootprintRadius;
            switch (d.Kind)
            {
                case DecorationKind.Tree or DecorationKind.Pine or DecorationKind.Bush:
                    c.FillCircle(P(d.Position), MathF.Max(r * k * 1.3f, 3f), Tree);
                    break;
                case DecorationKind.FlowerBed or DecorationKind.HayBale or DecorationKind.SandPile:
                    c.FillCircle(P(d.Position), MathF.Max(r * k, 3f), d.Kind == DecorationKind.FlowerBed ? Color.FromHex("#d9609a") : Color.FromHex("#d8b45a"));
                    break;
                case DecorationKind.Silo or DecorationKind.Tank or DecorationKind.CoolingTower or DecorationKind.Chimney:
                    // Round things from above.
                    c.FillCircle(P(d.Position), MathF.Max(r * k, 3f), Color.FromHex("#9aa3ad"));
                    break;
                case DecorationKind.Fence:
                    c.Line(P(d.Position - LevelMath.Heading(d.Yaw) * 2f * d.Scale), P(d.Position + LevelMath.Heading(d.Yaw) * 2f * d.Scale), MathF.Max(0.2f * k, 1.5f), Color.FromHex("#8a6a45"));
                    break;
                case DecorationKind.Lamp:
                    c.FillCircle(P(d.Position), MathF.Max(0.4f * k, 2.5f), Color.FromHex("#f4e6a0"));
                    break;
                case DecorationKind.House or DecorationKind.Barn:
                    c.FillPolygon(Quad(d.Position, r * 1.4f, r * 1.8f, d.Yaw), d.Kind == DecorationKind.Barn ? Color.FromHex("#a8322d") : Roof);
                    break;
                default:
                    // Buildings, cranes, stacks: a square block of their footprint.
                    c.FillPolygon(Quad(d.Position, r * 1.5f, r * 1.5f, d.Yaw), d.Layer == DecorationData.HousesLayer ? Color.FromHex("#7d8794") : Color.FromHex("#b08a5a"));
                    break;
            }
        }

        var t = l.Truck;
        c.FillPolygon(Quad(t.Position, t.Width, t.Length, t.Heading), TruckRed);
        var head = LevelMath.Heading(t.Heading);
        var side = new Vector2(head.Y, -head.X);
        c.FillPolygon([P(t.Front + head * 2.5f), P(t.Front + side * 1.6f), P(t.Front - side * 1.6f)], TruckRed);
        // The cargo boxes on the trailer's bed, where they ride at the start.
        foreach (var b in l.Cargo)
        {
            var at = t.Position + LevelMath.Rotate(new Vector2(b.Offset.X, b.Offset.Y - 1.5f), t.Heading);
            c.FillPolygon(Quad(at, b.Size.X, b.Size.Z, t.Heading), Color.FromHex("#c9a26b"));
        }

        if (Outline(doc) is { } box)
        {
            var q = Quad(box.Centre, box.Size.X + 1f, box.Size.Y + 1f, box.Yaw);
            for (int i = 0; i < 4; i++) c.Line(q[i], q[(i + 1) % 4], 3f, Pick);
        }
        return c.ToSprite("editor map");
    }

    /// <summary>The rectangle drawn round the selected piece.</summary>
    public static (Vector2 Centre, Vector2 Size, float Yaw)? Outline(EditorDocument doc)
    {
        var l = doc.Level;
        var s = doc.Selected;
        static float YawOf(Vector2 a, Vector2 b) => LevelMath.YawOf(b - a);
        return s.Part switch
        {
            EditorPart.Truck => (l.Truck.Position, new Vector2(l.Truck.Width, l.Truck.Length), l.Truck.Heading),
            EditorPart.Bay => (l.Parking.Position, new Vector2(l.Parking.Width, l.Parking.Length), l.Parking.Yaw),
            EditorPart.Road => ((l.Roads[s.Index].From + l.Roads[s.Index].To) * 0.5f, new Vector2(l.Roads[s.Index].Width, Vector2.Distance(l.Roads[s.Index].From, l.Roads[s.Index].To)), YawOf(l.Roads[s.Index].From, l.Roads[s.Index].To)),
            EditorPart.Marking => ((l.Markings[s.Index].From + l.Markings[s.Index].To) * 0.5f, new Vector2(0.5f, Vector2.Distance(l.Markings[s.Index].From, l.Markings[s.Index].To)), YawOf(l.Markings[s.Index].From, l.Markings[s.Index].To)),
            EditorPart.Area => (l.Areas[s.Index].Center, l.Areas[s.Index].Size, l.Areas[s.Index].Yaw),
            EditorPart.Obstacle => (l.Obstacles[s.Index].Position, new Vector2(l.Obstacles[s.Index].EffectiveSize.X, l.Obstacles[s.Index].EffectiveSize.Z), l.Obstacles[s.Index].Yaw),
            EditorPart.Decoration => (l.Decorations[s.Index].Position, new Vector2(l.Decorations[s.Index].FootprintRadius * 2f + 1f), 0f),
            EditorPart.Cargo => (l.Truck.Position, new Vector2(l.Truck.Width, l.Truck.Length), l.Truck.Heading),
            _ => null,
        };
    }

    private static Color SurfaceColour(Surface s) => s switch
    {
        Surface.Asphalt => Color.FromHex("#5d646e"),
        Surface.Concrete => Color.FromHex("#a9adb2"),
        Surface.Gravel => Color.FromHex("#b3a58c"),
        Surface.Water => Color.FromHex("#3f7fa6"),
        _ => Color.FromHex("#7dbb59"),
    };
}
