using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Shown instead of a level whose file cannot be used: the level's number and the file's faults (also in the
/// log). Esc, Enter or a click returns to the main menu; in a build without the menu scene they quit, and
/// the hint says so, so the screen never promises a way out that is not there.
/// </summary>
public sealed class LevelSceneLoadError : Component
{
    public const string BackToMenuHint = "Press Esc to return to the menu";
    public const string QuitHint = "Press Esc to quit";

    // Made once: OnGui runs every frame.
    private static readonly Color Background = new(0.11f, 0.13f, 0.18f);
    private static readonly GuiStyle TitleStyle = new() { FontSize = 44, TextColor = Color.White };
    private static readonly GuiStyle DetailsStyle = new() { FontSize = 22, TextColor = new Color(1f, 0.8f, 0.6f), WordWrap = true };
    private static readonly GuiStyle HintStyle = new() { FontSize = 24, TextColor = new Color(0.8f, 0.85f, 0.9f) };

    public string title = "";
    public string details = "";

    public static LevelSceneLoadError Build(Runtime rt, int level, IReadOnlyList<LevelError> errors)
    {
        rt.RenderSettings.DrawWorld = false;
        var o = rt.CreateObject("Level load error");
        var c = o.AddComponent<LevelSceneLoadError>();
        c.title = $"Level {level} cannot be played";
        c.details = string.Join("\n", errors.Take(8).Select(e => e.ToString()))
            + (errors.Count > 8 ? $"\n… and {errors.Count - 8} more (see the log)" : "");
        return c;
    }

    private bool HasMenu => Runtime.Scenes.IsRegistered(GameScenes.MainMenu);

    /// <summary>The way out the screen offers, as it stands at the bottom.</summary>
    public string Hint => HasMenu ? BackToMenuHint : QuitHint;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(Engine.Input.Key.Escape) || Input.GetKeyDown(Engine.Input.Key.Enter))
        {
            if (HasMenu) Runtime.Scenes.LoadScene(GameScenes.MainMenu);
            else Runtime.App.Quit();
        }
    }

    protected override void OnGui()
    {
        var gui = Runtime.Gui;
        float w = gui.ScreenWidth, h = gui.ScreenHeight;
        gui.DrawRect(new Rect(0, 0, w, h), Background);
        gui.Label(new Rect(w * 0.1f, h * 0.25f, w * 0.8f, 60), title, TitleStyle);
        gui.Label(new Rect(w * 0.1f, h * 0.25f + 80, w * 0.8f, h * 0.5f), details, DetailsStyle);
        gui.Label(new Rect(w * 0.1f, h * 0.8f, w * 0.8f, 40), Hint, HintStyle);
    }
}
