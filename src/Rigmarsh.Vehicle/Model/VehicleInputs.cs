namespace Rigmarsh.Vehicle;

/// <summary>What the driver does now, after the controller's smoothing.</summary>
public struct VehicleInputs
{
    public float Throttle;
    public float Brake;
    /// <summary>−1 full left .. +1 full right.</summary>
    public float Steer;
    public float Handbrake;
    /// <summary>Clutch pedal, 0 up (engaged) .. 1 pressed (open).</summary>
    public float Clutch;

    /// <summary>
    /// The throttle the engine gets: the brake pedal overrides it, so a driver standing on both pedals
    /// (or a parked finish braking the truck while a key still holds the throttle) comes to a stop.
    /// </summary>
    public readonly float DriveThrottle => Throttle * (1f - Math.Clamp(Brake, 0f, 1f));

    public readonly bool Differs(in VehicleInputs other, float tolerance)
        => Math.Abs(Throttle - other.Throttle) > tolerance || Math.Abs(Brake - other.Brake) > tolerance
        || Math.Abs(Steer - other.Steer) > tolerance || Math.Abs(Handbrake - other.Handbrake) > tolerance
        || Math.Abs(Clutch - other.Clutch) > tolerance;
}
