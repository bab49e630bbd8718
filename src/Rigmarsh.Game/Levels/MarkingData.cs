using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>A painted line on the ground (neighbouring bays, stop lines, arrows' shafts).</summary>
public sealed class MarkingData
{
    public required Vector2 From { get; init; }

    public required Vector2 To { get; init; }

    public float Width { get; init; } = 0.15f;

    public MarkingColor Color { get; init; } = MarkingColor.White;
}
