using System.Numerics;
using Rigmarsh.Engine.Animations;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Scene 3, level selection: thirty level tiles on two pages of fifteen that slide with the animation
/// "SelectLevel". An open level's tile shows its number and stars; a locked level's tile is hidden, leaving the
/// padlock behind it. Choosing a level darkens the screen into the loading screen.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>How far the strip of pages slides: more than any window is wide, so the other page is never seen.</summary>
    public const float PageWidth = 2400f;

    private const int Columns = 5, Rows = 3, PerPage = Columns * Rows;

    public static IReadOnlyDictionary<string, Button> Buttons { get; private set; } = new Dictionary<string, Button>();

    public static void Build(Runtime rt)
    {
        var canvas = MenuScreen(rt, "Level selection canvas");
        var buttons = new Dictionary<string, Button>();
        var click = GameSounds.Click;
        var root = canvas;
        canvas = WholeScreen(canvas, "Level selection screen");
        Label(canvas, "Title", "SELECT LEVEL", TopCentre, new Vector2(0, -100), new Vector2(1200, 120), 90, Color.White, FontStyle.Bold);
        var pageLabel = Label(canvas, "Page", "PAGE 1 / 2", BottomCentre, new Vector2(0, 70), new Vector2(600, 60), 38, Soft, FontStyle.Bold);
        var watchNotice = Label(canvas, "Watch notice", "", BottomCentre, new Vector2(0, 130), new Vector2(1600, 50), 32, HudArt.Gold);
        watchNotice.Owner.SetActive(false);

        var select = root.Add(new SelectLevel
        {
            texture0 = MenuArt.LevelTile(0), texture1 = MenuArt.LevelTile(1), texture2 = MenuArt.LevelTile(2), texture3 = MenuArt.LevelTile(3),
            kliks = click,
        });

        // The panel holds both pages side by side on a plain object the paging animation slides (the tiles sit on
        // it by their own positions, so a change of window size never snaps the pages back).
        var panel = UiFactory.CreateElement(canvas, "Level panel", Centre, new Vector2(0, -30), new Vector2(1600, 720)).Owner;
        var strip = rt.CreateObject("Level pages", panel);
        var icons = new SceneObject?[30];
        for (int i = 0; i < 30; i++)
        {
            int page = i / PerPage, col = i % PerPage % Columns, row = i % PerPage / Columns;
            var at = new Vector2(page * PageWidth + (col - 2) * 270f, (1 - row) * 240f);
            int level = i + 1;
            var slot = UiFactory.CreateImage(strip, $"Locked {level}", MenuArt.LockedTile, Centre, at, new Vector2(200, 200));
            slot.RaycastTarget = false;
            Label(slot.Owner, "Number", level.ToString(), TopCentre, new Vector2(0, -56), new Vector2(180, 80), 60, new Color(1, 1, 1, 0.55f), FontStyle.Bold);

            var icon = UiFactory.CreateButton(strip, $"Level {level}", MenuArt.LevelTile(0), Centre, at, new Vector2(200, 200));
            Label(icon.Owner, "Number", level.ToString(), TopCentre, new Vector2(0, -62), new Vector2(180, 90), 72, HudArt.Ink, FontStyle.Bold).Shadow = Color.Clear;
            icon.OnClick.AddListener(() => select.button(level));
            buttons[icon.Owner.Name] = icon;
            Replays.WatchBestRun.Badge(icon.Owner, level, watchNotice, buttons);
            icons[i] = icon.Owner;
        }
        select.levelIconArray = icons;

        var fadeToLoading = FadeLayer(rt, "To loading", 0f);
        fadeToLoading.Owner.AddComponent<FadeInSelectLevel>();
        fadeToLoading.Owner.SetActive(false);
        select.Fader = fadeToLoading.Owner;

        LevelPoga Poga(string name, string icon, Vector2 anchor, Vector2 at, Action<LevelPoga> flags)
        {
            var b = RoundButton(canvas, name, icon, HudArt.GoldButton, anchor, at, 150, buttons);
            var p = b.Owner.Add(new LevelPoga { kliks = click, Fader = fadeToLoading.Owner });
            flags(p);
            return p;
        }

        var right = Poga("Next page", "right", new Vector2(1f, 0.5f), new Vector2(-110, -30), p => p.paLabi = true);
        var left = Poga("Previous page", "left", new Vector2(0f, 0.5f), new Vector2(110, -30), p => p.paKreisi = true);
        var close = Poga("Close", "home", TopLeft, new Vector2(110, -100), p => p.close = true);
        foreach (var p in new[] { right, left, close })
        {
            p.pogaPaLabi = right.Owner;
            p.pogaPaKreisi = left.Owner;
        }
        // The player's own levels, and those dropped into the levels folder, have a page of their own.
        PillButton(canvas, "My levels", "MY LEVELS", null, HudArt.BlueButton, TopRight, new Vector2(-200, -100), new Vector2(300, 100), buttons, 32,
            () => rt.Scenes.LoadScene(GameScenes.OwnLevels));
        // LevelPoga acts on the press itself, so the buttons under it have nothing to do on a click.
        left.Owner.SetActive(false);

        // "SelectLevel": one second from page 1 to page 2; played backwards it returns. The page button of the page
        // reached comes back at the end (the one pressed hid itself).
        panel.Add(new LevelPages { right = right.Owner, left = left.Owner, label = pageLabel });
        var clip = new AnimationClip(LevelPoga.PagingAnimation, 1f)
            .Position("Level pages", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(-PageWidth, 0f, 0f)))
            .Event(0.5f, nameof(LevelPages.halfway))
            .Event(1f, nameof(LevelPages.pageTwo))
            .Event(0f, nameof(LevelPages.pageOne));
        var anim = panel.Add(new Animation { PlayAutomatically = false });
        anim.AddClip(clip);
        foreach (var p in new[] { right, left, close }) p.levelsFons = panel;

        var opening = FadeLayer(rt, "Level selection opening", 1f);
        opening.Owner.AddComponent<FadeOut>();
        opening.Owner.SetActive(false);
        select.fadeOut = opening.Owner;

        var focus = root.AddComponent<KeyFocus>();
        focus.First = icons[FocusLevel() - 1];
        focus.Back = select.back; // Esc or East: straight back to the menu
        focus.Blocked = () => opening.Owner.ActiveInHierarchy || fadeToLoading.Owner.ActiveInHierarchy || anim.IsPlayingClip(LevelPoga.PagingAnimation);
        Buttons = buttons;
    }

    /// <summary>The level the focus starts on: the first open one not yet finished, else the highest open.</summary>
    private static int FocusLevel()
    {
        var points = Main.levelPointArray;
        int highest = 1;
        for (int i = 0; i < points.Length && i < 30; i++)
        {
            if (points[i] == 0) return i + 1;
            if (points[i] > 0) highest = i + 1;
        }
        return highest;
    }
}
