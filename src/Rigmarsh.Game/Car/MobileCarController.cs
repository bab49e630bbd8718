using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Car;

/// <summary>
/// The player's truck's input source. It merges what the on-screen controls left in <see cref="Main"/>, the
/// device tilt and the named input axes: a held on-screen button wins, then the steering mode's own source
/// (wheel or tilt), then the keyboard or controller axis. Forward or reverse comes from the gear button
/// (<see cref="Main.frontGear"/>) through the package's forward and reverse rule. The truck feeds
/// <see cref="Main.Speed"/> through it, and its engine sounds start muted while the truck sound is off.
/// </summary>
public class MobileCarController : VehicleController
{
    public string throttleAxis = "Throttle";
    public string brakeAxis = "Brake";
    public string steerAxis = "Horizontal";

    public override VehicleInputSource InputSource => VehicleInputSource.Mobile;

    protected override bool ForwardSelected => Main.frontGear;

    protected override void FeedSpeed(float speed) => Main.Speed = speed;

    protected override bool SoundsStartMuted => !Main.autoSkana;

    public override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = 0f;
        brakeInput = 0f;
        steerInput = 0f;
        handbrakeInput = 0f;
        clutchInput = 0f;
        startEngineInput = false;
        targetGear = Drivetrain?.Gear ?? 0;
        bool stickSteered = steerDirect;
        steerDirect = false;
        bool keyed = false; // the steering comes from the keys or the arrow buttons
        steerKeys = false;
        // After a crash the pedals are gone, and the keyboard and controller stop driving with them.
        if (Main.crash) return;

        switch (Main.accSteering)
        {
            case 0:
                steerInput = Main.wheelAngle;
                break;
            case 1:
                // Full lock at half of gravity sideways, about 30 degrees of roll.
                steerInput = Math.Clamp(2f * Input.Acceleration.X, -1f, 1f);
                break;
        }

        if (throttleInput == 0f) throttleInput = Axis(throttleAxis);
        if (brakeInput == 0f) brakeInput = Axis(brakeAxis);
        // Keys and the screen's pedals are all or nothing (they get the crawl's slower pedal); a trigger is not.
        NotePedalSource(throttleAxis, brakeAxis);
        if (steerInput == 0f)
        {
            steerInput = Axis(steerAxis);
            // A stick or a wheel steers as it is (also back to the middle); the keys and the on-screen controls
            // keep their ramp.
            steerDirect = steerInput != 0f ? Input.IsAxisAnalogue(steerAxis) : stickSteered;
            keyed = steerInput != 0f && !steerDirect;
        }

        if (Main.throttle != 0f) throttleInput = Main.throttle;
        if (Main.brake != 0f) brakeInput = Main.brake;
        if (Main.throttle != 0f || Main.brake != 0f) pedalsDigital = true;
        if (Main.steer != 0f)
        {
            steerInput = Main.steer;
            steerDirect = false;
            keyed = true;
        }
        if (!keyed && steerInput == 0f && _unreadKey != 0)
        {
            steerInput = _unreadKey;
            keyed = true;
        }
        _unreadKey = 0;
        if (keyed) _keyReadFrame = Time.FrameCount;
        steerKeys = keyed;
        steerInput = HoldWhenBacking(steerInput, keyed, backing: !Main.frontGear);
    }

    private bool _keysSteeredLast;
    private long _keyReadFrame = -1;
    private int _unreadKey;

    /// <summary>
    /// A steering key (or arrow) held in a frame no physics step read (at more frames a second than steps, one frame
    /// in a few has none) is handed to the next step, so a quick tap, which shows for a single frame, is never lost.
    /// </summary>
    protected override void Update()
    {
        if (_keyReadFrame == Time.FrameCount || Main.crash) return;
        float key = Main.steer != 0f ? Main.steer : Axis(steerAxis);
        if (key != 0f && (Main.steer != 0f || !Input.IsAxisAnalogue(steerAxis))) _unreadKey = MathF.Sign(key);
    }

    /// <summary>
    /// Backing up, a steering key or arrow let go leaves the wheel where it is instead of springing back: a trailer
    /// being pushed is held on its curve by a steady small angle, which taps that always return cannot give. The
    /// other key turns it back. Forward, and for the screen wheel, the tilt and a stick, nothing changes. The held
    /// angle is asked for as the input itself, so a recorded run replays the same.
    /// </summary>
    protected float HoldWhenBacking(float steer, bool fromKeys, bool backing)
    {
        if (steer != 0f)
        {
            _keysSteeredLast = fromKeys;
            return steer;
        }
        return backing && _keysSteeredLast ? SmoothedInputs.Steer : 0f;
    }

    /// <summary>A named axis's raw value; an axis the input map lacks reads 0.</summary>
    protected float Axis(string name) => !string.IsNullOrEmpty(name) && Input.HasAxis(name) ? Input.GetAxisRaw(name) : 0f;
}
