/*
 * Describes one piece of scenery and derives its culling layer and ground footprint from its kind.
 * Both come from static lookups, LayerOf and RadiusOf, that can also be asked without an instance.
 * Each lookup has a fallback, so a new kind compiles without an entry and lands on the houses
 * layer with a radius of 0.3; of the present kinds only Lamp uses that radius.
 */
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

    /// <summary>
    /// Multiplies the footprint as well: a House at scale 2 keeps 5.5 * 2 = 11 clear. It has no
    /// effect on the layer.
    /// </summary>
    public float Scale { get; init; } = 1f;

    public int Layer => LayerOf(Kind);

    /// <summary>
    /// The layer decides which culling distance applies, so kinds are grouped by that and not by
    /// theme: a HayBale goes with the trees and a Fence with the road. Kinds not named here, such
    /// as Silo or Booth, fall to the houses layer.
    /// </summary>
    public static int LayerOf(DecorationKind kind) => kind switch
    {
        DecorationKind.Tree or DecorationKind.Pine or DecorationKind.Bush or DecorationKind.HayBale or DecorationKind.FlowerBed
            or DecorationKind.LogPile or DecorationKind.Pallets or DecorationKind.SandPile => TreesLayer,
        DecorationKind.Lamp or DecorationKind.Fence => RoadLayer,
        _ => HousesLayer,
    };

    /// <summary>Ground footprint radius, for keeping scenery off the drive.</summary>
    public float FootprintRadius => RadiusOf(Kind) * Scale;

    /// <summary>Footprint radius at scale 1 (the level generator keeps the same table).</summary>
    public static float RadiusOf(DecorationKind kind) => kind switch
    {
        DecorationKind.House => 5.5f,
        DecorationKind.Shed => 9f,
        DecorationKind.Tree => 1.2f,
        DecorationKind.Pine => 1f,
        DecorationKind.Bush => 0.8f,
        DecorationKind.Barn => 8f,
        DecorationKind.Silo => 2.6f,
        DecorationKind.HayBale => 0.9f,
        DecorationKind.Fence => 2f,
        DecorationKind.FlowerBed => 1.5f,
        DecorationKind.Greenhouse => 5f,
        DecorationKind.LogPile => 3f,
        DecorationKind.ContainerStack => 3.4f,
        DecorationKind.GantryCrane => 9f,
        DecorationKind.Warehouse => 16f,
        DecorationKind.Pallets => 0.8f,
        DecorationKind.Chimney => 2f,
        DecorationKind.Tank => 4f,
        DecorationKind.CoolingTower => 14f,
        DecorationKind.Hangar => 18f,
        DecorationKind.Block => 8f,
        DecorationKind.Canopy => 8f,
        DecorationKind.Booth => 1.6f,
        DecorationKind.TowerCrane => 3f,
        DecorationKind.SandPile => 3f,
        DecorationKind.Cabin => 3.2f,
        _ => 0.3f,
    };
}
