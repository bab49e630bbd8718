using System.Numerics;

namespace Rigmarsh.Game.Levels;

public sealed class DecorationData
{
    // The camera's layer distances (LayerCulling) are set per layer: trees, road, houses.
    public const int TreesLayer = Scripts.LayerCulling.TreesLayer;
    public const int RoadLayer = Scripts.LayerCulling.RoadLayer;
    public const int HousesLayer = Scripts.LayerCulling.HousesLayer;

    public required DecorationKind Kind { get; init; }

    public required Vector2 Position { get; init; }

    public float Yaw { get; init; }

    public float Scale { get; init; } = 1f;

    public int Layer => LayerOf(Kind);

    public static int LayerOf(DecorationKind kind) => kind switch
    {
        DecorationKind.House or DecorationKind.Shed => HousesLayer,
        DecorationKind.Lamp => RoadLayer,
        _ => TreesLayer,
    };

    /// <summary>Ground footprint radius, for keeping scenery off the drive.</summary>
    public float FootprintRadius => Kind switch
    {
        DecorationKind.House => 5.5f,
        DecorationKind.Shed => 9f,
        DecorationKind.Tree => 1.2f,
        DecorationKind.Pine => 1f,
        DecorationKind.Bush => 0.8f,
        _ => 0.3f,
    } * Scale;
}
