/*
 * Draws each pictogram by placing points or simple shapes around the centre of the box and handing
 * them to a SpriteCanvas, which paints them at once. Sizes are fractions of the box's shorter
 * side, so an oblong box gets a centred icon that is not stretched. Coordinates have y growing
 * downwards, so negative y lies above the centre. Icons made of a single outline go through
 * Transform, which scales, turns and moves it; the composite ones add their offsets directly and
 * paint part after part, later parts blending over earlier ones. Nothing is kept between calls.
 */
using System.Numerics;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI.Painting;

/// <summary>
/// Small pictograms without text, drawn into a square <paramref name="box"/> of a canvas. Each fills about
/// the box, so the same call makes a 64-pixel menu icon or a 256-pixel button face.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Takes half the shorter side as the tip radius and innerRatio of that for the notches: a
    /// 64-pixel box gives radii of 32 and 14.4.
    /// </summary>
    public static void Star(SpriteCanvas c, Rect box, Paint paint, int points = 5, float innerRatio = 0.45f)
    {
        float r = MathF.Min(box.Width, box.Height) * 0.5f;
        var centre = box.Center + new Vector2(0, r * 0.06f); // a five-point star looks centred a touch low
        c.FillPolygon(Shapes.StarPoints(centre, r, r * innerRatio, points), paint);
    }

    /// <summary>An arrow pointing at <paramref name="directionDeg"/> (0 = up, clockwise).</summary>
    public static void Arrow(SpriteCanvas c, Rect box, float directionDeg, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        // The outline starts at the tip and runs clockwise, in fractions of the side for an arrow
        // pointing up. In a 100-pixel box the tip lies 48 pixels above the centre before turning.
        Vector2[] pts =
        [
            new(0, -0.48f), new(0.4f, -0.04f), new(0.16f, -0.04f), new(0.16f, 0.46f),
            new(-0.16f, 0.46f), new(-0.16f, -0.04f), new(-0.4f, -0.04f),
        ];
        c.FillPolygon(Transform(pts, box.Center, s, directionDeg), paint);
    }

    /// <summary>A chevron (›) pointing at <paramref name="directionDeg"/> (0 = up, 90 = right).</summary>
    public static void Chevron(SpriteCanvas c, Rect box, float directionDeg, float thickness, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        Vector2[] pts = [new(-0.35f, 0.18f), new(0, -0.18f), new(0.35f, 0.18f)];
        // Only the points scale with the box. The thickness is in canvas pixels, so a caller
        // drawing a larger chevron must raise it too.
        c.Polyline(Transform(pts, box.Center, s, directionDeg), thickness, paint);
    }

    /// <summary>A triangle pointing at <paramref name="directionDeg"/> (90 = right: a play sign).</summary>
    public static void Triangle(SpriteCanvas c, Rect box, float directionDeg, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        // The tip is at -0.42 and the base at 0.34, so the turn is about the box's centre, not the
        // middle of the triangle's height.
        Vector2[] pts = [new(0, -0.42f), new(0.42f, 0.34f), new(-0.42f, 0.34f)];
        c.FillPolygon(Transform(pts, box.Center, s, directionDeg), paint);
    }

    /// <summary>
    /// Strokes one polyline through three points, so the bend gets a round joint and is painted
    /// once. The thickness is in pixels and does not follow the box.
    /// </summary>
    public static void Check(SpriteCanvas c, Rect box, float thickness, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        Vector2[] pts = [new(-0.34f, 0.02f), new(-0.1f, 0.26f), new(0.36f, -0.26f)];
        c.Polyline(Transform(pts, box.Center, s, 0), thickness, paint);
    }

    /// <summary>
    /// The arms reach 0.32 of the side from the centre along both axes, and the round line ends add
    /// half the thickness beyond that.
    /// </summary>
    public static void Cross(SpriteCanvas c, Rect box, float thickness, Paint paint)
    {
        float h = MathF.Min(box.Width, box.Height) * 0.32f;
        var m = box.Center;
        c.Line(m + new Vector2(-h, -h), m + new Vector2(h, h), thickness, paint);
        c.Line(m + new Vector2(-h, h), m + new Vector2(h, -h), thickness, paint);
    }

    public static void Pause(SpriteCanvas c, Rect box, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        var m = box.Center;
        // The gap is measured from the centre to each bar, so the bars stand twice that apart.
        // With a side of 100 they cover x from -40+2 × 1 to -10 and from 10 to 28 about the
        // centre.
        float w = s * 0.18f, h = s * 0.6f, gap = s * 0.1f;
        c.FillRoundedRect(new Rect(m.X - gap - w, m.Y - h / 2, w, h), w * 0.25f, paint);
        c.FillRoundedRect(new Rect(m.X + gap, m.Y - h / 2, w, h), w * 0.25f, paint);
    }

    /// <summary>A loudspeaker with sound waves, or struck through when <paramref name="muted"/>.</summary>
    public static void Speaker(SpriteCanvas c, Rect box, bool muted, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        // The origin sits left of the centre to leave room for the waves or the strike on the
        // right.
        var o = box.Center + new Vector2(-s * 0.12f, 0);
        Vector2[] body =
        [
            o + new Vector2(-0.3f, -0.1f) * s, o + new Vector2(-0.12f, -0.1f) * s, o + new Vector2(0.08f, -0.3f) * s,
            o + new Vector2(0.08f, 0.3f) * s, o + new Vector2(-0.12f, 0.1f) * s, o + new Vector2(-0.3f, 0.1f) * s,
        ];
        c.FillPolygon(body, paint);
        float t = s * 0.07f;
        if (muted)
        {
            // The strike takes the place of the waves, hence the early return: its centre is 0.18
            // of the side right of the box's centre, clear of the cone.
            var m = o + new Vector2(0.3f, 0) * s;
            float h = s * 0.13f;
            c.Line(m + new Vector2(-h, -h), m + new Vector2(h, h), t, paint);
            c.Line(m + new Vector2(-h, h), m + new Vector2(h, -h), t, paint);
            return;
        }
        // Both waves share a centre on the cone's mouth. Angles run clockwise from up, so 50 plus
        // 80 and 45 plus 90 are each centred on 90, pointing right.
        var w = o + new Vector2(0.08f, 0) * s;
        c.FillArc(w, s * 0.2f + t / 2, s * 0.2f - t / 2, 50, 80, paint);
        c.FillArc(w, s * 0.36f + t / 2, s * 0.36f - t / 2, 45, 90, paint);
    }

    /// <summary>A music note (two joined quavers).</summary>
    public static void Music(SpriteCanvas c, Rect box, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        var m = box.Center;
        float r = s * 0.12f, t = s * 0.08f;
        var h1 = m + new Vector2(-0.2f, 0.28f) * s;
        var h2 = m + new Vector2(0.24f, 0.2f) * s;
        c.FillCircle(h1, r, paint);
        c.FillCircle(h2, r, paint);
        // Moves the stem in by half its width so that its outer side is flush with the right edge
        // of the note head.
        var s1 = h1 + new Vector2(r - t / 2, 0);
        var s2 = h2 + new Vector2(r - t / 2, 0);
        c.Line(s1, s1 + new Vector2(0, -0.56f * s), t, paint);
        c.Line(s2, s2 + new Vector2(0, -0.56f * s), t, paint);
        // The beam's upper corners match the stem tops, and it reaches half a stem width past each
        // stem to cover their sides. It slopes because the right head sits 0.08 of the side
        // higher.
        c.FillPolygon([s1 + new Vector2(-t / 2, -0.56f * s), s2 + new Vector2(t / 2, -0.56f * s), s2 + new Vector2(t / 2, -0.44f * s), s1 + new Vector2(-t / 2, -0.48f * s)], paint);
    }

    /// <summary>A house: the way home to the menu.</summary>
    public static void Home(SpriteCanvas c, Rect box, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        // The outline detours around the doorway between x -0.08 and 0.08, so the door stays
        // unpainted without a separate cut.
        Vector2[] pts =
        [
            new(0, -0.42f), new(0.44f, -0.02f), new(0.3f, -0.02f), new(0.3f, 0.4f), new(0.08f, 0.4f), new(0.08f, 0.14f),
            new(-0.08f, 0.14f), new(-0.08f, 0.4f), new(-0.3f, 0.4f), new(-0.3f, -0.02f), new(-0.44f, -0.02f),
        ];
        c.FillPolygon(Transform(pts, box.Center, s, 0), paint);
    }

    /// <summary>A circular arrow: try again.</summary>
    public static void Restart(SpriteCanvas c, Rect box, float thickness, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        var m = box.Center;
        float r = s * 0.3f;
        // The arc runs clockwise from 40 to 330 degrees, leaving a gap of 70 degrees across the
        // top.
        c.FillArc(m, r + thickness / 2, r - thickness / 2, 40, 290, paint);
        // the head at the arc's start, pointing along it (anticlockwise → the head points back up-right)
        float a = 40 * Mathx.Deg2Rad;
        var tip = m + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        var tangent = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var normal = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float hl = thickness * 1.6f;
        c.FillPolygon([tip - tangent * hl * 0.2f + normal * hl, tip + tangent * hl * 1.1f, tip - tangent * hl * 0.2f - normal * hl], paint);
    }

    /// <summary>A padlock: a locked level.</summary>
    public static void Lock(SpriteCanvas c, Rect box, Paint paint)
    {
        float s = MathF.Min(box.Width, box.Height);
        var m = box.Center;
        float t = s * 0.09f;
        // Starting at -90 and sweeping 180 draws the upper half of the ring, from left over the
        // top to right.
        c.FillArc(m + new Vector2(0, -0.06f * s), s * 0.2f + t / 2, s * 0.2f - t / 2, -90, 180, paint);
        c.Line(m + new Vector2(-0.2f * s, -0.06f * s), m + new Vector2(-0.2f * s, 0.02f * s), t, paint);
        c.Line(m + new Vector2(0.2f * s, -0.06f * s), m + new Vector2(0.2f * s, 0.02f * s), t, paint);
        // Painted last, from the centre down: the legs end 0.02 of the side below its top edge, so
        // no gap shows.
        c.FillRoundedRect(new Rect(m.X - 0.3f * s, m.Y, 0.6f * s, 0.42f * s), s * 0.06f, paint);
    }

    /// <summary>
    /// Scales first, then turns about the origin and only then moves to the centre, so the icon
    /// spins in place. With y down a positive angle turns clockwise: (0, -0.5) at size 100 and 90
    /// degrees becomes (50, 0), from up to right. The result is a new array.
    /// </summary>
    private static Vector2[] Transform(Vector2[] unit, Vector2 centre, float size, float directionDeg)
    {
        float a = directionDeg * Mathx.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var r = new Vector2[unit.Length];
        for (int i = 0; i < unit.Length; i++)
        {
            var p = unit[i] * size;
            r[i] = centre + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        return r;
    }
}
