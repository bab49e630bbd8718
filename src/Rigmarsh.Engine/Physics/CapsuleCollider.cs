/*
 * Supplies a Jitter2 capsule from a radius and total height, calling ShapeChanged when either
 * changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rigmarsh.Engine.Physics;

/// <summary>A capsule along the object's local Y axis; <see cref="Height"/> includes the two caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // The cross-section must stay round, so the larger of the X and Z scales applies.
        float r = Positive(radius * MathF.Max(scale.X, scale.Z), 0.01f);
        float h = height * scale.Y;
        // CapsuleShape takes the length between the caps: 2 - 2 * 0.5 = 1 by default, or 0 when
        // the height is under the diameter.
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}
