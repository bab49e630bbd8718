using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rigmarsh.Vehicle;

/// <summary>
/// Tractor, semi-trailer, coupling and drivetrain put together on a Jitter2 world from a <see cref="TruckLayout"/>.
/// <see cref="Create"/> makes the bodies itself (tests, benchmarks); <see cref="Bind"/> uses bodies the engine
/// already made from the truck's scene objects.
/// </summary>
public sealed class ArticulatedTruck : IDisposable
{
    private ArticulatedTruck(World world, TruckLayout layout, VehicleRig rig, VehicleBody tractor, VehicleBody? trailer, FifthWheel? coupling)
    {
        World = world;
        Layout = layout;
        Rig = rig;
        Tractor = tractor;
        Trailer = trailer;
        Coupling = coupling;
    }

    public World World { get; }
    public TruckLayout Layout { get; }
    public VehicleRig Rig { get; }
    public VehicleBody Tractor { get; }
    public VehicleBody? Trailer { get; }
    public FifthWheel? Coupling { get; }
    public DrivetrainModel Drivetrain => Rig.Drivetrain;

    /// <summary>Pose of a body of <paramref name="body"/>'s layout for a truck standing with its drive axle over
    /// <paramref name="ground"/>, turned <paramref name="yawDegrees"/> about the vertical.</summary>
    public static (Vector3 Position, Quaternion Rotation) PoseOf(TruckLayout layout, BodyLayout body, Vector3 ground, float yawDegrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Vector3 origin = body == layout.Trailer ? ground + Vector3.Transform(layout.TrailerOrigin, q) : ground;
        return (origin + Vector3.Transform(body.CentreOfMass, q), q);
    }

    public static ArticulatedTruck Create(World world, TruckLayout layout, Vector3 ground, float yawDegrees, bool withTrailer = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(layout);
        var tractor = MakeBody(world, layout, layout.Tractor, ground, yawDegrees);
        RigidBody? trailer = withTrailer ? MakeBody(world, layout, layout.Trailer, ground, yawDegrees) : null;
        return Bind(world, layout, tractor, trailer);
    }

    /// <summary>
    /// Builds the vehicle over existing bodies (origins at their centres of mass). The kingpin joins them where the
    /// layout puts it on the tractor as it stands now. An existing <paramref name="drivetrain"/> keeps its state.
    /// </summary>
    public static ArticulatedTruck Bind(World world, TruckLayout layout, RigidBody tractor, RigidBody? trailer, DrivetrainModel? drivetrain = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(tractor);
        var tractorUnit = new VehicleBody(tractor, layout.Tractor.Wheels, layout.Tractor.AntiRoll);
        var rig = new VehicleRig(tractorUnit, drivetrain ?? new DrivetrainModel(layout.Drivetrain), layout.Steering);
        VehicleBody? trailerUnit = null;
        FifthWheel? coupling = null;
        if (trailer is not null)
        {
            trailerUnit = new VehicleBody(trailer, layout.Trailer.Wheels, layout.Trailer.AntiRoll);
            rig.AddTowed(trailerUnit);
            JVector kingpin = tractor.Position + JVector.Transform((JVector)layout.Tractor.ToBody(layout.Kingpin), tractor.Orientation);
            coupling = FifthWheel.Connect(world, tractor, trailer, kingpin, layout.YawLimit);
            rig.Coupling = coupling;
        }
        rig.Attach(world);
        return new ArticulatedTruck(world, layout, rig, tractorUnit, trailerUnit, coupling);
    }

    private static RigidBody MakeBody(World world, TruckLayout layout, BodyLayout body, Vector3 ground, float yaw)
    {
        var (pos, rot) = PoseOf(layout, body, ground, yaw);
        var rb = world.CreateRigidBody();
        rb.Position = pos;
        rb.Orientation = rot;
        foreach (var (centre, size) in body.Boxes)
            rb.AddShape(new TransformedShape(new BoxShape(size.X, size.Y, size.Z), (JVector)body.ToBody(centre)), MassInertiaUpdateMode.Preserve);
        rb.SetMassInertia(body.Mass);
        rb.Friction = 0.5f;
        rb.Tag = body.Name;
        return rb;
    }

    public void Dispose()
    {
        Rig.Detach();
        Coupling?.Disconnect();
    }
}
