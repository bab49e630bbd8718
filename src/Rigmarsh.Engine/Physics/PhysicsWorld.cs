using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Physics;

/// <summary>
/// The scene's rigid bodies and trigger volumes on Jitter2. Each fixed step: shape changes are applied, transforms
/// moved by code are pushed to their bodies, the world steps (deterministic solver, one thread, so the same inputs
/// give the same run in any process), bodies write their poses back, and then trigger overlaps are found by a
/// broad-phase query and an exact overlap test per candidate. Triggers are not in the Jitter2 world, so they
/// push nothing and keep seeing bodies that have gone to sleep. Enter is reported once, stay every step while the
/// overlap lasts, exit once, also when either side is switched off or destroyed; always in collider-id order.
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = ~0;

    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> triggers = [];
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwner = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Collider> needsAttach = new(ReferenceEqualityComparer.Instance);
    private readonly uint[] layerCollides = new uint[32];
    private readonly CollisionFilter filter = new();
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Collider> found = [];
    private Dictionary<long, (Collider A, Collider B)> pairs = [];
    private Dictionary<long, (Collider A, Collider B)> nextPairs = [];
    private List<long> pairOrder = [];
    private List<long> nextOrder = [];
    private readonly List<TriggerEvent> events = [];
    private readonly List<TriggerEvent> dispatching = [];
    private readonly List<TriggerEvent> pendingExits = [];
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int rayMask = AllLayers;
    private bool structureDirty;
    private bool bodiesUnsorted;

    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        Array.Fill(layerCollides, uint.MaxValue);
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            BroadPhaseFilter = filter,
        };
        rayFilter = proxy => proxy is RigidBodyShape s && shapeOwner.TryGetValue(s, out var c)
            && (rayMask & (1 << (c.Owner.Layer & 31))) != 0;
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

    // ---- layers ---------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0..31.");
        if (ignore)
        {
            layerCollides[layerA] &= ~(1u << layerB);
            layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerCollides[layerA] |= 1u << layerB;
            layerCollides[layerB] |= 1u << layerA;
        }
        bool any = false;
        foreach (var m in layerCollides) any |= m != uint.MaxValue;
        filter.Rule = any ? LayerRule : null;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
        => (uint)layerA <= 31 && (uint)layerB <= 31 && (layerCollides[layerA] & (1u << layerB)) == 0;

    private bool LayerRule(RigidBodyShape a, RigidBodyShape b)
        => !shapeOwner.TryGetValue(a, out var ca) || !shapeOwner.TryGetValue(b, out var cb) || LayersCollide(ca, cb);

    private bool LayersCollide(Collider a, Collider b)
        => (layerCollides[a.Owner.Layer & 31] & (1u << (b.Owner.Layer & 31))) != 0;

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
        // Whatever it overlapped hears that it left.
        for (int i = 0; i < pairOrder.Count; i++)
        {
            var (a, b) = pairs[pairOrder[i]];
            if (a == c || b == c) pendingExits.Add(new TriggerEvent(TriggerPhase.Exit, a, b));
        }
        if (pendingExits.Count > 0)
        {
            pairOrder.RemoveAll(k => { var (a, b) = pairs[k]; if (a != c && b != c) return false; pairs.Remove(k); return true; });
        }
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
            int at = triggers.FindIndex(x => x.Id > c.Id);
            triggers.Insert(at < 0 ? triggers.Count : at, c);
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
        if (c.AsTrigger) triggers.Remove(c);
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

    internal void DispatchTriggers()
    {
        events.Clear();
        events.AddRange(pendingExits);
        pendingExits.Clear();
        if (triggers.Count > 0 || pairOrder.Count > 0) FindOverlaps();
        if (events.Count == 0) return;
        // Callbacks may switch colliders off or on (adding leaves for the next step); they walk a copy.
        dispatching.Clear();
        dispatching.AddRange(events);
        events.Clear();
        for (int i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            Notify(e.Phase, e.A, e.B);
            Notify(e.Phase, e.B, e.A);
        }
        dispatching.Clear();
    }

    private void FindOverlaps()
    {
        nextPairs.Clear();
        nextOrder.Clear();
        var tree = World.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trig = triggers[i];
            var shape = trig.Shape;
            if (shape is null) continue;
            var tt = trig.Transform;
            JVector pos = tt.Position;
            JQuaternion rot = tt.Rotation;
            shape.CalculateBoundingBox(rot, pos, out JBoundingBox box);

            candidates.Clear();
            tree.Query(candidates, box);
            found.Clear();
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody is not { } ob) continue;
                if (!shapeOwner.TryGetValue(other, out var oc) || oc == trig) continue;
                // Something must move for an overlap to mean anything: a static volume ignores the static scenery.
                if (oc.Host == trig.Host) continue;
                if (!LayersCollide(trig, oc)) continue;
                JQuaternion oq = ob.Orientation;
                JVector op = ob.Position;
                if (NarrowPhase.Overlap(shape, other, rot, oq, pos, op)) found.Add(oc);
            }
            // Trigger against trigger, when at least one of them moves with a body.
            for (int j = i + 1; j < triggers.Count; j++)
            {
                var o = triggers[j];
                if (o.Shape is null || (trig.Host is null && o.Host is null) || (trig.Host is not null && trig.Host == o.Host)) continue;
                if (!LayersCollide(trig, o)) continue;
                var ot = o.Transform;
                JVector op = ot.Position;
                JQuaternion oq = ot.Rotation;
                o.Shape.CalculateBoundingBox(oq, op, out JBoundingBox obox);
                if (!Overlaps(box, obox)) continue;
                if (NarrowPhase.Overlap(shape, o.Shape, rot, oq, pos, op)) found.Add(o);
            }
            found.Sort(static (x, y) => x.Id.CompareTo(y.Id));
            foreach (var oc in found) Record(trig, oc);
        }
        // Leaves, in the order the pairs began.
        foreach (long key in pairOrder)
        {
            if (nextPairs.ContainsKey(key)) continue;
            var (a, b) = pairs[key];
            events.Add(new TriggerEvent(TriggerPhase.Exit, a, b));
        }
        (pairs, nextPairs) = (nextPairs, pairs);
        (pairOrder, nextOrder) = (nextOrder, pairOrder);
    }

    private void Record(Collider x, Collider y)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (nextPairs.ContainsKey(key)) return;
        nextPairs[key] = (a, b);
        nextOrder.Add(key);
        events.Add(new TriggerEvent(pairs.ContainsKey(key) ? TriggerPhase.Stay : TriggerPhase.Enter, a, b));
    }

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Tells the components of <paramref name="self"/>'s object (and of its body's object) about <paramref name="other"/>.</summary>
    private void Notify(TriggerPhase phase, Collider self, Collider other)
    {
        NotifyObject(phase, self.Owner, other);
        var bodyOwner = self.Host?.Owner;
        if (bodyOwner is not null && bodyOwner != self.Owner) NotifyObject(phase, bodyOwner, other);
    }

    private void NotifyObject(TriggerPhase phase, SceneObject target, Collider other)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Runtime.ReportException(ex, c, "OnTrigger" + phase);
            }
        }
    }

    // ---- queries --------------------------------------------------------------------------

    /// <summary>
    /// The first collider a ray meets within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>; trigger volumes count only with <paramref name="includeTriggers"/>
    /// (the pointer uses them to find pressed objects). A ray that starts inside a shape hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        hit = default;
        if (!float.IsFinite(maxDistance) || maxDistance <= 0f) maxDistance = float.MaxValue;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Sync();
        JVector dir = direction / len;
        JVector org = origin;
        Collider? best = null;
        float bestDist = maxDistance;
        JVector bestNormal = JVector.Zero;

        rayMask = layerMask;
        if (World.DynamicTree.RayCast(org, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda)
            && proxy is RigidBodyShape s && shapeOwner.TryGetValue(s, out var c))
        {
            best = c;
            bestDist = lambda;
            bestNormal = normal;
        }
        rayMask = AllLayers;

        if (includeTriggers)
        {
            foreach (var t in triggers)
            {
                if (t.Shape is null || (layerMask & (1 << (t.Owner.Layer & 31))) == 0) continue;
                JVector p = t.Transform.Position;
                JQuaternion q = t.Transform.Rotation;
                if (NarrowPhase.RayCast(t.Shape, q, p, org, dir, out float l, out JVector n) && l < bestDist)
                {
                    best = t;
                    bestDist = l;
                    bestNormal = n;
                }
            }
        }
        if (best is null) return false;
        hit = new RaycastHit(best, org + dir * bestDist, bestNormal, bestDist);
        return true;
    }

    /// <summary>Colliders (not triggers) whose shapes overlap a box, in id order.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers)
    {
        Sync();
        var result = new List<Collider>();
        var probe = new BoxShape(MathF.Max(halfExtents.X * 2f, 1e-3f), MathF.Max(halfExtents.Y * 2f, 1e-3f), MathF.Max(halfExtents.Z * 2f, 1e-3f));
        JVector pos = center;
        JQuaternion rot = rotation;
        probe.CalculateBoundingBox(rot, pos, out JBoundingBox box);
        candidates.Clear();
        World.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape s || s.RigidBody is not { } b || !shapeOwner.TryGetValue(s, out var c)) continue;
            if ((layerMask & (1 << (c.Owner.Layer & 31))) == 0) continue;
            JQuaternion bq = b.Orientation;
            JVector bp = b.Position;
            if (NarrowPhase.Overlap(probe, s, rot, bq, pos, bp)) result.Add(c);
        }
        result.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return result;
    }

    /// <summary>The collider that owns a Jitter2 shape, if it is one of ours.</summary>
    public Collider? ColliderOf(RigidBodyShape shape) => shapeOwner.GetValueOrDefault(shape);

    internal void OnSceneUnloaded()
    {
        // Components of the old scene have already unregistered; leaves pending for them reach only live objects.
        Sync();
    }
}
