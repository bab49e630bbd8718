using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The run's countdown, side by side with the elapsed-time clock: levels 2..20 take their limit from
/// <c>Timer2</c>..<c>Timer20</c>, the others run with 120 s. When it runs out the run fails, once.
/// </summary>
public class TimerScript : Component
{
    public const float DefaultLimit = 120f;

    public Main? main;

    private float timer = DefaultLimit;

    public float Timer2, Timer3, Timer4, Timer5, Timer6, Timer7, Timer8, Timer9, Timer10, Timer11;
    public float Timer12, Timer13, Timer14, Timer15, Timer16, Timer17, Timer18, Timer19, Timer20;

    /// <summary>Seconds left in this run.</summary>
    public float Remaining => timer;

    /// <summary>The limit field of level <paramref name="level"/>; null for levels without one (1, 21..30).</summary>
    public float? GetLimit(int level) => level switch
    {
        2 => Timer2, 3 => Timer3, 4 => Timer4, 5 => Timer5, 6 => Timer6, 7 => Timer7, 8 => Timer8,
        9 => Timer9, 10 => Timer10, 11 => Timer11, 12 => Timer12, 13 => Timer13, 14 => Timer14,
        15 => Timer15, 16 => Timer16, 17 => Timer17, 18 => Timer18, 19 => Timer19, 20 => Timer20,
        _ => null,
    };

    /// <summary>Sets the limit field of level 2..20 (scene builders read them from the level files).</summary>
    public void SetLimit(int level, float seconds)
    {
        switch (level)
        {
            case 2: Timer2 = seconds; break;
            case 3: Timer3 = seconds; break;
            case 4: Timer4 = seconds; break;
            case 5: Timer5 = seconds; break;
            case 6: Timer6 = seconds; break;
            case 7: Timer7 = seconds; break;
            case 8: Timer8 = seconds; break;
            case 9: Timer9 = seconds; break;
            case 10: Timer10 = seconds; break;
            case 11: Timer11 = seconds; break;
            case 12: Timer12 = seconds; break;
            case 13: Timer13 = seconds; break;
            case 14: Timer14 = seconds; break;
            case 15: Timer15 = seconds; break;
            case 16: Timer16 = seconds; break;
            case 17: Timer17 = seconds; break;
            case 18: Timer18 = seconds; break;
            case 19: Timer19 = seconds; break;
            case 20: Timer20 = seconds; break;
            default: throw new ArgumentOutOfRangeException(nameof(level), level, "only levels 2..20 have a limit of their own");
        }
    }

    protected override void Start()
    {
        if (GetLimit(Main.Level) is not float limit) return;
        // An unset limit would fail the run in its first frame; a level that forgot it keeps the default.
        if (limit > 0f && float.IsFinite(limit))
        {
            timer = limit;
        }
        else
        {
            Log.Warning($"Countdown of level {Main.Level} is {limit} s; using {DefaultLimit} s");
        }
    }

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        if (Main.timeOver) return;
        Main.timeOver = true;
        main?.missionFailed();
    }
}
