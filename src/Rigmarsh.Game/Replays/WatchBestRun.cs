using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// A "Watch best run" button: opens the replay of the level just played, or says on the window why it cannot
/// (no best run yet, the level or the game changed since it was recorded, a damaged file).
/// </summary>
public sealed class WatchBestRun : Component
{
    public Text? notice;

    /// <summary>The level to show; 0 takes the level of the run that started last.</summary>
    public int level;

    /// <summary>Where leaving the replay goes: level selection, where the player picks what to drive next (the finish window cannot be had back).</summary>
    public int returnScene = GameScenes.LevelSelection;

    /// <summary>
    /// A small play badge on a level tile of level selection, shown only when the level has a stored best run;
    /// a refusal is written into <paramref name="notice"/>.
    /// </summary>
    public static Button Badge(SceneObject tile, int level, Text notice, IDictionary<string, Button> buttons)
    {
        var b = UiFactory.CreateButton(tile, $"Watch level {level}", HudArt.GoldButton, new Vector2(1f, 0f), new Vector2(8, 40), new Vector2(72, 72));
        var icon = UiFactory.CreateImage(b.Owner, "Icon", HudArt.Icon("play"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        icon.RaycastTarget = false;
        var watch = b.Owner.Add(new WatchBestRun { level = level, notice = notice, returnScene = GameScenes.LevelSelection });
        b.OnClick.AddListener(watch.Press);
        b.Owner.SetActive(ReplayStore.For(Main.Store).Has(level));
        buttons[b.Owner.Name] = b;
        return b;
    }

    public void Press()
    {
        int n = level > 0 ? level : Main.lastPlayedLevel;
        if (ReplaySession.WatchBest(Runtime, n, returnScene) is not { } reason) return;
        if (notice is null) return;
        notice.Value = reason;
        notice.Owner.SetActive(true);
    }
}
