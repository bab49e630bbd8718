using System.Globalization;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The results panel of the finish window: the star picture and the run's time, score and the level's best
/// score, set once when the window first shows.
/// </summary>
public class stars : Component
{
    public Sprite? texture1;
    public Sprite? texture2;
    public Sprite? texture3;
    public Text? timeText;
    public Text? scoreText;
    public Text? bestScoreText;

    protected override void Start()
    {
        Sprite? picture = Main.currentStars switch
        {
            1 => texture1,
            2 => texture2,
            3 => texture3,
            _ => null,
        };
        Image? image = GetComponent<Image>();
        if (image != null && picture != null) image.Sprite = picture;

        if (timeText != null) timeText.Value = "Time: " + FormatTime(Main.timer);
        if (scoreText != null) scoreText.Value = "Level score: " + ((int)Main.levelScore).ToString(CultureInfo.InvariantCulture);
        if (bestScoreText != null)
        {
            int best = Main.levelScoreArray[FinishedLevel() - 1];
            bestScoreText.Value = "Best score: " + best.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Minutes and seconds, both cut (not rounded) and at least two digits: 125.4 s is "02:05".</summary>
    public static string FormatTime(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds - minutes * 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <summary>
    /// The level the run just finished. The finish has already advanced <see cref="Main.Level"/>, except after
    /// level 30, so Level alone is ambiguous at 30; the run remembers its own level.
    /// </summary>
    public static int FinishedLevel()
    {
        if (Main.lastPlayedLevel is >= 1 and <= 30) return Main.lastPlayedLevel;
        return Main.Level >= 30 ? 30 : Math.Max(1, Main.Level - 1);
    }
}
