using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// Drives the truck from a recording: every physics step it puts the stored inputs in place of whatever the
/// truck's controller asked, so the same physics drives the same run again. At the step the run parked it
/// sets the level clock to the time the run had there (the clock counts frames, and frames are not part of a
/// run), so the finish gets the same stars and score. Past the end it holds the brake.
/// </summary>
public sealed class ReplayPlayer : Component, IDriverInputTap
{
    public VehiclePhysics? vehicle;
    public Replay? replay;

    /// <summary>The next step to play, 0 at the start.</summary>
    public int Step { get; private set; }

    /// <summary>True once every recorded step has been played.</summary>
    public bool Ended => replay is null || Step >= replay.Steps.Length;

    /// <summary>The step played last (the camera view and the gear show it).</summary>
    public ReplayStep Current { get; private set; }

    protected override void OnEnable()
    {
        if (vehicle is not null) vehicle.InputTap = this;
    }

    protected override void OnDisable()
    {
        if (vehicle is not null && vehicle.InputTap == this) vehicle.InputTap = null;
    }

    /// <summary>How the replayed run ended, once the truck parked (read at the first step after the parking, as the recorder does).</summary>
    public ReplayResult? Finish { get; private set; }

    public void Tap(ref DriverInputs d)
    {
        if (replay is null) return;
        if (Main.Finished && Finish is null && vehicle is not null)
        {
            var t = vehicle.Transform;
            Finish = new ReplayResult(Main.currentStars, (int)Main.levelScore, Main.timer, Step - 1, t.Position, t.Rotation);
        }
        if (Step >= replay.Steps.Length)
        {
            d.Throttle = 0f;
            d.Brake = 1f;
            d.Steer = ReplayStep.Signed(Current.Steer);
            d.SteerDirect = Current.SteerDirect;
            d.PedalsDigital = Current.PedalsDigital;
            d.SteerKeys = false;
            d.Handbrake = 0f;
            d.Clutch = 0f;
            d.TargetGear = Current.Gear;
            d.Forward = Current.Forward;
            return;
        }
        var s = replay.Steps[Step];
        Apply(s, ref d);
        Main.frontGear = s.Forward;
        if (Step == replay.Result.FinishStep) Main.timer = replay.Result.Time;
        Current = s;
        Step++;
    }

    /// <summary>Puts a stored step's inputs in place (the recorder uses it too, so both give the truck the same values).</summary>
    internal static void Apply(in ReplayStep s, ref DriverInputs d)
    {
        d.Throttle = ReplayStep.Unit(s.Throttle);
        d.Brake = ReplayStep.Unit(s.Brake);
        d.Handbrake = ReplayStep.Unit(s.Handbrake);
        d.Clutch = ReplayStep.Unit(s.Clutch);
        d.Steer = ReplayStep.Signed(s.Steer);
        d.TargetGear = s.Gear;
        d.Forward = s.Forward;
        d.StartEngine = s.StartEngine;
        d.SteerDirect = s.SteerDirect;
        d.PedalsDigital = s.PedalsDigital;
        d.SteerKeys = s.SteerKeys;
    }
}
