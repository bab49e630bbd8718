using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>The marked bay: a rectangle centred on <see cref="Position"/>, its length along <see cref="Yaw"/>.</summary>
public sealed class ParkingData
{
    public required Vector2 Position { get; init; }

    public float Yaw { get; init; }

    public required float Width { get; init; }

    public required float Length { get; init; }

    public MarkingColor Color { get; init; } = MarkingColor.White;

    /// <summary>A point in the bay's own frame: x across, y along (towards the front the yaw points at).</summary>
    public Vector2 ToLocal(Vector2 world) => LevelMath.ToLocal(world - Position, Yaw);

    public Vector2 ToWorld(Vector2 local) => Position + LevelMath.Rotate(local, Yaw);

    public bool Contains(Vector2 world, float inset = 0f)
    {
        var l = ToLocal(world);
        return MathF.Abs(l.X) <= Width * 0.5f - inset && MathF.Abs(l.Y) <= Length * 0.5f - inset;
    }
}
