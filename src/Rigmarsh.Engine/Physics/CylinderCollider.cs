/*
 * Builds a Jitter2 cylinder from a local radius and height, reporting real changes through
 * ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rigmarsh.Engine.Physics;

/// <summary>A cylinder along the object's local Y axis (posts, bollards, cones' bodies).</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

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

    /// <summary>
    /// The cross-section stays round, so the larger of X and Z scales it: radius 0.5 at scale (2,
    /// 1, 3) gives 1.5.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale)
        => new CylinderShape(Positive(height * scale.Y, 0.01f), Positive(radius * MathF.Max(scale.X, scale.Z), 0.01f));
}
