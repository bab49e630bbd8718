namespace Rigmarsh.Vehicle;

/// <summary>Numbers of an engine, clutch and gearbox. The defaults are a heavy tractor unit geared for yard work.</summary>
public sealed class DrivetrainSettings
{
    public float IdleRpm = 600f;
    public float MaxRpm = 2100f;
    /// <summary>Engine speed the automatic clutch holds while it slips to pull away.</summary>
    public float LaunchRpm = 1100f;
    public TorqueCurve Torque = new((600f, 1500f), (1000f, 2500f), (1400f, 2500f), (1800f, 2150f), (2100f, 1750f), (2300f, 0f));
    /// <summary>Engine drag with the throttle closed at the governed speed, N·m at the engine: friction and pumping
    /// with the exhaust brake that a heavy diesel applies as soon as the driver lifts off. Letting go at 10 m/s then
    /// slows the truck at about 0.6 m/s², as a real one does in gear.</summary>
    public float EngineBrakeTorque = 600f;
    /// <summary>Share of <see cref="EngineBrakeTorque"/> that already drags at idle; the rest grows with engine speed.</summary>
    public float EngineBrakeAtIdle = 0.45f;
    /// <summary>Road speed, m/s, from which the engine brake drags in full. Below it the drag fades with the square of
    /// the speed: a truck let go at a crawl rolls down gently instead of being pulled up by the lowest gears (whose
    /// ratio multiplies the drag), and dropping into first gear while coasting does not jerk it.</summary>
    public float EngineBrakeFullSpeed = 3.5f;
    /// <summary>Radius of the driven wheels, m, to turn their spin into road speed.</summary>
    public float WheelRadius = TruckLayout.WheelRadius;
    /// <summary>How fast a free-running engine follows the throttle, rpm per second.</summary>
    public float FreeRevRate = 2500f;
    /// <summary>Reverse, neutral, then six forward gears: the positions match the H-pattern buttons. Reverse is a crawl
    /// gear, as on a real tractor unit: 0.6 m/s at idle and about 2 m/s at the governor, slow enough that a driver
    /// can follow the trailer's swing and answer it with the wheel.</summary>
    public float[] GearRatios = [-12f, 0f, 6.2f, 4.1f, 2.9f, 2.2f, 1.75f, 1.45f];
    public float FinalDrive = 4.6f;
    public float Efficiency = 0.9f;
    public float ShiftTime = 0.3f;
    /// <summary>Taking up first or reverse gear from a standstill (the forward and reverse rule), s: quicker than a
    /// shift on the move, so a short press of the throttle after the gear button still moves the truck.</summary>
    public float EngageTime = 0.1f;
    public float UpshiftRpm = 1850f;
    public float DownshiftRpm = 1000f;
    public bool Automatic = true;
    public bool AutoReverse = true;
    public bool Shifter;
}
