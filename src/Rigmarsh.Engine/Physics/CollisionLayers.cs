namespace Rigmarsh.Engine.Physics;

/// <summary>Which of the 32 object layers collide with which; all do until told otherwise.</summary>
public sealed class CollisionLayers
{
    private readonly uint[] collides = new uint[32];

    public CollisionLayers() => Array.Fill(collides, uint.MaxValue);

    /// <summary>True once any pair of layers has been kept apart (the broad phase then asks <see cref="Collide(int, int)"/>).</summary>
    public bool AnyIgnored { get; private set; }

    internal void Ignore(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0..31.");
        if (ignore)
        {
            collides[layerA] &= ~(1u << layerB);
            collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            collides[layerA] |= 1u << layerB;
            collides[layerB] |= 1u << layerA;
        }
        bool any = false;
        foreach (var m in collides) any |= m != uint.MaxValue;
        AnyIgnored = any;
    }

    public bool IsIgnored(int layerA, int layerB)
        => (uint)layerA <= 31 && (uint)layerB <= 31 && (collides[layerA] & (1u << layerB)) == 0;

    public bool Collide(int layerA, int layerB) => (collides[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal bool Collide(Collider a, Collider b) => Collide(a.Owner.Layer, b.Owner.Layer);

    /// <summary>True when <paramref name="layerMask"/> takes in <paramref name="c"/>'s layer.</summary>
    internal static bool InMask(Collider c, int layerMask) => (layerMask & (1 << (c.Owner.Layer & 31))) != 0;
}
