/*
 * Supplies a Jitter2 box from an edge-length vector, calling ShapeChanged when that vector
 * changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rigmarsh.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in the object's local space (before its scale).</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }

    /// <summary>
    /// An edge that is not finite or not above 0.0001 becomes 0.01.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale)
        => new BoxShape(Positive(size.X * scale.X, 0.01f), Positive(size.Y * scale.Y, 0.01f), Positive(size.Z * scale.Z, 0.01f));
}
