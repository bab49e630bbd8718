using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>A paved rectangle (a yard, a car park) laid over the ground.</summary>
public sealed class AreaData
{
    public required Vector2 Center { get; init; }

    public required Vector2 Size { get; init; }

    public float Yaw { get; init; }

    public Surface Surface { get; init; } = Surface.Asphalt;
}
