using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Vehicle;

/// <summary>
/// Engine, automatic clutch and gearbox. Each physics sub-step it takes the driven wheels' mean spin speed and
/// gives back the torque at those wheels. With the throttle closed the clutch opens below idle, so a standing
/// truck never creeps; a clutch that slips (pulling away, or a reverse gear engaged while rolling forward) drives
/// towards the engine's side, which first slows the truck and then takes it the other way.
/// </summary>
public sealed class DrivetrainModel
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    public DrivetrainModel(DrivetrainSettings? settings = null)
    {
        Settings = settings ?? new DrivetrainSettings();
        Gearbox = new Gearbox(Settings.GearRatios, Settings.ShiftTime);
        EngineRpm = Settings.IdleRpm;
    }

    public DrivetrainSettings Settings { get; }
    public Gearbox Gearbox { get; }

    public float EngineRpm { get; private set; }
    /// <summary>Torque the engine gives now, N·m (negative while it drags).</summary>
    public float EngineTorque { get; private set; }
    /// <summary>Share of the engine's full-throttle torque in use, 0..1, for the engine sound.</summary>
    public float Load { get; private set; }
    /// <summary>Clutch engagement, 0 open .. 1 closed.</summary>
    public float ClutchPosition { get; private set; } = 1f;
    /// <summary>Total torque at the driven wheels, N·m, signed along the vehicle's forward direction.</summary>
    public float WheelTorque { get; private set; }
    public bool EngineRunning { get; set; } = true;

    public float OverallRatio => Gearbox.Ratio * Settings.FinalDrive;

    /// <summary>One sub-step. <paramref name="drivenWheelSpin"/> is the driven wheels' mean spin in rad/s (forward positive).</summary>
    public void Update(float h, float drivenWheelSpin, float throttle, float clutchPedal)
    {
        var s = Settings;
        throttle = Math.Clamp(throttle, 0f, 1f);
        if (!EngineRunning) throttle = 0f;
        float ratio = OverallRatio;
        float pedal = 1f - Math.Clamp(clutchPedal, 0f, 1f);
        float shaftRpm = drivenWheelSpin * ratio * RadPerSecToRpm;

        if (ratio == 0f || pedal <= 0f)
        {
            FreeRev(h, throttle);
            ClutchPosition = ratio == 0f ? 1f : pedal;
            WheelTorque = 0f;
            return;
        }

        if (shaftRpm < s.IdleRpm)
        {
            // Slipping: the automatic clutch holds the engine near its launch speed and passes what it makes.
            if (throttle <= 0f)
            {
                FreeRev(h, 0f);
                ClutchPosition = 0f;
                WheelTorque = 0f;
                return;
            }
            float target = s.IdleRpm + (s.LaunchRpm - s.IdleRpm) * throttle;
            EngineRpm = Mathx.MoveTowards(EngineRpm, target, s.FreeRevRate * h);
            float torque = EngineRunning ? s.Torque.Evaluate(EngineRpm) * throttle * pedal : 0f;
            EngineTorque = torque;
            Load = throttle;
            ClutchPosition = pedal * Math.Clamp((shaftRpm + s.IdleRpm) / (2f * s.IdleRpm), 0f, 1f);
            WheelTorque = torque * ratio * s.Efficiency;
            return;
        }

        // Clutch closed: the engine turns with the wheels.
        EngineRpm = shaftRpm;
        ClutchPosition = pedal;
        float drive = s.Torque.Evaluate(EngineRpm) * throttle;
        if (EngineRpm >= s.MaxRpm) drive = 0f; // governor cuts the fuel
        float rpmShare = Math.Clamp((EngineRpm - s.IdleRpm) / (s.MaxRpm - s.IdleRpm), 0f, 1f);
        float drag = s.EngineBrakeTorque * (1f - throttle) * (s.EngineBrakeAtIdle + (1f - s.EngineBrakeAtIdle) * rpmShare)
            * CrawlBrakeShare(drivenWheelSpin);
        EngineTorque = (drive - drag) * pedal;
        Load = drive > 0f ? throttle : 0f;
        WheelTorque = EngineTorque * ratio * s.Efficiency;
    }

    /// <summary>Share of the engine brake that drags at this spin of the driven wheels: all of it from
    /// <see cref="DrivetrainSettings.EngineBrakeFullSpeed"/> up, fading with the square of the road speed below.</summary>
    public float CrawlBrakeShare(float drivenWheelSpin)
    {
        var s = Settings;
        if (!(s.EngineBrakeFullSpeed > 0f)) return 1f;
        float x = Math.Clamp(MathF.Abs(drivenWheelSpin) * s.WheelRadius / s.EngineBrakeFullSpeed, 0f, 1f);
        return x * x;
    }

    private void FreeRev(float h, float throttle)
    {
        var s = Settings;
        float target = EngineRunning ? s.IdleRpm + (s.MaxRpm - s.IdleRpm) * throttle : 0f;
        EngineRpm = Mathx.MoveTowards(EngineRpm, target, s.FreeRevRate * h);
        EngineTorque = 0f;
        Load = throttle * 0.3f;
    }

    /// <summary>The gear the automatic box wants at this wheel speed, or the current gear to stay.</summary>
    public int AutomaticChoice(float drivenWheelSpin, float wheelRadius, float throttle)
    {
        var box = Gearbox;
        if (box.IsShifting) return box.Gear;
        float spinRpm = Math.Abs(drivenWheelSpin) * RadPerSecToRpm * Settings.FinalDrive;
        if (box.Gear == box.Neutral && throttle > 0f && drivenWheelSpin * wheelRadius > 0.5f)
        {
            // Rolling forward in neutral with the throttle pressed: take up the gear that suits the speed.
            int g = box.TopGear;
            while (g > box.FirstGear && spinRpm * box.RatioOf(g) < Settings.DownshiftRpm + 100f) g--;
            return g;
        }
        if (!box.IsForward(box.Gear)) return box.Gear;
        float rpm = spinRpm * box.RatioOf(box.Gear);
        if (rpm > Settings.UpshiftRpm && box.Gear < box.TopGear && throttle > 0f)
            return box.Gear + 1;
        if (rpm < Settings.DownshiftRpm && box.Gear > box.FirstGear)
        {
            // Skip down to the highest gear that keeps the engine above the shift point.
            int g = box.Gear - 1;
            while (g > box.FirstGear && spinRpm * box.RatioOf(g) < Settings.DownshiftRpm + 100f) g--;
            return g;
        }
        return box.Gear;
    }
}
