using System.Globalization;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Shows the countdown (whole seconds left, rounded up so it reads 00:00 exactly when the run fails) and the
/// elapsed time of the run. Texts change only when a second turns, and come from a table made once, so
/// the clock costs nothing per frame.
/// </summary>
public sealed class HudClock : Component
{
    public const int HurryBelow = 10;
    private const int TableSeconds = 100 * 60;

    private static readonly Lazy<string[]> Plain = new(() => Table(""));
    private static readonly Lazy<string[]> Elapsed = new(() => Table("TIME "));

    public Text? countdownText;
    public Text? elapsedText;
    public TimerScript? countdown;
    public Color normal = Color.White;
    public Color hurry = HudArt.Red;

    private int _shownLeft = -1;
    private int _shownElapsed = -1;

    /// <summary>"mm:ss" of <paramref name="seconds"/>, at most 99:59.</summary>
    public static string Format(int seconds) => Plain.Value[Math.Clamp(seconds, 0, TableSeconds - 1)];

    protected override void Start()
    {
        countdown ??= Runtime.FindObjectOfType<TimerScript>();
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (countdownText is not null)
        {
            int left = countdown is null ? -1 : (int)MathF.Ceiling(MathF.Max(0f, countdown.Remaining));
            if (left != _shownLeft)
            {
                _shownLeft = left;
                countdownText.Value = left < 0 ? "--:--" : Format(left);
                countdownText.Color = left >= 0 && left < HurryBelow ? hurry : normal;
            }
        }
        if (elapsedText is not null)
        {
            int elapsed = Math.Clamp((int)MathF.Floor(Main.timer), 0, TableSeconds - 1);
            if (elapsed != _shownElapsed)
            {
                _shownElapsed = elapsed;
                elapsedText.Value = Elapsed.Value[elapsed];
            }
        }
    }

    private static string[] Table(string prefix)
    {
        var t = new string[TableSeconds];
        for (int s = 0; s < TableSeconds; s++)
            t[s] = prefix + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
        return t;
    }
}
