using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Vehicle;

/// <summary>
/// The vehicle on its driven unit's object (the tractor): binds the ray-cast wheels, drivetrain and coupling to the
/// Jitter2 bodies of the tractor's and trailer's <see cref="Rigidbody"/> components, rebinding whenever the engine
/// makes those bodies again, and moves the wheel models. Every physics step it reports the speed along the
/// tractor's length to the controllers on the object.
/// </summary>
public sealed class VehiclePhysics : Component
{
    private readonly List<(int Unit, int Wheel, Transform Pivot, Transform Spinner)> wheelModels = [];
    private VehicleController[] controllers = [];
    private Drivetrain? drivetrain;
    private ArticulatedTruck? truck;

    /// <summary>The one input source that drives this vehicle.</summary>
    public VehicleInputSource inputSource = VehicleInputSource.Mobile;

    public TruckLayout layout = TruckLayout.Create();

    /// <summary>The semi-trailer's body, or null for a solo tractor.</summary>
    public Rigidbody? trailer;

    /// <summary>Sees and may change the driver's inputs of every step before the controller uses them (recording, replays).</summary>
    public IDriverInputTap? InputTap;

    /// <summary>Put the truck to sleep when it stands still with the throttle closed.</summary>
    public bool sleepAtRest = true;

    public ArticulatedTruck? Truck => truck;
    public VehicleRig? Rig => truck?.Rig;
    public Drivetrain? Drivetrain => drivetrain ??= GetComponent<Drivetrain>();

    /// <summary>Raised every physics step with |speed along the tractor's length| in m/s.</summary>
    public event Action<float>? SpeedStepped;

    /// <summary>What the driver does now (set by the active controller).</summary>
    public VehicleInputs Inputs
    {
        get => truck?.Rig.Inputs ?? pendingInputs;
        set { pendingInputs = value; if (truck is not null) truck.Rig.Inputs = value; }
    }

    private VehicleInputs pendingInputs;

    /// <summary>Lets a wheel model follow wheel <paramref name="wheel"/> of unit <paramref name="unit"/> (0 tractor, 1 trailer):
    /// <paramref name="pivot"/> moves with the suspension and turns with the steering, <paramref name="spinner"/> rolls.</summary>
    public void AddWheelModel(int unit, int wheel, Transform pivot, Transform spinner)
        => wheelModels.Add((unit, wheel, pivot, spinner));

    protected override void Awake()
    {
        drivetrain = GetComponent<Drivetrain>();
        if (drivetrain is not null)
        {
            drivetrain.settings = layout.Drivetrain;
            drivetrain.Vehicle = this;
        }
    }

    protected override void Start() => RefreshControllers();

    protected override void OnDisable() => Unbind();

    protected override void OnDestroy() => Unbind();

    protected override void FixedUpdate() => EnsureBound();

    /// <summary>Binds to the current bodies if they changed (also called by the controllers).</summary>
    public void EnsureBound()
    {
        var tractorBody = GetComponent<Rigidbody>()?.JitterBody;
        var trailerBody = trailer is not null && trailer.IsActiveAndEnabled ? trailer.JitterBody : null;
        if (truck is not null && truck.Tractor.Body == tractorBody && truck.Trailer?.Body == trailerBody) return;
        Unbind();
        if (tractorBody is null) return;
        Bind(tractorBody, trailerBody);
    }

    // Apart from EnsureBound, so the ground filter's closure is made only when binding, not on every step.
    private void Bind(Jitter2.Dynamics.RigidBody tractorBody, Jitter2.Dynamics.RigidBody? trailerBody)
    {
        var physics = Runtime.Physics;
        physics.Sync();
        truck = ArticulatedTruck.Bind(physics.World, layout, tractorBody, trailerBody, Drivetrain?.Model);
        truck.Rig.Inputs = pendingInputs;
        truck.Rig.SleepAtRest = sleepAtRest;
        truck.Rig.RunsGearbox = Drivetrain is null;
        int layer = Owner.Layer;
        truck.Rig.GroundFilter = shape => physics.ColliderOf(shape) is not { } c || !physics.GetIgnoreLayerCollision(layer, c.Owner.Layer);
        truck.Rig.Stepped += OnStepped;
    }

    private void Unbind()
    {
        if (truck is null) return;
        pendingInputs = truck.Rig.Inputs;
        truck.Rig.Stepped -= OnStepped;
        truck.Dispose();
        truck = null;
    }

    private void OnStepped(float speed)
    {
        float abs = MathF.Abs(speed);
        SpeedStepped?.Invoke(abs);
        foreach (var c in controllers) c.FeedSpeed(abs);
    }

    protected override void LateUpdate()
    {
        if (truck is null) return;
        foreach (var (unit, index, pivot, spinner) in wheelModels)
        {
            if (unit >= truck.Rig.Units.Count) continue;
            var wheels = truck.Rig.Units[unit].Wheels;
            if (index >= wheels.Count) continue;
            var w = wheels[index];
            pivot.LocalPosition = w.Settings.Mount - Vector3.UnitY * w.SuspensionLength;
            pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathF.PI / 180f);
            spinner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        }
    }

    /// <summary>The controller that drives now, if any.</summary>
    public VehicleController? ActiveController
    {
        get
        {
            foreach (var c in controllers) if (c.IsActiveAndEnabled && c.InputSource == inputSource) return c;
            return null;
        }
    }

    internal void RefreshControllers() => controllers = Owner.GetComponents<VehicleController>();
}
