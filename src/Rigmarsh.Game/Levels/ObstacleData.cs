/*
 * Describes one obstacle by kind, ground position and yaw; its size may be left out, and then
 * comes from a table by kind.
 */
using System.Numerics;

namespace Rigmarsh.Game.Levels;

public sealed class ObstacleData
{
    public required ObstacleKind Kind { get; init; }

    public required Vector2 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>Width, height and length in metres; null takes the kind's usual size.</summary>
    public Vector3? Size { get; init; }

    /// <summary>
    /// A given Size replaces all three numbers; a Cone without one measures 0.45 × 0.75 × 0.45.
    /// </summary>
    public Vector3 EffectiveSize => Size ?? DefaultSize(Kind);

    /// <summary>
    /// A kind with no row here gets a one-metre cube and no error, so add a row with each new kind.
    /// </summary>
    public static Vector3 DefaultSize(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Wall => new Vector3(0.4f, 2.5f, 10f),
        ObstacleKind.ParkedTruck => new Vector3(2.55f, 3.8f, 16.5f),
        ObstacleKind.Cone => new Vector3(0.45f, 0.75f, 0.45f),
        ObstacleKind.Container => new Vector3(2.44f, 2.6f, 6.06f),
        ObstacleKind.Barrier => new Vector3(0.6f, 0.9f, 4f),
        ObstacleKind.ParkedCar => new Vector3(1.8f, 1.5f, 4.4f),
        ObstacleKind.ParkedVan => new Vector3(2.2f, 2.6f, 7.5f),
        _ => Vector3.One,
    };
}
