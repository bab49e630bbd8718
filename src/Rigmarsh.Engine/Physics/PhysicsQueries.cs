/*
 * Answers ray casts and box overlaps on Jitter2's dynamic tree, calling Sync before reading it so
 * that pending collider changes count. Trigger volumes are not in that tree, so Raycast tests them
 * one by one afterwards, and OverlapBox leaves them out. The ray mask and the candidate list are
 * fields reused from call to call, so two queries must not run on one instance at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rigmarsh.Engine.Physics;

/// <summary>Ray casts and box overlaps against a physics world's colliders (and, when asked, its trigger volumes).</summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    /// <summary>
    /// Carries the layer mask of the current cast to rayFilter, which is built only once.
    /// </summary>
    private int rayMask = PhysicsWorld.AllLayers;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        rayFilter = proxy => proxy is RigidBodyShape s && world.ColliderOf(s) is { } c && CollisionLayers.InMask(c, rayMask);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool includeTriggers)
    {
        hit = default;
        // A zero, negative, NaN or infinite distance means no limit.
        if (!float.IsFinite(maxDistance) || maxDistance <= 0f) maxDistance = float.MaxValue;
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length is rejected too.
        if (!(len > 1e-9f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        world.Sync();
        // With a unit direction, the lambda of a cast is a distance in world units.
        JVector dir = direction / len;
        JVector org = origin;
        Collider? best = null;
        float bestDist = maxDistance;
        JVector bestNormal = JVector.Zero;

        rayMask = layerMask;
        if (world.World.DynamicTree.RayCast(org, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda)
            && proxy is RigidBodyShape s && world.ColliderOf(s) is { } c)
        {
            best = c;
            bestDist = lambda;
            bestNormal = normal;
        }
        rayMask = PhysicsWorld.AllLayers;

        if (includeTriggers)
        {
            foreach (var t in world.Triggers.Volumes)
            {
                if (t.Shape is null || !CollisionLayers.InMask(t, layerMask)) continue;
                JVector p = t.Transform.Position;
                JQuaternion q = t.Transform.Rotation;
                // bestDist starts at maxDistance, so this also enforces the range; a trigger at 5
                // loses to a solid hit at 5.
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

    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask)
    {
        world.Sync();
        var result = new List<Collider>();
        // Half extents are doubled to full sides, with a floor of 0.001 for flat or negative
        // input.
        var probe = new BoxShape(MathF.Max(halfExtents.X * 2f, 1e-3f), MathF.Max(halfExtents.Y * 2f, 1e-3f), MathF.Max(halfExtents.Z * 2f, 1e-3f));
        JVector pos = center;
        JQuaternion rot = rotation;
        probe.CalculateBoundingBox(rot, pos, out JBoundingBox box);
        candidates.Clear();
        // The tree compares bounding boxes only, so each candidate still needs the exact test
        // below.
        world.World.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape s || s.RigidBody is not { } b || world.ColliderOf(s) is not { } c) continue;
            if (!CollisionLayers.InMask(c, layerMask)) continue;
            JQuaternion bq = b.Orientation;
            JVector bp = b.Position;
            if (NarrowPhase.Overlap(probe, s, rot, bq, pos, bp)) result.Add(c);
        }
        // Id order keeps the result independent of the order in which the tree returns candidates.
        result.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return result;
    }
}
