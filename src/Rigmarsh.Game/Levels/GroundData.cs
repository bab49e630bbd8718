using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>The level's base ground: a flat rectangle, axis aligned.</summary>
public sealed class GroundData
{
    public Vector2 Center { get; init; }

    public required Vector2 Size { get; init; }

    public Surface Surface { get; init; } = Surface.Grass;

    public bool Contains(Vector2 p, float margin = 0f) =>
        MathF.Abs(p.X - Center.X) <= Size.X * 0.5f - margin && MathF.Abs(p.Y - Center.Y) <= Size.Y * 0.5f - margin;
}
