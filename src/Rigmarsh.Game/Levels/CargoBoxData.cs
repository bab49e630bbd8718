using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>A loose box on the trailer: <see cref="Offset"/> is its centre on the load bed, x across the
/// trailer and z from the bed's middle towards the front, in metres.</summary>
public sealed class CargoBoxData
{
    public required Vector2 Offset { get; init; }

    public Vector3 Size { get; init; } = new(1.2f, 1.2f, 1.2f);

    public float Mass { get; init; } = 300f;
}
