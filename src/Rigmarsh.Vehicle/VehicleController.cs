using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Vehicle;

/// <summary>
/// Base of a vehicle's input sources. Every physics step, if the vehicle's input source is this controller's kind,
/// it asks <see cref="GetInput"/> for the seven inputs, lets the vehicle's <see cref="VehiclePhysics.InputTap"/> see
/// them, shifts to the target gear when it differs from the current one and no shift is in progress, applies the
/// forward and reverse rule (automatic gearbox with automatic reverse only), and hands the inputs to the vehicle
/// through the package's smoothing. Working on the physics step rather than the frame makes a run a function of
/// the inputs of its steps alone, whatever the frame rate, so the same inputs drive the same run again.
/// </summary>
public abstract class VehicleController : Component
{
    private VehiclePhysics? vehicle;
    private Drivetrain? drivetrain;
    private VehicleInputs smoothed;

    // The last answers of the input query, before smoothing.
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float clutchInput;
    public bool startEngineInput;
    public int targetGear;

    /// <summary>
    /// Set by the input query while the steering comes from an analogue control (a stick, a wheel): it goes to the
    /// wheels as it is, without the ramp that turns a key's all-or-nothing into a steady turn. It stays as the query
    /// left it, so a stick let go to the middle brings the wheels straight at once too.
    /// </summary>
    public bool steerDirect;

    /// <summary>
    /// Set by the input query while a steering key (or a screen arrow) is held: the steering is that key's ±1. Backing
    /// up, keys move the wheel in taps (see <see cref="ReverseKeyWheel"/>) rather than by the ramp.
    /// </summary>
    public bool steerKeys;

    // Smoothing, in units per second. A held steering key reaches full lock in about half a second; a released one
    // lets the wheel come back at under half that rate, so a bend is held at part lock by tapping the key now and
    // then instead of by a rhythm faster than the wheel springs back (found by hand: with the wheel coming back
    // faster than it turned, taps died away and holds piled up to full lock, and the cab cut every bend). Short taps
    // still give the small corrections parking needs. An analogue control already says how far to steer and skips
    // the ramp (see steerDirect).
    public const float TunedSteerRate = 1.8f;
    public const float TunedSteerReturnRate = 0.8f;
    /// <summary>The other key pressed while the wheel is turned takes it back quicker than letting go does.</summary>
    public const float TunedCounterSteerRate = 2.6f;
    public float steerRate = TunedSteerRate;
    public float steerReturnRate = TunedSteerReturnRate;
    public float counterSteerRate = TunedCounterSteerRate;
    /// <summary>
    /// Backing up, a key turns the wheel at this part of its rate both ways: a trailer being pushed answers the
    /// wheel far more than one being pulled (its angle grows on its own), so a tap must ask for a small correction.
    /// </summary>
    public const float ReverseSteerFactor = 0.5f;
    public float reverseSteerFactor = ReverseSteerFactor;

    /// <summary>
    /// Backing up, a key's press moves the wheel by this share of full lock at once (about 2° of the front wheels),
    /// however short the press and however slow the frames: a press is seen for at least a whole frame, and at 15
    /// frames a second a rate alone made the shortest tap 0.05–0.12 of lock, too coarse for the small corrections a
    /// trailer being pushed asks for. Held past <see cref="ReverseTapTime"/> the wheel then starts to turn, its rate
    /// growing smoothly to the reverse rate by <see cref="ReverseRampTime"/>.
    /// </summary>
    public const float ReverseTapStep = 0.05f;
    public const float ReverseTapTime = 0.12f;
    public const float ReverseRampTime = 0.4f;
    public float reverseTapStep = ReverseTapStep;
    private int _reverseKey;
    private float _reverseKeyHeld;
    public float throttleRiseRate = 1.5f;
    public float throttleFallRate = 5f;
    public float brakeRiseRate = 2.5f;
    public float brakeFallRate = 8f;

    /// <summary>
    /// Set by the input query while the throttle and brake come from keys or on-screen pedals, which are all or
    /// nothing. At a crawl a held key then presses its pedal only part of the way (the crawl pedal), opening it up as
    /// the speed grows (<see cref="crawlPedalSpeed"/> to <see cref="fullPedalSpeed"/>), and the brake rises more
    /// slowly: a tap creeps the truck, a held key builds the speed up instead of launching it (the full pedal in the
    /// low gears is a launch), and a tap of the brake slows rather than stops. A trigger or a pedal set says how far it
    /// is pressed and keeps the pedals as they are.
    /// </summary>
    public bool pedalsDigital;
    /// <summary>A key's throttle at a crawl in first gear, and backing up (the reverse gear is about twice as low).</summary>
    public float crawlPedal = 0.33f;
    public float reverseCrawlPedal = 0.14f;
    /// <summary>Backing up, a held key keeps the truck near this speed, m/s (its throttle fades out over the last
    /// 0.4 m/s): a steady walking pace the trailer's swing can be followed at, the pace a driver backs a trailer at.</summary>
    public float reverseKeySpeed = 1.6f;
    /// <summary>Up to this speed, m/s, a key's throttle stays at the crawl pedal; from it the pedal opens up, reaching
    /// the whole pedal at <see cref="fullPedalSpeed"/>.</summary>
    public float crawlPedalSpeed = 1.4f;
    public float fullPedalSpeed = 6f;
    /// <summary>A key's throttle rises this fast towards the crawl pedal, so a short tap gets its push.</summary>
    public float crawlThrottleRiseRate = 3f;
    /// <summary>Below this speed, m/s, a key's brake rises at <see cref="crawlBrakeRiseRate"/>, moving to the usual rate as it is reached.</summary>
    public float crawlSpeed = 3f;
    public float crawlBrakeRiseRate = 1.5f;

