using System.Numerics;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI.Painting;

/// <summary>What a shape is filled with: one colour or a gradient, given in canvas pixels (upper-left origin).</summary>
public readonly struct Paint
{
    private readonly Color _color;
    private readonly Func<Vector2, Color>? _shade;

    private Paint(Color color, Func<Vector2, Color>? shade)
    {
        _color = color;
        _shade = shade;
    }

    public static implicit operator Paint(Color c) => Solid(c);

    public static Paint Solid(Color c) => new(c, null);

    /// <summary>From <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, held beyond both ends.</summary>
    public static Paint Linear(Vector2 from, Color a, Vector2 to, Color b)
    {
        var axis = to - from;
        float len2 = MathF.Max(axis.LengthSquared(), 1e-6f);
        return new Paint(a, p => Color.Lerp(a, b, Vector2.Dot(p - from, axis) / len2));
    }

    /// <summary>Top-to-bottom gradient over the rows <paramref name="top"/>..<paramref name="bottom"/>.</summary>
    public static Paint Vertical(float top, Color a, float bottom, Color b) => Linear(new Vector2(0, top), a, new Vector2(0, bottom), b);

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        new(inner, p => Color.Lerp(inner, outer, Vector2.Distance(p, centre) / MathF.Max(radius, 1e-6f)));

    /// <summary>Any colour function of the pixel position.</summary>
    public static Paint Custom(Func<Vector2, Color> shade) => new(Color.White, shade);

    public Color At(Vector2 p) => _shade is null ? _color : _shade(p);
}
