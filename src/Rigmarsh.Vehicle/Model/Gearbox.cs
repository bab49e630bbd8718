namespace Rigmarsh.Vehicle;

/// <summary>
/// A gear-ratio table with reverse ratios first, one zero ratio (neutral), then the forward ratios.
/// Gear indices are positions in that table, so neutral + 1 is first gear and neutral − 1 the first reverse.
/// A shift takes <see cref="ShiftTime"/> seconds with the drive open; the new gear engages at its end.
/// </summary>
public sealed class Gearbox
{
    private readonly float[] ratios;
    private float shiftTimer;

    public Gearbox(float[] ratios, float shiftTime = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(ratios);
        int zero = Array.IndexOf(ratios, 0f);
        if (zero < 0 || Array.LastIndexOf(ratios, 0f) != zero)
            throw new ArgumentException("The gear table needs exactly one zero ratio (neutral).", nameof(ratios));
        for (int i = 0; i < ratios.Length; i++)
        {
            if (i < zero && ratios[i] >= 0 || i > zero && ratios[i] <= 0)
                throw new ArgumentException("Reverse ratios go before neutral and are negative; forward ratios after it, positive.", nameof(ratios));
        }
        if (shiftTime < 0 || float.IsNaN(shiftTime)) throw new ArgumentOutOfRangeException(nameof(shiftTime));
        this.ratios = (float[])ratios.Clone();
        Neutral = zero;
        Gear = zero;
        TargetGear = zero;
        ShiftTime = shiftTime;
    }

    public int Neutral { get; }
    public int FirstGear => Neutral + 1 < ratios.Length ? Neutral + 1 : Neutral;
    public int FirstReverse => Neutral > 0 ? Neutral - 1 : Neutral;
    public int LowestGear => 0;
    public int TopGear => ratios.Length - 1;
    public int GearCount => ratios.Length;

    /// <summary>The engaged gear; it stays the old one until a shift ends (meanwhile <see cref="Ratio"/> is 0).</summary>
    public int Gear { get; private set; }

    /// <summary>The gear being shifted into, or the current gear when no shift is in progress.</summary>
    public int TargetGear { get; private set; }

    public float ShiftTime { get; set; }
    public bool IsShifting => shiftTimer > 0f;

    /// <summary>The ratio of the engaged gear; 0 while shifting or in neutral.</summary>
    public float Ratio => IsShifting ? 0f : ratios[Gear];

    public float RatioOf(int gear) => ratios[Math.Clamp(gear, 0, ratios.Length - 1)];

    public bool IsReverse(int gear) => gear < Neutral;
    public bool IsForward(int gear) => gear > Neutral;

    /// <summary>Starts a shift. Targets outside the table are held at its ends; a shift to the current gear does nothing.</summary>
    public void ShiftTo(int gear) => ShiftTo(gear, ShiftTime);

    /// <summary>Starts a shift that takes <paramref name="seconds"/> (negative or NaN counts as none).</summary>
    public void ShiftTo(int gear, float seconds)
    {
        gear = Math.Clamp(gear, 0, ratios.Length - 1);
        if (gear == (IsShifting ? TargetGear : Gear)) return;
        TargetGear = gear;
        if (!(seconds > 0f))
        {
            Gear = gear;
            shiftTimer = 0f;
            return;
        }
        shiftTimer = seconds;
    }

    public void Update(float dt)
    {
        if (!IsShifting) return;
        shiftTimer -= dt;
        if (shiftTimer <= 0f)
        {
            shiftTimer = 0f;
            Gear = TargetGear;
        }
    }

    /// <summary>Puts the box straight into a gear with no shift time (set-up and resets).</summary>
    public void Engage(int gear)
    {
        Gear = TargetGear = Math.Clamp(gear, 0, ratios.Length - 1);
        shiftTimer = 0f;
    }
}
