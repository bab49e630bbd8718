using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Physics;

/// <summary>
/// A rigid body on its scene object. The object's origin is the body's centre of mass; the colliders on the
/// object and its children (down to the next body) are its shapes. The Jitter2 body exists only while this
/// component is enabled on an active object; settings made before that are kept and applied when it is made.
/// After every physics step the object's transform follows the body; moving the transform from code moves
/// (teleports) the body before the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyType bodyType = RigidbodyType.Dynamic;
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool useGravity = true;
    private float friction = 0.5f;
    private float restitution;
    private float linearDamping = 0.0005f;
    private float angularDamping = 0.0005f;
    private bool continuous;
    private bool canSleep = true;

    internal RigidBody? Body;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal int Depth;
    internal bool ShapesDirty;
    internal readonly List<Collider> Colliders = [];

    /// <summary>The Jitter2 body while it exists (for the vehicle package and other low-level users).</summary>
    public RigidBody? JitterBody => Body;

    public RigidbodyType BodyType
    {
        get => bodyType;
        set { bodyType = value; if (Body is not null) Body.MotionType = ToMotion(value); }
    }

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType.Kinematic;
        set => BodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    /// <summary>Mass in kilograms (at least 1 g).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? MathF.Max(value, 0.001f) : 1f;
            if (Body is null) return;
            ShapesDirty = true;
            Runtime.Physics.MarkDirty(this);
        }
    }

    public Vector3 Velocity
    {
        get => Body is not null ? (Vector3)Body.Velocity : velocity;
        set
        {
            velocity = Finite(value);
            if (Body is null) return;
            Body.Velocity = velocity;
            if (velocity != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is not null ? (Vector3)Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = Finite(value);
            if (Body is null) return;
            Body.AngularVelocity = angularVelocity;
            if (angularVelocity != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    public float Friction
    {
        get => friction;
        set { friction = Math.Max(0f, value); if (Body is not null) Body.Friction = friction; }
    }

    public float Restitution
    {
        get => restitution;
        set { restitution = Math.Clamp(value, 0f, 1f); if (Body is not null) Body.Restitution = restitution; }
    }

    /// <summary>Share of the linear velocity taken away each step (Jitter2's per-step damping).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>Continuous collision detection, for small fast bodies (thrown cargo).</summary>
    public bool Continuous
    {
        get => continuous;
        set { continuous = value; if (Body is not null) Body.EnableCcd = value; }
    }

    public bool CanSleep
    {
        get => canSleep;
        set { canSleep = value; if (Body is not null) Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue; }
    }

    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Where the body is now (the transform follows after each step).</summary>
    public Vector3 Position => Body is not null ? (Vector3)Body.Position : Transform.Position;

    public Quaternion Rotation => Body is not null ? (Quaternion)Body.Orientation : Transform.Rotation;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null) return Vector3.Zero;
        return Body.Velocity + JVector.Cross(Body.AngularVelocity, (JVector)worldPoint - Body.Position);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || bodyType != RigidbodyType.Dynamic || !IsFinite(force)) return;
        JVector f = force;
        switch (mode)
        {
            case ForceMode.Force: Body.AddForce(f, true); break;
            case ForceMode.Acceleration: f *= Body.Mass; Body.AddForce(f, true); break;
            case ForceMode.Impulse: Body.ApplyImpulse(f, true); break;
            case ForceMode.VelocityChange: f *= Body.Mass; Body.ApplyImpulse(f, true); break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || bodyType != RigidbodyType.Dynamic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        JVector f = force;
        JVector p = worldPoint;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) f *= Body.Mass;
        if (mode is ForceMode.Force or ForceMode.Acceleration) Body.AddForce(f, p, true);
        else Body.ApplyImpulse(f, p, true);
    }

    /// <summary>Puts the body (and its object) at a pose at once, keeping its velocity.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);

    internal void ApplySettings(RigidBody body)
    {
        body.MotionType = ToMotion(bodyType);
        body.AffectedByGravity = useGravity;
        body.Friction = friction;
        body.Restitution = restitution;
        body.EnableCcd = continuous;
        body.DeactivationTime = canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        body.Damping = (linearDamping, angularDamping);
        body.Tag = this;
        if (bodyType != RigidbodyType.Static)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Keeps the last velocity for when the body is made again.</summary>
    internal void RememberState()
    {
        if (Body is null) return;
        velocity = Body.Velocity;
        angularVelocity = Body.AngularVelocity;
    }

    private void ApplyDamping()
    {
        if (Body is not null) Body.Damping = (linearDamping, angularDamping);
    }

    internal static MotionType ToMotion(RigidbodyType t) => t switch
    {
        RigidbodyType.Kinematic => MotionType.Kinematic,
        RigidbodyType.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 Finite(Vector3 v) => IsFinite(v) ? v : Vector3.Zero;
}
