/*
 * Computes how far a point lies from a shape's edge, which SpriteCanvas samples to decide how much
 * of a pixel to cover. The functions hold no state, so its parallel rows can call them together.
 * StarPoints instead builds an outline to pass on as a polygon.
 */
using System.Numerics;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI.Painting;

/// <summary>Signed distances (negative inside, in pixels) of the shapes the canvas paints.</summary>
public static class Shapes
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Distance from the middle radius less half the band: radii 10 and 6 give -1 at distance 9.
    /// </summary>
    public static float Ring(Vector2 p, Vector2 c, float outer, float inner) => MathF.Abs(Vector2.Distance(p, c) - (outer + inner) * 0.5f) - (outer - inner) * 0.5f;

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        // A segment of almost no length counts as a point, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    public static float RoundedRect(Vector2 p, Rect r, float radius)
    {
        // A radius above half the shorter side would make the corners overlap.
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        var half = r.Size * 0.5f;
        var q = Vector2.Abs(p - r.Center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A polygon (even-odd rule), any winding.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d2 = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float t = e.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d2 = MathF.Min(d2, (w - e * t).LengthSquared());
            // Flips for each edge crossed to the right of the point. Level edges fail the first
            // test, so the division never meets zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        float d = MathF.Sqrt(d2);
        return inside ? -d : d;
    }

    /// <summary>The points of a star with <paramref name="points"/> tips, the first pointing up (rotated by <paramref name="rotation"/> degrees clockwise).</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5, float rotation = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotation + i * 180f / points) * Mathx.Deg2Rad;
            // Even indices are tips, odd ones notches; five tips give steps of 36 degrees.
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return pts;
    }
}
