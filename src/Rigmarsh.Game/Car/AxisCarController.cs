using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Car;

/// <summary>
/// An input source for keyboard, game controller or wheel-and-pedal sets: only the named axes and buttons,
/// nothing of the on-screen controls. The forward and reverse rule still follows <see cref="Main.frontGear"/>.
/// </summary>
public class AxisCarController : VehicleController
{
    public string throttleAxis = "Throttle";
    public string brakeAxis = "Brake";
    public string steerAxis = "Horizontal";
    public string handbrakeAxis = "Handbrake";
    public string clutchAxis = "Clutch";
    public string shiftUpButton = "ShiftUp";
    public string shiftDownButton = "ShiftDown";
    public string startEngineButton = "StartEngine";
    public bool normalizeThrottleInput;
    public bool exponentialThrottleInput;
    public bool normalizeBrakesInput;
    public bool exponentialBrakesInput;
    public bool normalizeClutchInput;
    public bool exponentialClutchInput;

    /// <summary>The H-pattern buttons and the gear index each selects (the indices are absolute).</summary>
    public static readonly (string Button, int Gear)[] ShifterButtons =
    [
        ("reverse", 0), ("neutral", 1), ("first", 2), ("second", 3), ("third", 4), ("fourth", 5), ("fifth", 6), ("sixth", 7),
    ];

    public override VehicleInputSource InputSource => VehicleInputSource.Axis;

    protected override bool ForwardSelected => Main.frontGear;

    protected override void FeedSpeed(float speed) => Main.Speed = speed;

    protected override bool SoundsStartMuted => !Main.autoSkana;

    public override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = Shape(Axis(throttleAxis), normalizeThrottleInput, exponentialThrottleInput);
        brakeInput = Shape(Axis(brakeAxis), normalizeBrakesInput, exponentialBrakesInput);
        // Keys are all or nothing (they get the crawl's slower pedal); a trigger or a pedal set is not.
        NotePedalSource(throttleAxis, brakeAxis);
        steerInput = Axis(steerAxis);
        // A stick or a wheel steers as it is (also back to the middle); the keys keep their ramp.
        if (steerInput != 0f) steerDirect = Input.IsAxisAnalogue(steerAxis);
        steerKeys = steerInput != 0f && !steerDirect;
        handbrakeInput = Axis(handbrakeAxis);
        clutchInput = Shape(Axis(clutchAxis), normalizeClutchInput, exponentialClutchInput);
        startEngineInput = Held(startEngineButton);

        targetGear = Drivetrain?.Gear ?? 0;
        if (Down(shiftUpButton)) targetGear++;
        if (Down(shiftDownButton)) targetGear--;

        if (Drivetrain is { shifter: true })
        {
            targetGear = 1;
            foreach (var (button, gear) in ShifterButtons)
            {
                if (Held(button)) { targetGear = gear; break; }
            }
        }
    }

    /// <summary>Normalising (−1..+1 to 0..1) comes before squaring.</summary>
    private static float Shape(float value, bool normalize, bool exponential)
    {
        if (normalize) value = (value + 1f) * 0.5f;
        if (exponential) value *= value;
        return value;
    }

    private float Axis(string name) => !string.IsNullOrEmpty(name) && Input.HasAxis(name) ? Input.GetAxisRaw(name) : 0f;

    private bool Held(string name) => !string.IsNullOrEmpty(name) && Input.HasButton(name) && Input.GetButton(name);

    private bool Down(string name) => !string.IsNullOrEmpty(name) && Input.HasButton(name) && Input.GetButtonDown(name);
}
