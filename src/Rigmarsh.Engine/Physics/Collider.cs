using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// a parent; without one it is static. A trigger collider never pushes anything: the physics world reports what
/// overlaps it through <see cref="Component.OnTriggerEnter"/>, <see cref="Component.OnTriggerStay"/> and
/// <see cref="Component.OnTriggerExit"/> on both objects. Its shape exists in the world only while it is enabled
/// on an active object.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    private bool isTrigger;
    private Vector3 center;

    protected Collider() => Id = Interlocked.Increment(ref nextId);

    /// <summary>Creation order; triggers report in this order, so runs repeat exactly.</summary>
    public int Id { get; }

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; ShapeChanged(); } }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Host;

    // Set by the physics world.
    internal Rigidbody? Host;
    internal RigidBody? HostBody;
    internal RigidBodyShape? Shape;
    internal bool InWorld;
    internal bool OwnsStaticBody;
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation;
    internal bool AsTrigger;

    /// <summary>The Jitter2 shape for this collider at the given world scale, centred on the object's origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>A shape that includes the centre offset (and any pose relative to a host body).</summary>
    internal RigidBodyShape BuildShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var raw = CreateShape(Abs(scale));
        Vector3 translation = offset + Vector3.Transform(Center * scale, rotation);
        if (translation == Vector3.Zero && rotation == Quaternion.Identity) return raw;
        return new TransformedShape(raw, (JVector)translation, JMatrix.CreateFromQuaternion(rotation));
    }

    protected void ShapeChanged()
    {
        if (Owner is not null && IsActiveAndEnabled) Runtime.Physics.MarkDirty(this);
    }

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    protected static float Positive(float value, float fallback) => float.IsFinite(value) && value > 1e-4f ? value : fallback;
}
