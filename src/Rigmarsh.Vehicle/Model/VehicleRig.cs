using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rigmarsh.Vehicle;

/// <summary>
/// A whole vehicle on a Jitter2 world: the driven unit (the tractor, first body), any towed units, the drivetrain
/// and the steering. It hooks the world's steps itself: gearbox and steering once per step, wheels every sub-step,
/// speeds and rest detection after the step. A vehicle standing still with the throttle closed is put to sleep
/// and woken when the inputs change, so a parked truck neither creeps nor keeps the island awake.
/// </summary>
public sealed class VehicleRig : IDisposable
{
    private const float RestSpeed = 0.03f;
    private const float RestTime = 0.6f;

    private readonly List<VehicleBody> units = [];
    private readonly HashSet<RigidBody> own = new(ReferenceEqualityComparer.Instance);
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private World? world;
    private VehicleInputs sleepInputs;
    private float restTimer;

    public VehicleRig(VehicleBody driven, DrivetrainModel drivetrain, SteeringGeometry? steering = null)
    {
        ArgumentNullException.ThrowIfNull(driven);
        Drivetrain = drivetrain ?? throw new ArgumentNullException(nameof(drivetrain));
        Steering = steering ?? new SteeringGeometry();
        units.Add(driven);
        rayFilter = proxy => proxy is not RigidBodyShape shape || shape.RigidBody is null
            || (!own.Contains(shape.RigidBody) && (GroundFilter?.Invoke(shape) ?? true));
        RefreshOwnBodies();
    }

    public VehicleBody Driven => units[0];
    public IReadOnlyList<VehicleBody> Units => units;
    public DrivetrainModel Drivetrain { get; }
    public SteeringGeometry Steering { get; }
    public FifthWheel? Coupling { get; set; }
    public VehicleInputs Inputs;
    /// <summary>Extra rule for what the wheels may stand on (return false to look through a shape).</summary>
    public Func<RigidBodyShape, bool>? GroundFilter { get; set; }
    /// <summary>Whether the rig runs the gearbox's shift timer (off when a <see cref="Vehicle.Drivetrain"/> component does).</summary>
    public bool RunsGearbox { get; set; } = true;

    /// <summary>Put the vehicle to sleep when it stands still with the throttle closed.</summary>
    public bool SleepAtRest { get; set; } = true;

    /// <summary>Speed along the driven unit's length, m/s, forward positive.</summary>
    public float Speed { get; private set; }
    /// <summary>Driven wheels' tyre speed, m/s, forward positive.</summary>
    public float WheelSpeed { get; private set; }
    /// <summary>Sideways acceleration along the driven unit's right axis, m/s² (positive turning right going forward).</summary>
    public float LateralAcceleration { get; private set; }
    public bool Asleep => !Driven.Body.IsActive;

    /// <summary>Called after every world step with <see cref="Speed"/>.</summary>
    public event Action<float>? Stepped;

    public void AddTowed(VehicleBody unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        units.Add(unit);
        RefreshOwnBodies();
    }

    /// <summary>Re-reads the bodies of the units after one of them was rebuilt.</summary>
    public void RefreshOwnBodies()
    {
        own.Clear();
        foreach (var u in units) own.Add(u.Body);
    }

    public bool Owns(RigidBody body) => own.Contains(body);

    public void Attach(World target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (world == target) return;
        Detach();
        world = target;
        world.PreStep += OnPreStep;
        world.PreSubStep += OnPreSubStep;
        world.PostStep += OnPostStep;
    }

    public void Detach()
    {
        if (world is null) return;
        world.PreStep -= OnPreStep;
        world.PreSubStep -= OnPreSubStep;
        world.PostStep -= OnPostStep;
        world = null;
    }

    public void Dispose() => Detach();

    public void Wake()
    {
        restTimer = 0f;
        foreach (var u in units)
            if (u.Body.MotionType == MotionType.Dynamic && !u.Body.IsActive) u.Body.SetActivationState(true);
    }

