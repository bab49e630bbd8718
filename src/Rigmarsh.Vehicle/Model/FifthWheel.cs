using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Vehicle;

/// <summary>
/// The kingpin joint between a tractor and its semi-trailer: a ball socket at the kingpin, a yaw (twist) limit so
/// the pair cannot fold into itself, and a tilt (cone) limit. Jitter2's default softness is absolute, far too soft
/// for bodies of several tonnes, so it is scaled down here. The two bodies never collide with each other.
/// </summary>
public sealed class FifthWheel
{
    private const float SoftnessScale = 1e-4f;

    private FifthWheel(World world, RigidBody tractor, RigidBody trailer, BallSocket socket, TwistAngle yaw, ConeLimit tilt, float yawLimit)
    {
        World = world;
        Tractor = tractor;
        Trailer = trailer;
        Socket = socket;
        Yaw = yaw;
        Tilt = tilt;
        YawLimit = yawLimit;
    }

    public World World { get; }
    public RigidBody Tractor { get; }
    public RigidBody Trailer { get; }
    public BallSocket Socket { get; }
    public TwistAngle Yaw { get; }
    public ConeLimit Tilt { get; }
    /// <summary>Yaw limit in degrees either way.</summary>
    public float YawLimit { get; }
    public bool IsValid => Socket.IsValid && Yaw.IsValid && Tilt.IsValid;

    /// <summary>Joins the bodies at <paramref name="kingpin"/> (world point) in their present poses.</summary>
    public static FifthWheel Connect(World world, RigidBody tractor, RigidBody trailer, Vector3 kingpin, float yawLimit = 70f, float tiltLimit = 12f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tractor);
        ArgumentNullException.ThrowIfNull(trailer);
        CollisionFilter.For(world).Ignore(tractor, trailer);

        var socket = world.CreateConstraint<BallSocket>(tractor, trailer);
        socket.Initialize(kingpin);
        socket.Softness = Constraint.DefaultLinearSoftness * SoftnessScale;

        JVector upTractor = JVector.Transform(JVector.UnitY, tractor.Orientation);
        JVector upTrailer = JVector.Transform(JVector.UnitY, trailer.Orientation);
        var yaw = world.CreateConstraint<TwistAngle>(tractor, trailer);
        yaw.Initialize(upTractor, upTrailer, AngularLimit.FromDegree(-yawLimit, yawLimit));
        yaw.Softness = 0f;
        yaw.Bias = 0.4f; // pull back hard from past the stop: a trailer swinging into it carries a lot of momentum

        var tilt = world.CreateConstraint<ConeLimit>(tractor, trailer);
        tilt.Initialize(upTractor, AngularLimit.FromDegree(0f, tiltLimit));
        tilt.Softness = Constraint.DefaultAngularLimitSoftness * SoftnessScale;

        return new FifthWheel(world, tractor, trailer, socket, yaw, tilt, yawLimit);
    }

    /// <summary>Signed yaw of the trailer against the tractor in degrees (positive: trailer turned right), as the
    /// joint measures it: the twist about the tractor's up axis, which the limit holds.</summary>
    public float YawAngle() => MathF.CopySign(MathF.Abs(Yaw.Angle.Degree), ProjectedYaw());

    private float ProjectedYaw()
    {
        JVector up = JVector.Transform(JVector.UnitY, Tractor.Orientation);
        JVector a = JVector.Transform(JVector.UnitZ, Tractor.Orientation);
        JVector b = JVector.Transform(JVector.UnitZ, Trailer.Orientation);
        b -= up * JVector.Dot(b, up);
        if (b.LengthSquared() < 1e-8f) return 0f;
        b = JVector.Normalize(b);
        float sin = JVector.Dot(JVector.Cross(a, b), up);
        float cos = JVector.Dot(a, b);
        return MathF.Atan2(sin, cos) * 180f / MathF.PI;
    }

    /// <summary>Distance between the kingpin points on the two bodies, m (should stay near zero).</summary>
    public float Gap()
    {
        // Jitter2 reports both anchors in world space.
        return (Socket.Anchor1 - Socket.Anchor2).Length();
    }

    public void Disconnect()
    {
        if (World.IsDisposed) return;
        if (Socket.IsValid) World.Remove(Socket);
        if (Yaw.IsValid) World.Remove(Yaw);
        if (Tilt.IsValid) World.Remove(Tilt);
        if (World.BroadPhaseFilter is CollisionFilter filter) filter.Unignore(Tractor, Trailer);
    }
}
