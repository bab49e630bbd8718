using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Physics;

/// <summary>
/// The scene's rigid bodies and colliders on Jitter2. Each fixed step: shape changes are applied, transforms
/// moved by code are pushed to their bodies, the world steps (deterministic solver, one thread, so the same inputs
/// give the same run in any process), bodies write their poses back, and then the trigger volumes report what
/// they overlap (<see cref="TriggerTracker"/>). Which layers collide is <see cref="Layers"/>; ray casts and box
/// overlaps are answered by <see cref="PhysicsQueries"/>.
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = ~0;

    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwner = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Collider> needsAttach = new(ReferenceEqualityComparer.Instance);
    private readonly CollisionFilter filter = new();
    private readonly PhysicsQueries queries;
    private bool structureDirty;
    private bool bodiesUnsorted;

    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            BroadPhaseFilter = filter,
        };
        Triggers = new TriggerTracker(this);
        queries = new PhysicsQueries(this);
    }

    public Runtime Runtime { get; }

    /// <summary>The Jitter2 world (the vehicle package hooks its sub-steps and casts its wheels here).</summary>
    public World World { get; }

    /// <summary>Pairs of bodies that must not collide, shared with the vehicle package.</summary>
    public CollisionFilter Filter => filter;

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Solver sub-steps per fixed step (2 keeps a heavy truck's springs and joint stiff).</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Number of physics steps taken.</summary>
    public long StepCount { get; private set; }

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Which layers collide (read it here; change it through <see cref="IgnoreLayerCollision"/>, which also tells the broad phase).</summary>
    public CollisionLayers Layers { get; } = new();

    internal TriggerTracker Triggers { get; }

    // ---- layers ---------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        Layers.Ignore(layerA, layerB, ignore);
        filter.Rule = Layers.AnyIgnored ? LayerRule : null;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => Layers.IsIgnored(layerA, layerB);

    private bool LayerRule(RigidBodyShape a, RigidBodyShape b)
        => !shapeOwner.TryGetValue(a, out var ca) || !shapeOwner.TryGetValue(b, out var cb) || Layers.Collide(ca, cb);

    // ---- registration (called by the components) -----------------------------------------

    internal void Register(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var body = World.CreateRigidBody();
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.ApplySettings(body);
        rb.Body = body;
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        rb.Depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) rb.Depth++;
        rb.ShapesDirty = true;
        bodies.Add(rb);
        bodiesUnsorted = true;
        structureDirty = true;
        // Colliders below it that were static or on a parent body move over to this one.
        foreach (var c in rb.Owner.GetComponentsInChildren<Collider>()) if (c.IsActiveAndEnabled) needsAttach.Add(c);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is null) return;
        rb.RememberState();
        foreach (var c in rb.Colliders.ToArray())
        {
            Detach(c);
            needsAttach.Add(c);
        }
        rb.Colliders.Clear();
        if (!World.IsDisposed) World.Remove(rb.Body);
        rb.Body = null;
        bodies.Remove(rb);
        structureDirty = true;
    }

    internal void Register(Collider c)
    {
        colliders.Add(c);
        needsAttach.Add(c);
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        Detach(c);
        colliders.Remove(c);
        needsAttach.Remove(c);
        Triggers.Forget(c);
    }

    internal void MarkDirty(Rigidbody rb) => structureDirty |= rb.Body is not null;

    internal void MarkDirty(Collider c)
    {
        needsAttach.Add(c);
        structureDirty = true;
    }

    // ---- shapes ---------------------------------------------------------------------------

    /// <summary>Applies pending collider and body changes (also done before every step and ray cast).</summary>
    public void Sync()
    {
        if (!structureDirty) return;
        structureDirty = false;
        foreach (var c in colliders)
        {
            var host = FindHost(c);
            if (!needsAttach.Contains(c) && c.InWorld && host == c.Host) continue;
            Detach(c);
            Attach(c, host);
        }
        needsAttach.Clear();
        foreach (var rb in bodies)
        {
            if (!rb.ShapesDirty || rb.Body is null) continue;
            rb.ShapesDirty = false;
            if (rb.Body.Shapes.Count > 0) rb.Body.SetMassInertia(rb.Mass);
            else
            {
                // No shapes: inertia of a half-metre ball.
                float i = 0.1f * rb.Mass;
                var inertia = JSymmetricMatrix.CreateScale(i, i, i);
                rb.Body.SetMassInertia(inertia, rb.Mass, false);
            }
        }
        if (bodiesUnsorted)
        {
            bodiesUnsorted = false;
            // Parents write their poses back before their children.
            var sorted = bodies.OrderBy(b => b.Depth).ToList();
            bodies.Clear();
            bodies.AddRange(sorted);
        }
    }

    private static Rigidbody? FindHost(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled && rb.Body is not null) return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? host)
    {
        var t = c.Transform;
        Vector3 scale = t.LossyScale;
        c.Host = host;
        c.InWorld = true;
        c.AsTrigger = c.IsTrigger;
        if (c.AsTrigger)
        {
            c.Shape = c.BuildShape(scale, Vector3.Zero, Quaternion.Identity);
            c.HostBody = host?.Body;
            Triggers.Add(c);
            return;
        }
        if (host is not null)
        {
            var hb = host.Transform;
            Quaternion inv = Quaternion.Inverse(hb.Rotation);
            Vector3 offset = Vector3.Transform(t.Position - hb.Position, inv);
            Quaternion rot = Quaternion.Normalize(inv * t.Rotation);
            var shape = c.BuildShape(scale, offset, rot);
            host.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            host.Colliders.Add(c);
            host.ShapesDirty = true;
            structureDirty = true;
            c.Shape = shape;
            c.HostBody = host.Body;
            c.OwnsStaticBody = false;
            shapeOwner[shape] = c;
        }
        else
        {
            var body = World.CreateRigidBody();
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            var shape = c.BuildShape(scale, Vector3.Zero, Quaternion.Identity);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            body.Friction = 0.6f;
            body.Tag = c;
            c.Shape = shape;
            c.HostBody = body;
            c.OwnsStaticBody = true;
            c.StaticPosition = t.Position;
            c.StaticRotation = t.Rotation;
            shapeOwner[shape] = c;
        }
    }

    private void Detach(Collider c)
    {
        if (!c.InWorld) return;
        c.InWorld = false;
        if (c.AsTrigger) Triggers.Remove(c);
        if (c.Shape is { } shape)
        {
            shapeOwner.Remove(shape);
            if (c.OwnsStaticBody)
            {
                if (c.HostBody is { } sb && !World.IsDisposed) World.Remove(sb);
            }
            else if (c.HostBody is { } hb && !c.AsTrigger && hb.Shapes.Contains(shape))
            {
                hb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (c.Host is { } host)
                {
                    host.Colliders.Remove(c);
                    host.ShapesDirty = true;
                    structureDirty = true;
                }
            }
        }
        c.Shape = null;
        c.HostBody = null;
        c.Host = null;
        c.OwnsStaticBody = false;
    }

    // ---- stepping -------------------------------------------------------------------------

    internal void Step(float dt)
    {
        Sync();
        PushMovedTransforms();
        World.Step(dt, false);
        StepCount++;
        WriteBack();
    }

    private void PushMovedTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            if (p == rb.WrittenPosition && q == rb.WrittenRotation) continue;
            body.Position = p;
            body.Orientation = q;
            rb.WrittenPosition = p;
            rb.WrittenRotation = q;
            if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.OwnsStaticBody) continue;
            var t = c.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            if (p == c.StaticPosition && q == c.StaticRotation) continue;
            c.HostBody!.Position = p;
            c.HostBody.Orientation = q;
            c.StaticPosition = p;
            c.StaticRotation = q;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (body.MotionType == MotionType.Static || !body.IsActive) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
        }
    }

    // ---- triggers -------------------------------------------------------------------------

    internal void DispatchTriggers() => Triggers.Dispatch();

    // ---- queries --------------------------------------------------------------------------

    /// <summary>
    /// The first collider a ray meets within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>; trigger volumes count only with <paramref name="includeTriggers"/>
    /// (the pointer uses them to find pressed objects). A ray that starts inside a shape hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, bool includeTriggers = false)
        => queries.Raycast(origin, direction, maxDistance, out hit, layerMask, includeTriggers);

    /// <summary>Colliders (not triggers) whose shapes overlap a box, in id order.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers)
        => queries.OverlapBox(center, halfExtents, rotation, layerMask);

    /// <summary>The collider that owns a Jitter2 shape, if it is one of ours.</summary>
    public Collider? ColliderOf(RigidBodyShape shape) => shapeOwner.GetValueOrDefault(shape);

    internal void OnSceneUnloaded()
    {
        // Components of the old scene have already unregistered; leaves pending for them reach only live objects.
        Sync();
    }
}
