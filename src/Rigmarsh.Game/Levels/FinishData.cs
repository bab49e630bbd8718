using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>A drive-through finish volume: driving the trailer into it ends the level without stars.</summary>
public sealed class FinishData
{
    public required Vector2 Position { get; init; }

    public float Yaw { get; init; }

    public Vector2 Size { get; init; } = new(8f, 4f);
}
