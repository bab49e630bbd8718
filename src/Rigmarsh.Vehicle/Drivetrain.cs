using Rigmarsh.Engine.Core;

namespace Rigmarsh.Vehicle;

/// <summary>
/// The engine, clutch and gearbox of a vehicle as a component: gear indices (neutral is the zero ratio's place,
/// first gear neutral + 1, first reverse neutral − 1), shifting with its duration, engine speed and the vehicle's
/// speeds. Controllers, the dashboard and the sound read it; <see cref="VehiclePhysics"/> drives it.
/// </summary>
public sealed class Drivetrain : Component
{
    private DrivetrainModel? model;

    /// <summary>Set before the object wakes to change the engine or the gear table.</summary>
    public DrivetrainSettings settings = new();

    public DrivetrainModel Model => model ??= new DrivetrainModel(settings);

    /// <summary>The vehicle this drivetrain belongs to (set by it), for the speeds.</summary>
    public VehiclePhysics? Vehicle { get; internal set; }

    public bool automaticGear
    {
        get => Model.Settings.Automatic;
        set => Model.Settings.Automatic = value;
    }

    public bool automaticReverse
    {
        get => Model.Settings.AutoReverse;
        set => Model.Settings.AutoReverse = value;
    }

    /// <summary>Gears chosen directly by position, as with an H-pattern lever (the automatic box stays out).</summary>
    public bool shifter
    {
        get => Model.Settings.Shifter;
        set => Model.Settings.Shifter = value;
    }

    public int Gear => Model.Gearbox.Gear;
    public int TargetGear => Model.Gearbox.TargetGear;
    public int NeutralGear => Model.Gearbox.Neutral;
    public int FirstGear => Model.Gearbox.FirstGear;
    public int FirstReverseGear => Model.Gearbox.FirstReverse;
    public int LowestGear => Model.Gearbox.LowestGear;
    public int TopGear => Model.Gearbox.TopGear;
    public bool IsShifting => Model.Gearbox.IsShifting;
    public float ShiftTime
    {
        get => Model.Gearbox.ShiftTime;
        set => Model.Gearbox.ShiftTime = Math.Max(0f, value);
    }

    public float EngineRpm => Model.EngineRpm;
    public float IdleRpm => Model.Settings.IdleRpm;
    public float MaxRpm => Model.Settings.MaxRpm;
    public float EngineLoad => Model.Load;
    public bool EngineRunning
    {
        get => Model.EngineRunning;
        set => Model.EngineRunning = value;
    }

    /// <summary>Clutch engagement, 0 open .. 1 closed.</summary>
    public float ClutchPosition => Model.ClutchPosition;

    /// <summary>Speed along the vehicle's length, m/s, forward positive.</summary>
    public float VehicleSpeed => Vehicle?.Rig?.Speed ?? 0f;

    /// <summary>Speed of the driven wheels' tyres, m/s, forward positive.</summary>
    public float WheelSpeed => Vehicle?.Rig?.WheelSpeed ?? 0f;

    // The shift clock runs here, so a shift completes whether or not the vehicle has its bodies.
    protected override void FixedUpdate() => Model.Gearbox.Update(Time.DeltaTime);

    /// <summary>Starts a shift to <paramref name="gear"/> (held inside the gear table).</summary>
    public void ShiftTo(int gear) => Model.Gearbox.ShiftTo(gear);

    /// <summary>Takes up <paramref name="gear"/> as from a standstill: in the settings' engage time, never longer than a shift.</summary>
    public void EngageFromRest(int gear) => Model.Gearbox.ShiftTo(gear, Math.Min(Model.Settings.EngageTime, ShiftTime));
}
