using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>A straight stretch of road from one point to another.</summary>
public sealed class RoadData
{
    public required Vector2 From { get; init; }

    public required Vector2 To { get; init; }

    public float Width { get; init; } = 8f;

    public RoadMarkings Markings { get; init; } = RoadMarkings.Lines;

    /// <summary>Kerbs along both edges.</summary>
    public bool Kerbs { get; init; }
}
