/*
 * Builds a Jitter2 sphere that stays round by following the largest scale axis: radius 0.5 at
 * scale (1, 2, 3) becomes 1.5.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rigmarsh.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
        => new SphereShape(Positive(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 0.01f));
}
