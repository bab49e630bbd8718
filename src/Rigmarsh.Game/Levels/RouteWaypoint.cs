using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>A point of the reference route; <see cref="Speed"/> and <see cref="Direction"/> hold on the way to it.</summary>
public sealed class RouteWaypoint
{
    public required Vector2 Position { get; init; }

    /// <summary>Target speed in m/s while driving towards this point.</summary>
    public float Speed { get; init; } = 5f;

    public RouteDirection Direction { get; init; } = RouteDirection.Forward;
}
