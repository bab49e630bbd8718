using System.Numerics;

namespace Rigmarsh.Vehicle;

/// <summary>Where a wheel sits on its body and how its suspension and tyre behave.</summary>
public sealed class WheelSettings
{
    /// <summary>Top of the suspension in the body's own axes (origin at the centre of mass).</summary>
    public Vector3 Mount;
    public float Radius = 0.53f;
    public float Width = 0.38f;
    /// <summary>Spring length from the mount to the wheel centre with the spring unloaded; also the full travel.</summary>
    public float RestLength = 0.45f;
    public float Spring = 150_000f;
    public float Damper = 18_000f;
    /// <summary>Tyre-road friction coefficient, the radius of the friction circle per unit of load.</summary>
    public float Grip = 0.95f;
    /// <summary>Share of the sideways slip the tyre removes each sub-step (1 = no slip up to the grip limit).</summary>
    public float LateralStiffness = 1f;
    /// <summary>Rolling resistance with the bearings' and the driveline's drag, as a share of the tyre's load.</summary>
    public float RollingResistance = 0.011f;
    public float MaxBrakeTorque = 6000f;
    public float MaxHandbrakeTorque;
    /// <summary>+1 for wheels that turn with the steering, 0 for fixed ones.</summary>
    public float SteerFactor;
    public bool Driven;
    public string Name = "wheel";
}