    /// <summary>The kind of input source this is; the vehicle's setting picks one kind.</summary>
    public abstract VehicleInputSource InputSource { get; }

    public VehiclePhysics? Vehicle => vehicle ??= GetComponent<VehiclePhysics>();
    public Drivetrain? Drivetrain => drivetrain ??= GetComponent<Drivetrain>();

    /// <summary>The inputs as the vehicle gets them now (after smoothing).</summary>
    public VehicleInputs SmoothedInputs => smoothed;

    /// <summary>The per-step input query: throttle 0..1, brake 0..1, steering −1..+1 (right positive), handbrake 0..1,
    /// clutch 0..1, start-engine request and the target gear index.</summary>
    public virtual void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = brakeInput = steerInput = handbrakeInput = clutchInput = 0f;
        startEngineInput = false;
        targetGear = Drivetrain?.Gear ?? 0;
    }

    /// <summary>True to drive forward, false in reverse, for the forward and reverse rule.</summary>
    protected virtual bool ForwardSelected => true;

    /// <summary>Called every physics step with |speed along the vehicle's length|, m/s.</summary>
    protected internal virtual void FeedSpeed(float speed) { }

    /// <summary>True when the vehicle's running sounds must start muted.</summary>
    protected internal virtual bool SoundsStartMuted => false;

    protected override void FixedUpdate()
    {
        var v = Vehicle;
        var dt = Drivetrain;
        if (v is null || dt is null || v.inputSource != InputSource) return;

        GetInput(out throttleInput, out brakeInput, out steerInput, out handbrakeInput, out clutchInput, out startEngineInput, out targetGear);
        var d = new DriverInputs
        {
            Throttle = Clamp01(throttleInput), Brake = Clamp01(brakeInput), Steer = Finite(steerInput),
            Handbrake = Clamp01(handbrakeInput), Clutch = Clamp01(clutchInput), StartEngine = startEngineInput,
            TargetGear = targetGear, Forward = ForwardSelected, SteerDirect = steerDirect,
            PedalsDigital = pedalsDigital, SteerKeys = steerKeys && !steerDirect,
        };
        if (v.InputTap is { } tap)
        {
            tap.Tap(ref d);
            d.Throttle = Clamp01(d.Throttle);
            d.Brake = Clamp01(d.Brake);
            d.Steer = Finite(d.Steer);
            d.Handbrake = Clamp01(d.Handbrake);
            d.Clutch = Clamp01(d.Clutch);
        }
        throttleInput = d.Throttle;
        brakeInput = d.Brake;
        steerInput = d.Steer;
        handbrakeInput = d.Handbrake;
        clutchInput = d.Clutch;
        startEngineInput = d.StartEngine;
        targetGear = d.TargetGear;
        steerDirect = d.SteerDirect;
        pedalsDigital = d.PedalsDigital;
        steerKeys = d.SteerKeys;

        if (startEngineInput && !dt.EngineRunning) dt.EngineRunning = true;
        if (targetGear != dt.Gear && !dt.IsShifting) dt.ShiftTo(targetGear);
        ApplyForwardReverseRule(dt, throttleInput, d.Forward);

        float h = Time.DeltaTime;
        float throttleTarget = throttleInput, throttleRise = throttleRiseRate, brakeRise = brakeRiseRate;
        if (pedalsDigital)
        {
            float speed = MathF.Abs(dt.VehicleSpeed);
            float crawl = crawlSpeed > 0f ? Math.Clamp(speed / crawlSpeed, 0f, 1f) : 1f;
            brakeRise = crawlBrakeRiseRate + (brakeRiseRate - crawlBrakeRiseRate) * crawl;
            float cap = CrawlPedalCap(speed, Backing(dt, d.Forward));
            throttleTarget = Math.Min(throttleInput, cap);
            if (smoothed.Throttle < cap) throttleRise = Math.Max(throttleRiseRate, crawlThrottleRiseRate);
        }
        smoothed.Throttle = Approach(smoothed.Throttle, throttleTarget, throttleRise, throttleFallRate, h);
        smoothed.Brake = Approach(smoothed.Brake, brakeInput, brakeRise, brakeFallRate, h);
        smoothed.Handbrake = Approach(smoothed.Handbrake, handbrakeInput, brakeRiseRate, brakeFallRate, h);
        smoothed.Clutch = clutchInput;
        float steerTarget = Math.Clamp(steerInput, -1f, 1f);
        bool backing = Backing(dt, d.Forward);
        int key = backing && steerKeys && !steerDirect ? MathF.Sign(steerTarget) : 0;
        if (key != _reverseKey) _reverseKeyHeld = 0f;
        _reverseKey = key;
        if (steerDirect) smoothed.Steer = steerTarget;
        else if (key != 0) smoothed.Steer = ReverseKeyWheel(smoothed.Steer, key, ref _reverseKeyHeld, h);
        else
        {
            float rate = SteerRateTowards(smoothed.Steer, steerTarget) * (backing ? reverseSteerFactor : 1f);
            smoothed.Steer = Mathx.MoveTowards(smoothed.Steer, steerTarget, rate * h);
        }
        v.Inputs = smoothed;
    }

    /// <summary>Sets <see cref="pedalsDigital"/> from the pedals the query has just read: keys (or the screen's pedals)
    /// unless a pressed one is an analogue control; left as it was while neither is pressed.</summary>
    protected void NotePedalSource(string throttleAxis, string brakeAxis)
    {
        if (throttleInput == 0f && brakeInput == 0f) return;
        pedalsDigital = !(throttleInput != 0f && Input.IsAxisAnalogue(throttleAxis) || brakeInput != 0f && Input.IsAxisAnalogue(brakeAxis));
    }

    /// <summary>
    /// How fast the wheel moves from where it is toward the target: out toward a held key at the steering rate, back
    /// toward the middle at the return rate when the key is let go (or eased), and against its side at the
    /// counter-steering rate when the other key is pressed.
    /// </summary>
    public float SteerRateTowards(float wheel, float target)
    {
        if (target * wheel < 0f) return Math.Max(counterSteerRate, steerReturnRate);
        return Math.Abs(target) < Math.Abs(wheel) ? steerReturnRate : steerRate;
    }

    /// <summary>
    /// Backing up, one step of a steering key held towards <paramref name="key"/> (−1 left, +1 right) for
    /// <paramref name="h"/> seconds more, <paramref name="held"/> being how long it has been held so far (0 at the
    /// press, when the wheel moves by the tap's step): the wheel after it. The same keys give the same wheel
    /// whatever the frame rate, so a player (or anyone predicting the wheel) can count taps.
    /// </summary>
    public float ReverseKeyWheel(float wheel, int key, ref float held, float h)
    {
        if (key == 0) return wheel;
        float target = key;
        if (held <= 0f) wheel = Mathx.MoveTowards(wheel, target, reverseTapStep);
        // The rate's ramp taken at the middle of the step.
        float ramp = Mathx.SmoothStep(ReverseTapTime, ReverseRampTime, held + 0.5f * h);
        held += h;
        float rate = SteerRateTowards(wheel, target) * reverseSteerFactor * ramp;
        return Mathx.MoveTowards(wheel, target, rate * h);
    }

    /// <summary>
    /// With the throttle pressed: forward selected and either crawling (at most 0.5 m/s) or in a reverse gear
    /// (index 0 or less) engages first gear; reverse selected engages the first reverse gear at any speed.
    /// A released throttle and the brake never change the gear.
    /// </summary>
    public void ApplyForwardReverseRule(Drivetrain dt, float throttle) => ApplyForwardReverseRule(dt, throttle, ForwardSelected);

    private static void ApplyForwardReverseRule(Drivetrain dt, float throttle, bool forward)
    {
        if (!dt.automaticGear || !dt.automaticReverse || !(throttle > 0f)) return;
        bool atRest = MathF.Abs(dt.VehicleSpeed) <= 0.5f;
        int gear = forward ? dt.FirstGear : dt.FirstReverseGear;
        if (dt.Gear == gear || (forward && !atRest && dt.Gear > 0)) return;
        // From a standstill the gear is taken up quickly, so a short press right after the gear button moves the truck.
        if (atRest) dt.EngageFromRest(gear);
        else dt.ShiftTo(gear);
    }

    /// <summary>How far a key presses the throttle at <paramref name="speed"/> (m/s): forward, the crawl pedal, opening up
    /// smoothly to the whole pedal between <see cref="crawlPedalSpeed"/> and <see cref="fullPedalSpeed"/>; backing up, the
    /// reverse crawl pedal up to near <see cref="reverseKeySpeed"/>.</summary>
    public float CrawlPedalCap(float speed, bool backing)
    {
        if (backing) return Math.Clamp(reverseCrawlPedal, 0f, 1f) * Math.Clamp((reverseKeySpeed - speed) / 0.4f, 0f, 1f);
        float low = Math.Clamp(crawlPedal, 0f, 1f);
        return low + (1f - low) * Mathx.SmoothStep(crawlPedalSpeed, fullPedalSpeed, speed);
    }

    /// <summary>In reverse: the gear button at R, or a reverse gear engaged.</summary>
    private static bool Backing(Drivetrain dt, bool forward) => !forward || dt.Gear < dt.NeutralGear;

    protected override void OnEnable() => Vehicle?.RefreshControllers();

    private static float Approach(float current, float target, float rise, float fall, float h)
        => Mathx.MoveTowards(current, target, (target > current ? rise : fall) * h);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
