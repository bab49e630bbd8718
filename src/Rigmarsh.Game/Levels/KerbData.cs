using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>A low kerb from one point to another; it stays below the truck's body sensors.</summary>
public sealed class KerbData
{
    public required Vector2 From { get; init; }

    public required Vector2 To { get; init; }
}
