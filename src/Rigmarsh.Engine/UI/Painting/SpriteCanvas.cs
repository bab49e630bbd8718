using System.Numerics;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI.Painting;

/// <summary>
/// An RGBA picture painted by code for UI sprites: wheels, pedals, arrows, stars, buttons, panels.
/// Coordinates are pixels with the origin at the upper-left corner, y down. Every shape is a signed
/// distance; pixels near an edge are supersampled (<see cref="Samples"/>² samples) so edges come out
/// smooth, pixels well inside or outside are filled or skipped at once. Colours are kept premultiplied
/// while painting and written out with straight alpha, with the colour of edge pixels bled into the
/// transparent ones so bilinear filtering shows no dark fringe.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly Vector4[] _px; // premultiplied r, g, b, a

    public SpriteCanvas(int width, int height, int samples = 4)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a canvas must be at least 1×1, not {width}×{height}");
        Width = width;
        Height = height;
        Samples = Math.Clamp(samples, 1, 16);
        _px = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public int Samples { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>The straight-alpha colour of one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var p = _px[y * Width + x];
        return p.W <= 0f ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    public SpriteCanvas Clear(Color c = default)
    {
        var v = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        Array.Fill(_px, v);
        return this;
    }

    /// <summary>Paints the area where <paramref name="distance"/> is negative, within <paramref name="bounds"/> (pixels).</summary>
    public SpriteCanvas Fill(Func<Vector2, float> distance, Paint paint, Rect bounds) => Cover(distance, paint, bounds, erase: false);

    /// <summary>Makes the area where <paramref name="distance"/> is negative transparent again (holes, cut-outs).</summary>
    public SpriteCanvas Cut(Func<Vector2, float> distance, Rect bounds) => Cover(distance, Color.Clear, bounds, erase: true);

    public SpriteCanvas FillRect(Rect r, Paint paint) => FillRoundedRect(r, 0f, paint);

    public SpriteCanvas FillCircle(Vector2 c, float radius, Paint paint) =>
        Fill(p => Shapes.Circle(p, c, radius), paint, Around(c, radius));

    public SpriteCanvas FillRing(Vector2 c, float outer, float inner, Paint paint) =>
        Fill(p => Shapes.Ring(p, c, outer, inner), paint, Around(c, outer));

    /// <summary>A piece of a ring from <paramref name="startDeg"/> sweeping <paramref name="sweepDeg"/> clockwise (0 = up).</summary>
    public SpriteCanvas FillArc(Vector2 c, float outer, float inner, float startDeg, float sweepDeg, Paint paint)
    {
        float mid = (startDeg + sweepDeg * 0.5f) * Mathx.Deg2Rad;
        float half = MathF.Abs(sweepDeg) * 0.5f * Mathx.Deg2Rad;
        var axis = new Vector2(MathF.Sin(mid), -MathF.Cos(mid));
        return Fill(p =>
        {
            float ring = Shapes.Ring(p, c, outer, inner);
            var d = p - c;
            float len = d.Length();
            if (len < 1e-4f) return ring;
            float ang = MathF.Acos(Math.Clamp(Vector2.Dot(d / len, axis), -1f, 1f));
            float wedge = (ang - half) * len; // arc length past the wedge's edge, about a distance
            return MathF.Max(ring, wedge);
        }, paint, Around(c, outer));
    }

    public SpriteCanvas FillRoundedRect(Rect r, float radius, Paint paint) =>
        Fill(p => Shapes.RoundedRect(p, r, radius), paint, Grow(r, 1));

    /// <summary>An outline of <paramref name="width"/> pixels inside the rounded rectangle's edge.</summary>
    public SpriteCanvas StrokeRoundedRect(Rect r, float radius, float width, Paint paint) =>
        Fill(p => MathF.Abs(Shapes.RoundedRect(p, r, radius) + width * 0.5f) - width * 0.5f, paint, Grow(r, 1));

    public SpriteCanvas FillPolygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3) return this;
        var pts = points.ToArray();
        return Fill(p => Shapes.Polygon(p, pts), paint, Bounds(pts, 1));
    }

    /// <summary>A line with round ends.</summary>
    public SpriteCanvas Line(Vector2 a, Vector2 b, float width, Paint paint)
    {
        float h = width * 0.5f;
        return Fill(p => Shapes.Segment(p, a, b, h), paint, Bounds([a, b], h + 1));
    }

    /// <summary>Joined lines with round joints and ends.</summary>
    public SpriteCanvas Polyline(ReadOnlySpan<Vector2> points, float width, Paint paint)
    {
        if (points.Length < 2) return this;
        var pts = points.ToArray();
        float h = width * 0.5f;
        return Fill(p =>
        {
            float d = float.MaxValue;
            for (int i = 1; i < pts.Length; i++) d = MathF.Min(d, Shapes.Segment(p, pts[i - 1], pts[i], h));
            return d;
        }, paint, Bounds(pts, h + 1));
    }

    /// <summary>A soft shadow: the shape blurred by <paramref name="blur"/> pixels and offset.</summary>
    public SpriteCanvas Shadow(Func<Vector2, float> distance, Vector2 offset, float blur, Color color, Rect bounds)
    {
        blur = MathF.Max(blur, 0.5f);
        var b = Grow(new Rect(bounds.X + offset.X, bounds.Y + offset.Y, bounds.Width, bounds.Height), blur * 2);
        ForEachPixel(b, (x, y) =>
        {
            float d = distance(new Vector2(x + 0.5f, y + 0.5f) - offset);
            float k = 1f - Mathx.SmoothStep(-blur, blur, d);
            if (k > 0f) Blend(x, y, color, k);
        });
        return this;
    }

    /// <summary>The picture as a texture, straight alpha, row 0 at the top.</summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        var straight = new Vector4[_px.Length];
        for (int i = 0; i < _px.Length; i++)
        {
            var p = _px[i];
            straight[i] = p.W > 1e-5f ? new Vector4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : Vector4.Zero;
        }
        BleedColours(straight);
        for (int i = 0; i < straight.Length; i++)
        {
            var s = straight[i];
            bytes[i * 4 + 0] = ToByte(s.X);
            bytes[i * 4 + 1] = ToByte(s.Y);
            bytes[i * 4 + 2] = ToByte(s.Z);
            bytes[i * 4 + 3] = ToByte(s.W);
        }
        return new Texture(name, Width, Height, bytes);
    }

    /// <summary>A sprite of the whole canvas; <paramref name="border"/> (left, bottom, right, top, pixels) for nine-slicing.</summary>
    public Sprite ToSprite(string name, Vector4 border = default) => new(ToTexture(name), null, border, name);

    // ---- painting ---------------------------------------------------------------------------

    private SpriteCanvas Cover(Func<Vector2, float> distance, Paint paint, Rect bounds, bool erase)
    {
        int n = Samples;
        float step = 1f / n, inv = 1f / (n * n);
        ForEachPixel(bounds, (x, y) =>
        {
            var centre = new Vector2(x + 0.5f, y + 0.5f);
            float d = distance(centre);
            float cover;
            if (d >= 0.75f) return;
            if (d <= -0.75f || n == 1)
            {
                cover = d <= -0.75f || d < 0 ? 1f : 0f;
            }
            else
            {
                int inside = 0;
                for (int j = 0; j < n; j++)
                {
                    for (int i = 0; i < n; i++)
                    {
                        if (distance(new Vector2(x + (i + 0.5f) * step, y + (j + 0.5f) * step)) < 0f) inside++;
                    }
                }
                cover = inside * inv;
            }
            if (cover <= 0f) return;
            if (erase) _px[y * Width + x] *= 1f - cover;
            else Blend(x, y, paint.At(centre), cover);
        });
        return this;
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        ref var dst = ref _px[y * Width + x];
        dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
    }

    private void ForEachPixel(Rect bounds, Action<int, int> visit)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X)), y0 = Math.Max(0, (int)MathF.Floor(bounds.Y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(bounds.XMax)), y1 = Math.Min(Height, (int)MathF.Ceiling(bounds.YMax));
        if (x1 <= x0 || y1 <= y0) return;
        // Rows are independent; big sprites paint in parallel.
        Parallel.For(y0, y1, y =>
        {
            for (int x = x0; x < x1; x++) visit(x, y);
        });
    }

    private void BleedColours(Vector4[] s)
    {
        var next = (Vector4[])s.Clone();
        for (int pass = 0; pass < 3; pass++)
        {
            bool changed = false;
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (s[i].W > 0f || s[i] != Vector4.Zero) continue;
                    Vector3 sum = Vector3.Zero;
                    int count = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                            var q = s[ny * Width + nx];
                            if (q.X + q.Y + q.Z <= 0f && q.W <= 0f) continue;
                            sum += new Vector3(q.X, q.Y, q.Z);
                            count++;
                        }
                    }
                    if (count == 0) continue;
                    var avg = sum / count;
                    // a colour with alpha 0, marked with a tiny positive sum so it counts as filled next pass
                    next[i] = new Vector4(avg.X + 1e-6f, avg.Y, avg.Z, 0f);
                    changed = true;
                }
            }
            Array.Copy(next, s, s.Length);
            if (!changed) break;
        }
    }


    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static Rect Around(Vector2 c, float r) => new(c.X - r - 1, c.Y - r - 1, r * 2 + 2, r * 2 + 2);

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2, r.Height + by * 2);

    private static Rect Bounds(ReadOnlySpan<Vector2> pts, float pad)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X - pad, min.Y - pad, max.X - min.X + pad * 2, max.Y - min.Y + pad * 2);
    }
}
