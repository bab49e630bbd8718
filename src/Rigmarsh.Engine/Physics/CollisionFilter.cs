using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Rigmarsh.Engine.Physics;

/// <summary>
/// Broad-phase filter of a Jitter2 world: pairs of bodies that must never touch (a tractor and its own trailer)
/// and an optional extra rule (layers). Works on a bare world as well as under <see cref="PhysicsWorld"/>.
/// </summary>
public sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly HashSet<(ulong, ulong)> ignored = [];

    /// <summary>Extra rule for two bodies; return false to drop the pair.</summary>
    public Func<RigidBodyShape, RigidBodyShape, bool>? Rule { get; set; }

    public void Ignore(RigidBody a, RigidBody b) => ignored.Add(Key(a, b));

    public void Unignore(RigidBody a, RigidBody b) => ignored.Remove(Key(a, b));

    public bool IsIgnored(RigidBody a, RigidBody b) => ignored.Contains(Key(a, b));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var a = sa.RigidBody;
        var b = sb.RigidBody;
        if (a is null || b is null) return true;
        if (ignored.Count > 0 && ignored.Contains(Key(a, b))) return false;
        return Rule?.Invoke(sa, sb) ?? true;
    }

    /// <summary>The world's filter of this kind, installed when the world has none yet.</summary>
    public static CollisionFilter For(Jitter2.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.BroadPhaseFilter is CollisionFilter existing) return existing;
        if (world.BroadPhaseFilter is not null)
            throw new InvalidOperationException("The world already has a broad-phase filter of another kind.");
        var filter = new CollisionFilter();
        world.BroadPhaseFilter = filter;
        return filter;
    }

    private static (ulong, ulong) Key(RigidBody a, RigidBody b)
        => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
