/*
 * Hands the vehicle whatever the test last wrote into its public fields, and records the speeds
 * the vehicle reports back. Values stay in force until the test changes them. The engine start
 * request stays false.
 */
namespace Rigmarsh.Vehicle.Tests;

/// <summary>An input source whose answers the test sets, with the gear flag of the forward and reverse rule.</summary>
public sealed class ScriptedController : VehicleController
{
    public float Throttle, Brake, Steer, Handbrake, Clutch;
    public int? Target;
    public bool Forward = true;
    public bool StartMuted;
    public readonly List<float> SpeedFeed = [];

    public override VehicleInputSource InputSource => VehicleInputSource.External;

    protected override bool ForwardSelected => Forward;

    protected internal override bool SoundsStartMuted => StartMuted;

    protected internal override void FeedSpeed(float speed) => SpeedFeed.Add(speed);

    public override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = Throttle;
        brakeInput = Brake;
        steerInput = Steer;
        handbrakeInput = Handbrake;
        clutchInput = Clutch;
        startEngineInput = false;
        // Without a target it answers with the current gear, which asks for no change. Drivetrain
        // must be set by the time this runs.
        targetGear = Target ?? Drivetrain!.Gear;
    }
}