    private void OnPreStep(TimeStep step)
    {
        float dt = step.StepDt;
        if (Asleep && Inputs.Differs(sleepInputs, 0.01f)) Wake();

        var box = Drivetrain.Gearbox;
        if (RunsGearbox) box.Update(dt);
        var s = Drivetrain.Settings;
        if (s.Automatic && !s.Shifter)
        {
            int choice = Drivetrain.AutomaticChoice(Driven.DrivenSpin().Spin, Driven.DrivenRadius, Inputs.Throttle);
            if (choice != box.Gear) box.ShiftTo(choice);
        }

        float centre = Steering.CentreAngle(Inputs.Steer, Speed);
        foreach (var u in units)
            for (int i = 0; i < u.Wheels.Count; i++) // by index: enumerating the read-only list would allocate every step
            {
                var w = u.Wheels[i];
                if (w.Settings.SteerFactor == 0f) { w.SteerAngle = 0f; continue; }
                w.SteerAngle = Steering.WheelAngle(centre * w.Settings.SteerFactor, w.Settings.Mount.X > 0f);
            }
    }

    private void OnPreSubStep(TimeStep step)
    {
        float h = step.SubstepDt;
        var w = world!;
        foreach (var u in units) u.Sense(w, rayFilter);

        var (spin, count) = Driven.DrivenSpin();
        Drivetrain.Update(h, spin, Inputs.DriveThrottle, Inputs.Clutch);
        int grounded = 0;
        var driven = Driven.Wheels;
        for (int i = 0; i < driven.Count; i++) if (driven[i].Settings.Driven && driven[i].Grounded) grounded++;
        for (int i = 0; i < driven.Count; i++)
        {
            var wheel = driven[i];
            wheel.DriveForce = wheel.Settings.Driven && wheel.Grounded && grounded > 0
                ? Drivetrain.WheelTorque / (grounded * wheel.Settings.Radius) : 0f;
            if (wheel.Settings.Driven && !wheel.Grounded && count > 0 && Drivetrain.OverallRatio != 0f && Drivetrain.ClutchPosition > 0.5f)
                wheel.AngularVelocity = Drivetrain.EngineRpm * (2f * MathF.PI / 60f) / Drivetrain.OverallRatio;
        }
        JVector g = w.Gravity;
        foreach (var u in units) u.Apply(h, Inputs, g);
    }

    private void OnPostStep(TimeStep step)
    {
        float dt = step.StepDt;
        var body = Driven.Body;
        JVector fwd = JVector.Transform(JVector.UnitZ, body.Orientation);
        JVector up = JVector.Transform(JVector.UnitY, body.Orientation);
        float speed = JVector.Dot(body.Velocity, fwd);
        Speed = MathF.Abs(speed) < 1e-4f ? 0f : speed;
        float yawRate = JVector.Dot(body.AngularVelocity, up);
        LateralAcceleration = yawRate * Speed;
        var (spin, _) = Driven.DrivenSpin();
        WheelSpeed = spin * Driven.DrivenRadius;

        if (SleepAtRest && !Asleep) CheckRest(dt);
        Stepped?.Invoke(Speed);
    }

    private void CheckRest(float dt)
    {
        bool still = Inputs.DriveThrottle <= 0f && !Drivetrain.Gearbox.IsShifting;
        if (still)
        {
            foreach (var u in units)
            {
                if (u.Body.Velocity.LengthSquared() > RestSpeed * RestSpeed
                    || u.Body.AngularVelocity.LengthSquared() > RestSpeed * RestSpeed) { still = false; break; }
            }
        }
        if (still && Driven.Body.Island is { } island)
        {
            // Whatever shares the island (cargo on the trailer) must be at rest too.
            foreach (var b in island.Bodies)
            {
                if (b.Velocity.LengthSquared() > RestSpeed * RestSpeed) { still = false; break; }
            }
        }
        if (!still) { restTimer = 0f; return; }
        restTimer += dt;
        if (restTimer < RestTime) return;
        restTimer = 0f;
        sleepInputs = Inputs;
        foreach (var u in units)
        {
            u.Body.Velocity = JVector.Zero;
            u.Body.AngularVelocity = JVector.Zero;
        }
        if (Driven.Body.Island is { } isl) world!.ForceSleepIsland(isl);
    }
}
