using System.Numerics;

namespace Rigmarsh.Engine.Maths;

/// <summary>An axis-aligned rectangle: X, Y of its corner (upper-left in GUI space), width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    /// <summary>The largest rectangle of width/height <paramref name="aspect"/> centred in this one (which must not be empty).</summary>
    public Rect FitAspect(float aspect)
    {
        float w = Width, h = Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(X + (Width - w) * 0.5f, Y + (Height - h) * 0.5f, w, h);
    }
}
