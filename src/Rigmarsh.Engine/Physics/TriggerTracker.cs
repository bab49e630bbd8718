using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Physics;

/// <summary>
/// The trigger volumes of a physics world and what they overlap. Triggers are not in the Jitter2 world, so they
/// push nothing and keep seeing bodies that have gone to sleep: after each step every volume asks the broad phase
/// for candidates and tests each exactly. Enter is reported once, stay every step while the overlap lasts, exit
/// once, also when either side is switched off or destroyed; always in collider-id order, so a run repeats.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    private readonly List<Collider> volumes = []; // in id order
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Collider> found = [];
    private Dictionary<long, (Collider A, Collider B)> pairs = [];
    private Dictionary<long, (Collider A, Collider B)> nextPairs = [];
    private List<long> pairOrder = [];
    private List<long> nextOrder = [];
    private readonly List<TriggerEvent> events = [];
    private readonly List<TriggerEvent> dispatching = [];
    private readonly List<TriggerEvent> pendingExits = [];

    public TriggerTracker(PhysicsWorld world) => this.world = world;

    /// <summary>The volumes in the world, in collider-id order.</summary>
    public IReadOnlyList<Collider> Volumes => volumes;

    public void Add(Collider c)
    {
        int at = volumes.FindIndex(x => x.Id > c.Id);
        volumes.Insert(at < 0 ? volumes.Count : at, c);
    }

    public void Remove(Collider c) => volumes.Remove(c);

    /// <summary>A collider that leaves the world: whatever it overlapped hears that it left, at the next dispatch.</summary>
    public void Forget(Collider c)
    {
        int before = pendingExits.Count;
        for (int i = 0; i < pairOrder.Count; i++)
        {
            var (a, b) = pairs[pairOrder[i]];
            if (a == c || b == c) pendingExits.Add(new TriggerEvent(TriggerPhase.Exit, a, b));
        }
        if (pendingExits.Count > before)
            pairOrder.RemoveAll(k => { var (a, b) = pairs[k]; if (a != c && b != c) return false; pairs.Remove(k); return true; });
    }

    /// <summary>Finds this step's overlaps and calls the components' enter, stay and exit callbacks.</summary>
    public void Dispatch()
    {
        events.Clear();
        events.AddRange(pendingExits);
        pendingExits.Clear();
        if (volumes.Count > 0 || pairOrder.Count > 0) FindOverlaps();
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
        var tree = world.World.DynamicTree;
        for (int i = 0; i < volumes.Count; i++)
        {
            var trig = volumes[i];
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
                if (world.ColliderOf(other) is not { } oc || oc == trig) continue;
                // Something must move for an overlap to mean anything: a static volume ignores the static scenery.
                if (oc.Host == trig.Host) continue;
                if (!world.Layers.Collide(trig, oc)) continue;
                JQuaternion oq = ob.Orientation;
                JVector op = ob.Position;
                if (NarrowPhase.Overlap(shape, other, rot, oq, pos, op)) found.Add(oc);
            }
            // Trigger against trigger, when at least one of them moves with a body.
            for (int j = i + 1; j < volumes.Count; j++)
            {
                var o = volumes[j];
                if (o.Shape is null || (trig.Host is null && o.Host is null) || (trig.Host is not null && trig.Host == o.Host)) continue;
                if (!world.Layers.Collide(trig, o)) continue;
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
                world.Runtime.ReportException(ex, c, "OnTrigger" + phase);
            }
        }
    }
}
