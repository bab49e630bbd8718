/*
 * Shows the game's options on tabbed pages and writes each change straight to GameOptions. Build
 * creates the hidden screen, its pages, setting rows, binding rows and prompt; Open then shows it
 * and Close hides it and calls Closed. The step buttons, the prompt and the binding reset change
 * the options, and Refresh redraws every row from them, so the labels hold no state of their own.
 * Update compares the options' version with the one last drawn, which also catches changes made
 * elsewhere.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The options screen, opened from the main menu's settings panel and from the pause screen: five pages (display,
/// sound, camera, driving, keys) of settings stepped with their − and + buttons, and the key bindings with their
/// "press a key" prompt, the conflict warning and the reset. Every change is stored and applied at once. It is laid
/// out to fit a 1280 × 720 canvas, so it still fits at the largest interface scale.
/// </summary>
public sealed class OptionsScreen : Component
{
    public static readonly Vector2 PanelSize = new(1260, 720);
    private const int RowsPerPage = 6;
    /// <summary>
    /// Sets the number of row objects built, the step from page to page and the page count, so
    /// these stay in agreement. The row spacing in BuildKeysPage is chosen to fit it.
    /// </summary>
    private const int BindingsPerPage = 5;

    /// <summary>
    /// The position in this array is the page number. Build's AddRow calls, its use of _pages[1]
    /// and _pages[4], and the centring of the tabs on index 2 all rely on it, so inserting a tab
    /// means changing those too.
    /// </summary>
    private static readonly string[] Tabs = ["DISPLAY", "SOUND", "CAMERA", "DRIVING", "KEYS"];

    /// <summary>
    /// One entry per setting on any page. Bar is null where AddRow drew no bar: for settings with
    /// choices and for the window size.
    /// </summary>
    private readonly List<(OptionSetting Setting, Text Value, Image? Bar)> _rows = new();
    /// <summary>
    /// One entry per visible line, not per binding: the same rows are filled again with other slots
    /// when the page turns.
    /// </summary>
    private readonly List<(Text Label, Text Keys, Text Pad)> _bindingRows = new();
    private readonly SceneObject[] _pages = new SceneObject[Tabs.Length];
    private readonly Image[] _tabFaces = new Image[Tabs.Length];
    private Text _warning = null!;
    private Text _pageText = null!;
    private BindingPrompt _prompt = null!;
    private KeyFocus _focus = null!;
    /// <summary>
    /// Counted from zero; the label shows it plus one.
    /// </summary>
    private int _bindingPage;
    /// <summary>
    /// Version of the options drawn last. It starts at -1 so that a version of 0 still counts as
    /// not drawn.
    /// </summary>
    private int _shownVersion = -1;

    /// <summary>Runs when the screen closes (back to the settings panel or the pause screen).</summary>
    public Action? Closed { get; set; }

    /// <summary>While this says so (a fade covers the screen) its keys, and the binding prompt's, do nothing.</summary>
    public Func<bool>? Blocked
    {
        // Reading one of the two is enough, since the setter gives both the same function. Both
        // objects are created in Build, so this property works from then on.
        get => _focus.Blocked;
        set
        {
            _focus.Blocked = value;
            _prompt.Blocked = value;
        }
    }

    /// <summary>The screen's buttons by name, for flows and tests.</summary>
    public Dictionary<string, Button> Buttons { get; } = new();

    /// <summary>The page shown: 0 display … 4 keys.</summary>
    public int Page { get; private set; }

    /// <summary>The conflict warning as it shows (empty when no input works two actions).</summary>
    public string Warning => _warning.Value;

    /// <summary>The rows of the key bindings: each action (an axis's side) that can be bound.</summary>
    public static IReadOnlyList<(string Action, int Side, string Label)> BindingSlots { get; } = BuildSlots();

    private GameOptions Options => GameOptions.Of(Runtime);

    /// <summary>Sort order of the screen's own canvas: over the menu and the level's windows, under the faders.</summary>
    public const int CanvasOrder = 50;

    /// <summary>Builds the (hidden) screen on a canvas of its own, which follows the interface scale; <paramref name="order"/> is its key-focus order.</summary>
    public static OptionsScreen Build(Runtime rt, int order)
    {
        var canvas = UiFactory.CreateCanvas(rt, "Options canvas", CanvasOrder);
        canvas.FollowsUiScale = true;
        var modal = Modal(canvas.Owner, "Options screen");
        var screen = modal.Add(new OptionsScreen());
        var panel = Panel(modal, "Options panel", PanelSize);
        Label(panel, "Title", "OPTIONS", TopCentre, new Vector2(0, -52), new Vector2(800, 80), 60, Color.White, FontStyle.Bold);
        RoundButton(panel, "Close options", "back", HudArt.GoldButton, TopLeft, new Vector2(70, -60), 96, screen.Buttons, screen.Close);

        for (int t = 0; t < Tabs.Length; t++)
        {
            // The lambda needs its own copy. A for loop has a single t, which stands at 5 once the
            // loop is over, and ShowPage would clamp that to 4, so every tab would open KEYS.
            int tab = t;
            // Centres run from -492 to 492 in steps of 246, so the outer edges reach 492 + 116 =
            // 608, inside the panel's half width of 630.
            var b = PillButton(panel, $"{Tabs[t]} tab", Tabs[t], null, HudArt.SlateButton, Centre, new Vector2((t - 2) * 246, 222), new Vector2(232, 76),
                screen.Buttons, 32, () => screen.ShowPage(tab));
            screen._tabFaces[t] = b.Owner.GetComponent<Image>()!;
            screen._pages[t] = UiFactory.CreateStretched(panel, $"{Tabs[t]} page").Owner;
        }

        // WindowWidth stands here for the whole size: Step and Refresh treat this setting apart
        // and work with width and height as a pair.
        screen.AddRow(0, 0, GameOptions.WindowWidth, "WINDOW SIZE");
        screen.AddRow(0, 1, GameOptions.WindowMode);
        screen.AddRow(0, 2, GameOptions.Vsync);
        screen.AddRow(0, 3, GameOptions.EdgeSmoothing, "EDGE SMOOTHING (NEXT START)");
        screen.AddRow(0, 4, GameOptions.ShadowQuality);
        screen.AddRow(0, 5, GameOptions.UiScale);
        screen.AddRow(1, 0, GameOptions.MusicVolume);
        screen.AddRow(1, 1, GameOptions.EffectsVolume);
        Label(screen._pages[1], "Switch note", "The MUSIC and TRUCK SOUNDS switches in the settings still turn each one off.",
            Centre, new Vector2(0, -60), new Vector2(1100, 100), 32, Soft);
        screen.AddRow(2, 0, GameOptions.FieldOfView);
        screen.AddRow(2, 1, GameOptions.ChaseDistance);
        screen.AddRow(2, 2, GameOptions.PauseOnFocusLoss, "PAUSE WHEN UNFOCUSED");
        screen.AddRow(3, 0, GameOptions.SteerRate);
        screen.AddRow(3, 1, GameOptions.SteerReturnRate);
        screen.AddRow(3, 2, GameOptions.DeadZone);
        screen.AddRow(3, 3, GameOptions.StickSensitivity);
        screen.AddRow(3, 4, GameOptions.StickLinearity);
        screen.BuildKeysPage(screen._pages[4]);

        screen._warning = Label(panel, "Warning", "", Centre, new Vector2(0, -330), new Vector2(1180, 44), 28, HudArt.Gold);
        // How to work the screen, in the keys or the controller's buttons after the device last used.
        Label(panel, "Keys hint", "", TopRight, new Vector2(-236, -32), new Vector2(420, 34), 22, Soft, align: TextAnchor.MiddleRight)
            .Owner.Add(new BindingsText { Compose = NavigationHint });
        // One above the screen's own order, so with 3 from the main menu the prompt gets 4. Its
        // Done callback redraws the rows, which brings in the new binding and any conflict.
        screen._prompt = BindingPrompt.Build(modal, order + 1);
        screen._prompt.Done = screen.Refresh;

        var focus = modal.AddComponent<KeyFocus>();
        focus.Order = order;
        focus.First = screen.Buttons[$"{Tabs[0]} tab"].Owner;
        focus.Back = screen.Close;
        screen._focus = focus;
        modal.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Comes back to the page shown last, because Page is kept while the screen is hidden. ShowPage
    /// also redraws the values, which may have changed in the meantime.
    /// </summary>
    public void Open()
    {
        Owner.SetActive(true);
        ShowPage(Page);
    }

    public void Close()
    {
        // While the prompt is up the request is dropped, so the prompt has to end before the
        // screen can close.
        if (_prompt.Owner.ActiveSelf) return;
        Owner.SetActive(false);
        // Called after hiding, so the caller can show its own panel without the two overlapping.
        Closed?.Invoke();
    }

    /// <summary>
    /// Numbers outside the range are clamped: -1 shows page 0 and 7 shows page 4. One page is
    /// active at a time, and its tab is the gold one.
    /// </summary>
    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Tabs.Length - 1);
        for (int t = 0; t < Tabs.Length; t++)
        {
            _pages[t].SetActive(t == Page);
            _tabFaces[t].Sprite = t == Page ? HudArt.GoldButton : HudArt.SlateButton;
        }
        Refresh();
    }

    /// <summary>Steps a setting by its step (−1 or +1); the window size steps through the offered sizes.</summary>
    public void Step(OptionSetting setting, int direction)
    {
        var o = Options;
        if (setting == GameOptions.WindowWidth)
        {
            var sizes = o.WindowSizes;
            // Without this check an empty list would reach the Clamp or the indexer below and
            // throw.
            if (sizes.Count == 0) return;
            // Stays -1 when the present size is not one of those offered.
            int at = -1;
            for (int i = 0; i < sizes.Count; i++) if (sizes[i] == o.WindowSize) at = i;
            // An unlisted size first snaps to the nearest listed width, whichever button was
            // pressed; a listed one moves by one place and stops at the ends. With widths 1280,
            // 1600 and 1920, a window 1500 wide goes to 1600, and + on 1920 stays there.
            at = at < 0 ? IndexNearest(sizes, o.WindowSize) : Math.Clamp(at + direction, 0, sizes.Count - 1);
            o.SetWindowSize(sizes[at].W, sizes[at].H);
        }
        else
        {
            // May leave the range by one step. A setting with choices from 0 to 2 goes from 2 to 3
            // and wraps to 0, and from 0 to -1 and wraps to 2. A number gets no limiting here; the
            // raw sum goes to Set.
            int v = o[setting] + direction * setting.Step;
            // Choices wrap round, numbers stop at their ends.
            if (setting.Choices is not null) v = v > setting.Max ? setting.Min : v < setting.Min ? setting.Max : v;
            o.Set(setting, v);
        }
        Refresh();
    }

    /// <summary>Opens the prompt for slot <paramref name="slot"/> (of <see cref="BindingSlots"/>): a key or mouse button, or a controller input.</summary>
    public void BeginBinding(int slot, bool controller)
    {
        // The slot must lie within the list, or the indexer throws. The row buttons keep to that
        // because Refresh hides rows that have no slot.
        var (action, side, label) = BindingSlots[slot];
        _prompt.Begin(Options.Bindings, action, side, label, controller);
    }

    public void ResetBindings()
    {
        Options.Bindings.ResetToDefaults();
        // The reset works on the bindings object directly and not through the options' Set, so the
        // options are told separately.
        Options.Touch();
        Refresh();
    }

    public void TurnBindingPage(int direction)
    {
        // Division rounded up: 12 slots at 5 a page give (12 + 4) / 5 = 3 pages.
        int pages = (BindingSlots.Count + BindingsPerPage - 1) / BindingsPerPage;
        // Adding pages keeps the sum from going negative, since % keeps the sign in C#. With 3
        // pages, going back from page 0 gives (0 - 1 + 3) % 3 = 2, the last one.
        _bindingPage = (_bindingPage + direction + pages) % pages;
        Refresh();
    }

    /// <summary>
    /// Polls the version instead of subscribing to an event, so a frame without changes costs one
    /// comparison.
    /// </summary>
    protected override void Update()
    {
        if (_shownVersion != Options.Version) Refresh();
    }

    /// <summary>
    /// Redraws the rows of every page, hidden ones included, so switching pages can't reveal old
    /// values. It changes no option itself and can be called at any time after Build.
    /// </summary>
    private void Refresh()
    {
        var o = Options;
        _shownVersion = o.Version;
        foreach (var (setting, value, bar) in _rows)
        {
            value.Value = setting == GameOptions.WindowWidth ? $"{o.WindowSize.Width} × {o.WindowSize.Height}" : setting.Show(o[setting]);
            if (bar is not null)
            {
                // The cast avoids whole-number division, and Math.Max avoids dividing by zero when
                // Min equals Max. A value of 40 between 0 and 100 gives k = 0.4 and a bar 96 wide.
                float k = (o[setting] - setting.Min) / (float)Math.Max(1, setting.Max - setting.Min);
                // 240 and 12 repeat the track's size in AddRow and have to change with it. The bar
                // is kept at least 1 wide at the minimum.
                bar.RectTransform.SizeDelta = new Vector2(MathF.Max(1f, 240f * k), 12f);
            }
        }
        var map = o.Bindings.Map;
        int first = _bindingPage * BindingsPerPage;
        for (int r = 0; r < _bindingRows.Count; r++)
        {
            int slot = first + r;
            bool used = slot < BindingSlots.Count;
            var row = _bindingRows[r];
            // The label's parent is the whole line, so its two buttons disappear with it. With 12
            // slots the third page starts at 10: rows 0 and 1 show slots 10 and 11, the other
            // three are hidden.
            row.Label.Owner.Transform.Parent!.Owner.SetActive(used);
            if (!used) continue;
            var (action, side, label) = BindingSlots[slot];
            row.Label.Value = label;
            row.Keys.Value = KeysOf(map, action, side);
            // No side is passed, so both sides of an axis show the same controller input.
            row.Pad.Value = PadOf(map, action);
        }
        int pages = (BindingSlots.Count + BindingsPerPage - 1) / BindingsPerPage;
        _pageText.Value = $"{_bindingPage + 1} / {pages}";
        var conflicts = map.Conflicts();
        // Names the first two conflicts at most, to keep the line short; a further one comes into
        // view when an earlier one is resolved.
        _warning.Value = conflicts.Count == 0 ? ""
            : "Two actions on one input: " + string.Join("; ", conflicts.Take(2).Select(c => $"{c.Input.ToUpperInvariant()} works {string.Join(" and ", c.Actions)}"));
    }

    /// <summary>
    /// Adds one setting line to a page and enters it in _rows, which is what makes Refresh draw its
    /// value. Lines are 78 apart, from y = 120 for row 0 to -270 for row 5. The buttons are
    /// registered as the setting's key plus " down" and " up", so a setting should have one row.
    /// </summary>
    private void AddRow(int page, int row, OptionSetting setting, string? label = null)
    {
        var p = _pages[page];
        float y = 120 - row * 78;
        var line = UiFactory.CreateStretched(p, setting.Key + " row").Owner;
        Label(line, "Label", label ?? setting.Label, Centre, new Vector2(-300, y), new Vector2(600, 64), 34, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);
        PillButton(line, setting.Key + " down", "<", null, HudArt.BlueButton, Centre, new Vector2(110, y), new Vector2(96, 66), Buttons, 40, () => Step(setting, -1));
        var value = Label(line, "Value", "", Centre, new Vector2(300, y + 6), new Vector2(270, 50), 34, HudArt.Gold, FontStyle.Bold);
        Image? bar = null;
        // A bar shows a place between Min and Max, which says little for named choices or for a
        // size picked from a list.
        if (setting.Choices is null && setting != GameOptions.WindowWidth)
        {
            var track = UiFactory.CreateImage(line, "Track", MenuArt.BarTrack, Centre, new Vector2(300, y - 24), new Vector2(240, 12));
            track.RaycastTarget = false;
            bar = UiFactory.CreateImage(track.Owner, "Bar", MenuArt.Bar, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(240, 12));
            bar.RaycastTarget = false;
            // Anchored and pivoted at the left, so Refresh can shorten it from the right by
            // setting the width alone.
            bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        }
        PillButton(line, setting.Key + " up", ">", null, HudArt.BlueButton, Centre, new Vector2(490, y), new Vector2(96, 66), Buttons, 40, () => Step(setting, 1));
        _rows.Add((setting, value, bar));
    }

    /// <summary>
    /// Builds five empty lines that Refresh fills with the current page's slots, and the page
    /// controls below them.
    /// </summary>
    private void BuildKeysPage(SceneObject page)
    {
        Label(page, "Heads", "ACTION", Centre, new Vector2(-390, 150), new Vector2(400, 40), 26, Soft, FontStyle.Bold, TextAnchor.MiddleLeft);
        Label(page, "Heads keys", "KEY OR MOUSE", Centre, new Vector2(120, 150), new Vector2(380, 40), 26, Soft, FontStyle.Bold);
        Label(page, "Heads pad", "CONTROLLER", Centre, new Vector2(470, 150), new Vector2(260, 40), 26, Soft, FontStyle.Bold);
        for (int r = 0; r < BindingsPerPage; r++)
        {
            int row = r;
            float y = 100 - r * 74;
            var line = UiFactory.CreateStretched(page, $"Binding row {r + 1}").Owner;
            var label = Label(line, "Label", "", Centre, new Vector2(-390, y), new Vector2(420, 60), 32, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);
            // The lambda reads _bindingPage when pressed but keeps its own row, so one button
            // serves every page: on the second page (index 1) the third row (2) opens slot 1 * 5 +
            // 2 = 7.
            var keys = PillButton(line, $"Binding {r + 1} key", "", null, HudArt.SlateButton, Centre, new Vector2(120, y), new Vector2(380, 64), Buttons, 30,
                () => BeginBinding(_bindingPage * BindingsPerPage + row, controller: false));
            var pad = PillButton(line, $"Binding {r + 1} controller", "", null, HudArt.SlateButton, Centre, new Vector2(470, y), new Vector2(260, 64), Buttons, 28,
                () => BeginBinding(_bindingPage * BindingsPerPage + row, controller: true));
            // The button faces carry the binding names, so their text components are looked up
            // through the child named "Label".
            _bindingRows.Add((label, keys.Owner.Transform.Find("Label")!.Owner.GetComponent<Text>()!, pad.Owner.Transform.Find("Label")!.Owner.GetComponent<Text>()!));
        }
        float yb = -270;
        PillButton(page, "Bindings back", "<", null, HudArt.BlueButton, Centre, new Vector2(-520, yb), new Vector2(110, 66), Buttons, 40, () => TurnBindingPage(-1));
        _pageText = Label(page, "Binding page", "1 / 1", Centre, new Vector2(-380, yb), new Vector2(160, 50), 32, Soft, FontStyle.Bold);
        PillButton(page, "Bindings on", ">", null, HudArt.BlueButton, Centre, new Vector2(-240, yb), new Vector2(110, 66), Buttons, 40, () => TurnBindingPage(1));
        PillButton(page, "Reset bindings", "RESET TO DEFAULTS", "reset", HudArt.RedButton, Centre, new Vector2(330, yb), new Vector2(460, 70), Buttons, 30, ResetBindings);
    }

    /// <summary>
    /// Lists what works an action by keyboard or mouse. A name may be an axis and a button at once:
    /// the keys then come from the axis side and the mouse buttons from the button. Side 0 is given
    /// to plain buttons, which have no axis to read.
    /// </summary>
    private static string KeysOf(InputMap map, string action, int side)
    {
        var names = new List<string>();
        int ai = map.AxisIndexOf(action), bi = map.ButtonIndexOf(action);
        if (ai >= 0) names.AddRange((side < 0 ? map.Axes[ai].NegativeKeys : map.Axes[ai].PositiveKeys).Select(KeyNames.NameOf));
        else if (bi >= 0) names.AddRange(map.Buttons[bi].Keys.Select(KeyNames.NameOf));
        if (bi >= 0) names.AddRange(map.Buttons[bi].MouseButtons.Select(InputMap.MouseButtonName));
        // Mouse movement is named just when nothing else is bound, so an axis with keys shows
        // those alone.
        if (ai >= 0 && map.Axes[ai].Mouse != MouseAxis.None && names.Count == 0) names.Add("mouse " + map.Axes[ai].Mouse);
        return names.Count == 0 ? "—" : string.Join(", ", names).ToUpperInvariant();
    }

    /// <summary>
    /// Joins the axis's controller input, if it has one, with the buttons of the same name; a dash
    /// means nothing is bound.
    /// </summary>
    private static string PadOf(InputMap map, string action)
    {
        var names = new List<string>();
        int ai = map.AxisIndexOf(action), bi = map.ButtonIndexOf(action);
        if (ai >= 0 && map.Axes[ai].Gamepad is { } g) names.Add(ControllerGlyphs.Name(g));
        if (bi >= 0) names.AddRange(map.Buttons[bi].GamepadButtons.Select(ControllerGlyphs.Name));
        return names.Count == 0 ? "—" : string.Join(", ", names);
    }

    /// <summary>The options screen's own hint: how to move, press and go back, by the keyboard or the controller.</summary>
    public static string NavigationHint(InputMap map, bool controller) => controller
        ? $"D-PAD move · {ControlsInfo.Hint(map, "Submit", true)} press · {ControllerGlyphs.Name(GamepadButton.East)} back"
        : $"ARROWS move · {ControlsInfo.Hint(map, "Submit", false).ToUpperInvariant()} press · {ControlsInfo.Hint(map, "Cancel", false).ToUpperInvariant()} back";

    /// <summary>
    /// Compares widths and ignores heights; on a tie the earlier entry wins. It returns 0 for an
    /// empty list too, so the caller has to check for that first.
    /// </summary>
    private static int IndexNearest(IReadOnlyList<(int W, int H)> sizes, (int W, int H) size)
    {
        int best = 0;
        for (int i = 1; i < sizes.Count; i++)
            if (Math.Abs(sizes[i].W - size.W) < Math.Abs(sizes[best].W - size.W)) best = i;
        return best;
    }

    /// <summary>
    /// Makes the fixed list behind the key rows: first the axes, then the buttons. An axis with
    /// negative keys gives two slots, side 1 before side -1; one without gives a single slot.
    /// </summary>
    private static List<(string, int, string)> BuildSlots()
    {
        var names = new Dictionary<string, string>
        {
            ["Throttle"] = "DRIVE", ["Brake"] = "BRAKE", ["Horizontal+"] = "STEER RIGHT", ["Horizontal-"] = "STEER LEFT",
            ["Vertical+"] = "UP (MENUS)", ["Vertical-"] = "DOWN (MENUS)", ["Handbrake"] = "HANDBRAKE", ["Clutch"] = "CLUTCH",
            ["Mouse X"] = "LOOK SIDEWAYS", ["Mouse Y"] = "LOOK UP AND DOWN", ["Mouse ScrollWheel+"] = "ZOOM IN",
            ["Mouse ScrollWheel-"] = "ZOOM OUT", ["ShiftUp"] = "SHIFT UP", ["ShiftDown"] = "SHIFT DOWN", ["StartEngine"] = "START ENGINE",
            ["reverse"] = "GEAR R", ["neutral"] = "GEAR N", ["first"] = "GEAR 1", ["second"] = "GEAR 2", ["third"] = "GEAR 3",
            ["fourth"] = "GEAR 4", ["fifth"] = "GEAR 5", ["sixth"] = "GEAR 6", ["Cancel"] = "PAUSE / BACK", ["Submit"] = "PRESS (MENUS)",
            ["Gear"] = "FORWARD / REVERSE", ["BackView"] = "VIEW BEHIND", ["FrontView"] = "VIEW IN FRONT", ["LeftView"] = "VIEW LEFT",
            ["RightView"] = "VIEW RIGHT", ["TimeScale"] = "FREEZE CLOCK", ["Restart"] = "RESTART LEVEL", ["BackToMenu"] = "BACK TO THE MENU",
        };
        // An action missing from the table still gets a readable label, its own name in capitals,
        // so a new one shows up without an entry here.
        string Name(string key, string fallback) => names.TryGetValue(key, out var n) ? n : fallback.ToUpperInvariant();
        // Taken from the default map and not the player's, so slot numbers stay the same whatever
        // is rebound.
        var map = InputMap.CreateDefault();
        var slots = new List<(string, int, string)>();
        foreach (var a in map.Axes)
        {
            if (a.NegativeKeys.Length > 0)
            {
                slots.Add((a.Name, 1, Name(a.Name + "+", a.Name + " +")));
                slots.Add((a.Name, -1, Name(a.Name + "-", a.Name + " -")));
            }
            else slots.Add((a.Name, 1, Name(a.Name, a.Name)));
        }
        foreach (var b in map.Buttons)
        {
            // A button that shares its name with an axis is left out, since the axis's slots
            // already cover it.
            if (map.AxisIndexOf(b.Name) < 0) slots.Add((b.Name, 0, Name(b.Name, b.Name)));
        }
        return slots;
    }
}
