namespace Rigmarsh.Vehicle;

/// <summary>
/// The answers of a controller's input query for one physics step, before the package's smoothing: what a
/// driver's hands and feet do. <see cref="Forward"/> is the forward or reverse selection of the
/// forward and reverse rule.
/// </summary>
public struct DriverInputs
{
    public float Throttle;
    public float Brake;
    /// <summary>−1 full left .. +1 full right.</summary>
    public float Steer;
    public float Handbrake;
    public float Clutch;
    public bool StartEngine;
    public int TargetGear;
    public bool Forward;
    /// <summary>The steering comes from an analogue control and reaches the wheels without the key ramp.</summary>
    public bool SteerDirect;
    /// <summary>Throttle and brake come from keys or on-screen pedals (all or nothing), which rise more slowly at a crawl.</summary>
    public bool PedalsDigital;
    /// <summary>A steering key (or a screen arrow) is held: the steering is its ±1, and backing up it moves the wheel in taps.</summary>
    public bool SteerKeys;
}
