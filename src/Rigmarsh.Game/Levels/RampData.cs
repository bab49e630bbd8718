using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>
/// A hump in the road: a slope up, a flat top and a slope down again, centred on <see cref="Position"/> and running
/// along <see cref="Yaw"/>. The truck drives over it (it is ground, not an obstacle).
/// </summary>
public sealed class RampData
{
    public required Vector2 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>Across the way, metres.</summary>
    public float Width { get; init; } = 12f;

    /// <summary>Length of the flat top, metres.</summary>
    public float Length { get; init; } = 10f;

    /// <summary>How high the top stands above the ground, metres.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Length of each slope on the ground, metres.</summary>
    public float Rise { get; init; } = 14f;

    /// <summary>Ground length from the foot of one slope to the foot of the other.</summary>
    public float Footprint => Length + 2f * Rise;

    /// <summary>The steepest a slope may be: one in eight.</summary>
    public const float MaxGrade = 0.125f;
}
