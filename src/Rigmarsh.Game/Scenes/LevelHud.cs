/*
 * Builds the level's whole interface in code and hands it to the scripts that run it. Build lays
 * out three canvases, the driving controls at the bottom, the windows above them and the fader on
 * top, and calls one private builder per window. The builders share two dictionaries, filled by
 * name as controls are made, and Build and the map builder later look buttons up there, so the
 * pause screen has to be built before the options and map steps. Windows are filled first and
 * hidden last; scripts receive the finished objects through their fields, and clicks reach them as
 * numeric ids. The result returns the same objects to the caller.
 */
using System.Numerics;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Builds the level scene's interface on the 1920×1080 canvas: the look-around area, the clock, the pause
/// button, the wheel or the arrows, the pedals, the pause and controls screens, the please-wait sign, the
/// finish and crash windows, and the fader over everything. It wires the level controller's fields to them.
/// Controls sit in the corners so they stay under the thumbs at any window shape.
/// </summary>
public static class LevelHud
{
    /// <summary>
    /// The driving canvas takes the lowest of the three orders, so windows and fades cover it.
    /// </summary>
    public const int HudOrder = 0;
    /// <summary>
    /// Serves twice: as the order of the windows canvas and as the base for KeyFocus.Order on its
    /// screens. Pause, finish and crash listen at 10, controls and map at 11, and the options
    /// screen is built with 12, so a screen opened from the pause screen wins the keys even if both
    /// were shown.
    /// </summary>
    public const int WindowOrder = 10;
    /// <summary>
    /// Has to stay above WindowOrder + 2, the order given to the options screen, or a fade would
    /// run behind that screen.
    /// </summary>
    public const int FaderOrder = 100;

    /// <summary>The camera buttons stand in two columns under the clock in the top-right corner, clear of the middle.</summary>
    public const float ViewButtonSize = 100f;

    /// <summary>Where camera button <paramref name="column"/> (0 left, 1 right) of <paramref name="row"/> (0 top) stands from the top-right corner.</summary>
    public static Vector2 ViewButtonAt(int column, int row) => new(-183f + column * 108f, -225f - row * 108f);

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, and positions are offsets from the
    /// anchor to the control's centre. Offsets from a right-hand anchor are therefore negative in
    /// x, and those from a top anchor negative in y: (110, -110) from TopLeft lies inside the
    /// window.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Color Dim = new(0.02f, 0.04f, 0.07f, 0.62f);
    private static readonly Color Soft = new(0.78f, 0.85f, 0.93f);
    private static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    /// <summary>
    /// Builds the interface and wires <paramref name="main"/> (its pedals, wheel, arrows, in-level buttons,
    /// please-wait, windows, next button and fader: the scene needs no fader or look area of its own).
    /// <paramref name="cameras"/> gets the look-around drags;
    /// <paramref name="countdown"/> feeds the clock (found in the scene when not given).
    /// </summary>
    public static LevelHudParts Build(Runtime rt, Main main, CarCameras? cameras = null, TimerScript? countdown = null, AudioClip? click = null)
    {
        // Resolved once here, so the pause, end, options and map handlers below all get the same
        // clip, never a null argument left by the caller.
        click ??= GameSounds.Click;
        // Filled through the indexer, so a second button with the same name silently replaces the
        // first. The names are keys as well as object names: "Resume", "Options", "Map" and
        // "Steering wheel mode" are read back below, and renaming one where it is created makes
        // that lookup throw.
        var buttons = new Dictionary<string, Button>();
        var toggles = new Dictionary<string, Toggle>();

        // ---- driving interface ----------------------------------------------------------------
        var hud = UiFactory.CreateCanvas(rt, "HUD", HudOrder);
        hud.FollowsUiScale = true;
        var root = hud.Owner;

        // Made even without cameras, so LookArea in the result is always set; only the handlers
        // are left out then.
        var look = UiFactory.CreateStretched(root, "Look area").Owner;
        // The image is invisible and exists to be hit by the pointer, which is why its
        // RaycastTarget is not switched off as it is for the icons.
        look.AddComponent<Image>().Color = Color.Clear;
        var lookTrigger = look.AddComponent<EventTrigger>();
        if (cameras is not null)
        {
            // The start of a drag and every later movement go to the same method.
            lookTrigger.Add(EventTriggerType.BeginDrag, _ => cameras.drag());
            lookTrigger.Add(EventTriggerType.Drag, _ => cameras.drag());
            lookTrigger.Add(EventTriggerType.EndDrag, _ => cameras.endDrag());
            // Lifting the pointer ends the look-around as well as the end of a drag, so endDrag
            // can run for a press that never became a drag, and more than once for one gesture.
            lookTrigger.Add(EventTriggerType.PointerUp, _ => cameras.endDrag());
        }

        // The clock goes with the in-level buttons: at the end of a run the window shows the time instead.
        var inLevelButtons = UiFactory.CreateStretched(root, "Buttons").Owner;
        var clock = BuildClock(inLevelButtons, countdown);
        var pauseButton = RoundButton(inLevelButtons, "Pause button", "pause", TopLeft, new Vector2(110, -110), 150, buttons);
        var wheelImage = UiFactory.CreateImage(root, "Steering wheel", HudArt.Wheel, BottomLeft, new Vector2(300, 300), new Vector2(440, 440));
        var wheel = wheelImage.Owner.Add(new Steering { UI_Element = wheelImage });

        // The arrows use the same corner as the wheel: the wheel covers 80 to 520 across, the two
        // arrows 60 to 290 and 330 to 560. That is why each has an object of its own to switch,
        // and why the arrows start hidden.
        var arrows = UiFactory.CreateStretched(root, "Arrows").Owner;
        // Both arrows report the same kind of value and only the sign tells them apart: a 1 from
        // the left arrow reaches setSteer as -1, from the right one as 1.
        HoldRound(arrows, "Left arrow", "left", BottomLeft, new Vector2(175, 185), 230, v => main.setSteer(-v));
        HoldRound(arrows, "Right arrow", "right", BottomLeft, new Vector2(445, 185), 230, v => main.setSteer(v));
        arrows.SetActive(false); // the level controller shows them in arrow mode

        // Forward or reverse, over the pedals, and the four views along the top right; they go with the in-level
        // buttons at the end of a run. The gear button's own CameraView carries every handler.
        var gearButton = UiFactory.CreateButton(inLevelButtons, "Gear button", DashArt.Drive, BottomRight, new Vector2(-185, 480), new Vector2(150, 150));
        var views = gearButton.Owner.Add(new CameraView
        {
            cameraScript = cameras, texture1 = DashArt.Drive, texture2 = DashArt.Reverse, gearSound = GameSounds.Gear,
        });
        gearButton.OnClick.AddListener(views.gearChange);
        // UiFactory does not know the dictionary, so a button made directly with it has to be
        // registered by hand; PillButton and RoundButton do this themselves.
        buttons["Gear button"] = gearButton;
        // Behind and in front on the top row, the two sides under them (the top view takes the row below).
        (string Name, float Side, string Action, int Column, int Row, Action Press)[] viewButtons =
        [
            ("Back view", 0f, "BackView", 0, 0, views.backView), ("Front view", 180f, "FrontView", 1, 0, views.frontView),
            ("Left view", 90f, "LeftView", 0, 1, views.leftView), ("Right view", -90f, "RightView", 1, 1, views.rightView),
        ];
        // Places follow ViewButtonAt: column 0, row 0 gives (-183, -225) and column 1, row 1 gives
        // (-75, -333). At 100 wide and 108 apart the buttons leave gaps of 8, and the top row's
        // upper edge at -175 is 8 below the clock's lower edge at -167. Moving or resizing the
        // clock means checking these numbers. Each pass has its own press variable, so every
        // listener keeps its own view.
        foreach (var (name, side, action, column, row, press) in viewButtons)
        {
            var b = UiFactory.CreateButton(inLevelButtons, name, HudArt.RoundButton, new Vector2(1f, 1f), ViewButtonAt(column, row),
                new Vector2(ViewButtonSize, ViewButtonSize));
            var icon = UiFactory.CreateImage(b.Owner, "Icon", DashArt.View(side), Centre, new Vector2(0, 7), new Vector2(68, 68));
            // The icon lies over the button's face and must let the pointer through to it. The
            // other icons on buttons and pedals-like controls switch this off for the same reason.
            icon.RaycastTarget = false;
            // The key (or the controller's button, for a player on the controller) as it is bound.
            Label(b.Owner, "Key", ControlsInfo.Hint(rt.Input.Map, action, false), new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(64, 26), 21, Soft, FontStyle.Bold)
                .Owner.Add(new BindingsText { Compose = (map, pad) => ControlsInfo.Hint(map, action, pad) });
            b.OnClick.AddListener(() => press());
            buttons[name] = b;
        }
        inLevelButtons.Add(new HudShortcuts { Views = views });

        // The pedals form a group apart from the in-level buttons, because the level controller
        // and the pause script each get them as a separate field. The throttle spans -285 to -85
        // from the right edge and the brake -575 to -325, which leaves 40 between them; the gear
        // button starts 35 above the throttle's top.
        var pedals = UiFactory.CreateStretched(root, "Pedals").Owner;
        var brake = UiFactory.CreateImage(pedals, "Brake pedal", HudArt.Brake, BottomRight, new Vector2(-450, 170), new Vector2(250, 260));
        brake.Owner.Add(new HoldButton { Pressed = main.setBrake });
        var gas = UiFactory.CreateImage(pedals, "Throttle pedal", HudArt.Throttle, BottomRight, new Vector2(-185, 205), new Vector2(200, 330));
        gas.Owner.Add(new HoldButton { Pressed = main.setThrottle });

        // ---- screens over the level -------------------------------------------------------------
        var windowsCanvas = UiFactory.CreateCanvas(rt, "Windows", WindowOrder);
        windowsCanvas.FollowsUiScale = true; // its panels shrink to fit when grown past the window
        var windows = windowsCanvas.Owner;

        var faderCanvas = UiFactory.CreateCanvas(rt, "Fader canvas", FaderOrder).Owner;
        var faderImage = UiFactory.CreateStretched(faderCanvas, "Fader").Owner.AddComponent<Image>();
        faderImage.Color = Color.Black; // black from the first frame: the scene opens from black
        // A fade lies over everything while it runs: it takes the pointer, so nothing under it can be pressed.
        faderImage.RaycastTarget = true;
        // The fader and the level controller refer to each other: the fader gets main here, and
        // main gets the fader in the wiring at the end.
        var fade = faderImage.Owner.Add(new ScreenFadeInOut { main = main });

        // Sits on the HUD's root and not on a window, so hiding the screens it controls does not
        // disable it. Its screen fields are filled in the lines below because those screens need
        // this object for their own handlers; the handlers run only on a press, by which time the
        // fields are set.
        var pause = root.Add(new PauseScript
        {
            fader = fade.Owner, faderScript = fade, kliks = click, pedali = pedals, sture = wheel.Owner, bultinas = arrows,
            pauseButton = pauseButton.Owner,
        });
        pauseButton.OnClick.AddListener(() => pause.clickButton(1));
        // Comes before the options and map steps, which attach their listeners to the "Options"
        // and "Map" buttons registered here.
        var pauseScreen = BuildPauseScreen(windows, pause, buttons);
        pause.pauseScreen = pauseScreen;
        pause.controlsScreen = BuildControlsScreen(windows, pause, buttons, toggles);
        var options = OptionsScreen.Build(rt, WindowOrder + 2);
        // The other half of the listener below, which hides the pause screen before opening the
        // options. Without it, closing the options would leave the pause screen hidden.
        options.Closed = () => pauseScreen.SetActive(true);
        buttons["Options"].OnClick.AddListener(() =>
        {
            // This button does not go through pause.clickButton, so its handler plays the click
            // itself.
            SoundScript.Play(click);
            pauseScreen.SetActive(false);
            options.Open();
        });
        pause.optionsScreen = options.Owner;
        var mapView = BuildMapView(windows, pauseScreen, inLevelButtons, click, buttons);

        var pleaseWait = BuildPleaseWait(windows);

        // One script serves both the finish and the crash window. It is on the canvas root, which
        // stays active while either window is hidden.
        var endButtons = windows.Add(new TryAgainScript { fader = fade.Owner, faderScript = fade, kliks = click });
        var (finish, next, results) = BuildFinishWindow(windows, endButtons, buttons);
        var crash = BuildCrashWindow(windows, endButtons, buttons);
        // Keys and the controller wait while a fade runs, like the pointer under the fader.
        bool Fading() => fade.Owner.ActiveInHierarchy;
        // The windows have all been deactivated by now, so without includeInactive the search
        // would find none of them. It has to follow the last window built on this canvas, as one
        // added later would not get the check. KeyFocus calls Blocked each time it is about to
        // read keys, so it sees the fader's present state and not the state at build time.
        foreach (var f in windows.GetComponentsInChildren<KeyFocus>(includeInactive: true)) f.Blocked = Fading;
        options.Blocked = Fading; // on a canvas of its own

        main.pedali = pedals;
        main.sture = wheel.Owner;
        // Two fields of the controller differ only in the case of their first letter: pogas takes
        // the steering arrows, Pogas the in-level button group. Swapping them compiles, since both
        // are scene objects.
        main.pogas = arrows;
        main.Pogas = inLevelButtons;
        main.pleaseWait = pleaseWait;
        main.finishLogs = finish;
        main.crashLogs = crash;
        main.nextPoga = next;
        main.fader = fade.Owner;
        main.faderScript = fade;
        // Fills the field only when it is empty. A controller that already has a camera script
        // keeps it, while the look area and the view buttons use the one passed in.
        if (cameras is not null) main.cameraScript ??= cameras;

        return new LevelHudParts
        {
            Canvas = hud, Pedals = pedals, SteeringWheel = wheel.Owner, Wheel = wheel, ArrowButtons = arrows, DrivingButtons = inLevelButtons,
            PauseButton = pauseButton.Owner, LookArea = look, Clock = clock, PleaseWait = pleaseWait, FinishWindow = finish,
            CrashWindow = crash, NextButton = next, PauseScreen = pauseScreen, ControlsScreen = pause.controlsScreen,
            Fader = fade.Owner, FaderScript = fade, Pause = pause, EndButtons = endButtons, Results = results, Buttons = buttons,
            Toggles = toggles, MapView = mapView,
        };
    }

    // ---- the pieces ------------------------------------------------------------------------------

    private static SceneObject BuildClock(SceneObject root, TimerScript? countdown)
    {
        // In the top-right corner: clear of the middle of the view, where the bay lies when the top view looks down.
        var pill = UiFactory.CreateImage(root, "Clock", HudArt.Pill, new Vector2(1f, 1f), new Vector2(-255, -92), new Vector2(440, 150));
        // Keeps the clock, which is only for reading, from taking presses and drags meant for what
        // lies under it.
        pill.RaycastTarget = false;
        var icon = UiFactory.CreateImage(pill.Owner, "Clock icon", HudArt.Icon("clock"), new Vector2(0f, 0.5f), new Vector2(78, 0), new Vector2(76, 76));
        icon.RaycastTarget = false;
        // Both texts start as placeholders and are handed to HudClock below, which is the
        // component that holds them.
        var left = Label(pill.Owner, "Countdown", "--:--", new Vector2(0.5f, 0.5f), new Vector2(40, 18), new Vector2(300, 84), 76, Color.White, FontStyle.Bold);
        var elapsed = Label(pill.Owner, "Elapsed", "TIME 00:00", new Vector2(0.5f, 0.5f), new Vector2(40, -44), new Vector2(300, 40), 32, Soft);
        pill.Owner.Add(new HudClock { countdownText = left, elapsedText = elapsed, countdown = countdown });
        return pill.Owner;
    }

    /// <summary>
    /// Fills the dictionary that later steps depend on and returns the screen hidden. The Options
    /// and Map buttons leave here without a listener: Build attaches the first and BuildMapView the
    /// second, because their screens do not exist yet.
    /// </summary>
    private static SceneObject BuildPauseScreen(SceneObject windows, PauseScript pause, Dictionary<string, Button> buttons)
    {
        var screen = Modal(windows, "Pause screen");
        var panel = Panel(screen, "Pause panel", new Vector2(960, 900));
        Label(panel, "Title", "PAUSED", TopCentre, new Vector2(0, -96), new Vector2(800, 100), 84, Color.White, FontStyle.Bold);

        // Each button passes its id to pause.clickButton, so the ids below must match that
        // method's. The grid has columns at -195 and 195 with 370-wide buttons, which leaves 20
        // between them and makes the pair as wide as the 760 of Resume; rows are 145 apart with
        // 120-high buttons, so 25 lies between them.
        void Add(string name, string label, string icon, Sprite face, int id, Vector2 at, Vector2 size, float font = 46) =>
            PillButton(panel, name, label, icon, face, Centre, at, size, buttons, font).OnClick.AddListener(() => pause.clickButton(id));

        Add("Resume", "RESUME", "play", HudArt.GoldButton, 2, new Vector2(0, 190), new Vector2(760, 140), 58);
        Add("Restart", "RESTART", "restart", HudArt.GreenButton, 4, new Vector2(-195, 20), new Vector2(370, 120));
        Add("Controls", "CONTROLS", "wheel", HudArt.BlueButton, 8, new Vector2(195, 20), new Vector2(370, 120));
        Add("Level selection", "LEVELS", "list", HudArt.BlueButton, 7, new Vector2(-195, -125), new Vector2(370, 120));
        Add("Main menu", "MENU", "home", HudArt.BlueButton, 5, new Vector2(195, -125), new Vector2(370, 120));
        Add("More games", "MORE GAMES", "grid", HudArt.SlateButton, 3, new Vector2(-195, -270), new Vector2(370, 120), 40);
        Add("Quit", "QUIT", "quit", HudArt.RedButton, 6, new Vector2(195, -270), new Vector2(370, 120));
        // Build looks this button up by its name, so the helper has to register it in the
        // dictionary passed in. At 90 high and centred at -392 it reaches -437, only 13 above the
        // panel's lower edge at -450: there is no room for another row without a taller panel.
        ScreenKit.PillButton(panel, "Options", "OPTIONS", "settings", HudArt.SlateButton, Centre, new Vector2(0, -392), new Vector2(760, 90), buttons, 36);
        // The main controls as they are bound, under the panel (keyboard or controller names, after the device last used).
        Label(screen, "Bindings", "", new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(1800, 50), 30, Soft).Owner.Add(new BindingsText { Short = true });

        // The map of the level, in the panel's corner (shown over the pause screen, which waits behind it).
        RoundButton(panel, "Map", "map", new Vector2(1f, 1f), new Vector2(-100, -100), 130, buttons);
        // RoundButton gives every button the round face, so a different one is put on afterwards.
        // The icon is a child object and stays as it was.
        buttons["Map"].Owner.GetComponent<Image>()!.Sprite = HudArt.BlueButton;

        var focus = screen.AddComponent<KeyFocus>();
        focus.Order = WindowOrder;
        focus.First = buttons["Resume"].Owner;
        // Does what Resume does, but not while a resume is already scheduled: the screen can still
        // be listening then, and a second Esc would start the same action again. Using nameof
        // keeps the check in step if resumeGame is renamed.
        focus.Back = () => { if (!pause.IsInvoking(nameof(PauseScript.resumeGame))) pause.clickButton(2); };
        // Hidden only once it is complete. KeyFocus takes a new place in the shown order each time
        // it is enabled, so being active during the build does not affect which screen is on top
        // later.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The music flag and the changed handler have to name the same sound: true goes with
    /// backgroundMusic, false with autoMusic. The flag tells the toggle's script which setting it
    /// stands for, while the handler receives the player's change.
    /// </summary>
    private static void SoundSwitch(SceneObject panel, string name, string label, string icon, bool music, Vector2 at,
        Action<bool> changed, Dictionary<string, Toggle> toggles)
    {
        var toggle = UiFactory.CreateToggle(panel, name, HudArt.SlateButton, HudArt.Icon("check"), Centre, at, new Vector2(110, 110));
        toggle.Owner.Add(new toogleScript { fonaMuzonaToogle = music });
        toggle.OnValueChanged.AddListener(changed);
        var img = UiFactory.CreateImage(panel, name + " icon", HudArt.Icon(icon), Centre, at + new Vector2(110, 0), new Vector2(70, 70));
        img.RaycastTarget = false;
        // The label's box starts 160 right of the toggle's centre (345 less half of 370), just
        // past the icon, which ends at 145. Aligning left keeps short and long labels starting at
        // the same place.
        Label(panel, name + " label", label, new Vector2(0.5f, 0.5f), at + new Vector2(345, 0), new Vector2(370, 70), 42, Color.White, FontStyle.Bold)
            .Alignment = TextAnchor.MiddleLeft;
        toggles[name] = toggle;
    }

    /// <summary>
    /// Needs the pause script for the card clicks and for the way back, and registers its three
    /// cards and three switches by name. It is built after the pause screen but reads
    /// pause.pauseScreen only when Back runs.
    /// </summary>
    private static SceneObject BuildControlsScreen(SceneObject windows, PauseScript pause, Dictionary<string, Button> buttons,
        Dictionary<string, Toggle> toggles)
    {
        var screen = Modal(windows, "Controls screen");
        var panel = Panel(screen, "Controls panel", new Vector2(1260, 1000));
        Label(panel, "Title", "CONTROLS", TopCentre, new Vector2(0, -92), new Vector2(900, 100), 80, Color.White, FontStyle.Bold);
        Label(panel, "Hint", "How do you want to steer?", TopCentre, new Vector2(0, -172), new Vector2(1000, 50), 38, Soft);

        var cards = screen.AddComponent<HudModeCards>();
        cards.Chosen = HudArt.GoldButton;
        cards.Other = HudArt.SlateButton;
        (string Name, string Label, string Icon, int Id, int Mode)[] modes =
        [
            ("Steering wheel mode", "WHEEL", "wheel", 11, 0),
            ("Tilt mode", "TILT", "tilt", 9, 1),
            ("Arrow buttons mode", "ARROWS", "arrows", 10, 2),
        ];
        // Cards stand at -370, 0 and 370, which leaves 40 between cards 330 wide. Id and Mode are
        // separate numberings: Id is what clickButton expects (11 for the wheel), Mode is the
        // card's slot in HudModeCards (0 for the wheel). A new card needs both.
        for (int i = 0; i < modes.Length; i++)
        {
            var m = modes[i];
            var card = UiFactory.CreateButton(panel, m.Name, HudArt.SlateButton, Centre, new Vector2((i - 1) * 370, 30), new Vector2(330, 330));
            card.Owner.GetComponent<Image>()!.BorderScale = 1.2f;
            var icon = UiFactory.CreateImage(card.Owner, "Icon", HudArt.Icon(m.Icon), Centre, new Vector2(0, 40), new Vector2(170, 170));
            icon.RaycastTarget = false;
            Label(card.Owner, "Label", m.Label, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(320, 60), 46, Color.White, FontStyle.Bold);
            // The listener must capture a value belonging to this pass. Reading modes[i] inside it
            // would use the one i shared by the whole loop, which is 3 by the time a card is
            // clicked and past the end of the array.
            int id = m.Id;
            card.OnClick.AddListener(() => pause.clickButton(id));
            cards.Cards[m.Mode] = card.Owner.GetComponent<Image>();
            buttons[m.Name] = card;
        }

        // The music and truck-sound switches: each shows the stored choice when first seen and saves a change.
        var volume = screen.AddComponent<VolumeScript>();
        SoundSwitch(panel, "Music toggle", "MUSIC", "music", true, new Vector2(-440, -290), volume.backgroundMusic, toggles);
        SoundSwitch(panel, "Truck sounds toggle", "TRUCK SOUNDS", "speaker", false, new Vector2(40, -290), volume.autoMusic, toggles);
        GhostSwitch(panel, new Vector2(-440, -410), toggles);
        var focus = screen.AddComponent<KeyFocus>();
        focus.Order = WindowOrder + 1;
        focus.First = buttons["Steering wheel mode"].Owner;
        // Closes this screen and shows the pause screen again directly, without a clickButton id.
        // The pause screen is read when the key is pressed, and nothing is shown if it is null.
        focus.Back = () => { screen.SetActive(false); pause.pauseScreen?.SetActive(true); };
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The switch of the best run's ghost, laid out as the sound switches are.</summary>
    private static void GhostSwitch(SceneObject panel, Vector2 at, Dictionary<string, Toggle> toggles)
    {
        var toggle = UiFactory.CreateToggle(panel, "Ghost toggle", HudArt.SlateButton, HudArt.Icon("check"), Centre, at, new Vector2(110, 110));
        var binding = toggle.Owner.AddComponent<Replays.GhostSwitch>();
        toggle.OnValueChanged.AddListener(binding.Changed);
        var img = UiFactory.CreateImage(panel, "Ghost toggle icon", HudArt.Icon("view"), Centre, at + new Vector2(110, 0), new Vector2(70, 70));
        img.RaycastTarget = false;
        // The box is wider than that of the sound switches, so its centre moves too: 445 less half
        // of 570 is again 160, which lines this label up with the ones above it.
        Label(panel, "Ghost toggle label", "GHOST OF MY BEST RUN", new Vector2(0.5f, 0.5f), at + new Vector2(445, 0), new Vector2(570, 70), 42, Color.White, FontStyle.Bold)
            .Alignment = TextAnchor.MiddleLeft;
        toggles["Ghost toggle"] = toggle;
    }

    private static SceneObject BuildPleaseWait(SceneObject windows)
    {
        // A bare sign and not a Modal: it neither dims the level nor covers the screen, and it has
        // no KeyFocus, so it never becomes the top screen for keys.
        var sign = UiFactory.CreateImage(windows, "Please wait", HudArt.Pill, Centre, Vector2.Zero, new Vector2(640, 150));
        var spinner = UiFactory.CreateImage(sign.Owner, "Spinner", HudArt.Icon("spinner"), new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(96, 96));
        spinner.RaycastTarget = false;
        spinner.Owner.AddComponent<HudSpinner>();
        Label(sign.Owner, "Label", "Please wait…", new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(440, 80), 54, Color.White, FontStyle.Bold);
        sign.Owner.SetActive(false);
        return sign.Owner;
    }

    /// <summary>
    /// Returns three things because Build passes them to different places: the window and the NEXT
    /// button go to the level controller, and the results script goes to the caller. All presses
    /// end in the shared TryAgainScript.
    /// </summary>
    private static (SceneObject Window, SceneObject Next, stars Results) BuildFinishWindow(
        SceneObject windows, TryAgainScript end, Dictionary<string, Button> buttons)
    {
        var window = Modal(windows, "Finish window");
        var panel = Panel(window, "Finish panel", new Vector2(1120, 1080));
        Label(panel, "Title", "LEVEL COMPLETE", TopCentre, new Vector2(0, -92), new Vector2(1000, 100), 80, Color.White, FontStyle.Bold);
        Label(panel, "Well done", "Well done!", TopCentre, new Vector2(0, -170), new Vector2(900, 56), 44, HudArt.Gold, FontStyle.Bold);

        var starImage = UiFactory.CreateImage(panel, "Stars", HudArt.Stars(1), Centre, new Vector2(0, 140), new Vector2(648, 234));
        starImage.PreserveAspect = true;
        var time = Label(panel, "Time", "Time: 00:00", Centre, new Vector2(0, -30), new Vector2(900, 60), 50, Color.White);
        var score = Label(panel, "Score", "Level score: 0", Centre, new Vector2(0, -92), new Vector2(900, 60), 50, Color.White, FontStyle.Bold);
        var best = Label(panel, "Best", "Best score: 0", Centre, new Vector2(0, -152), new Vector2(900, 56), 42, Soft);
        // Holds the three star pictures and the texts it reports in. The one-star picture and the
        // zero values set above are only what the window starts with.
        var results = starImage.Owner.Add(new stars
        {
            texture1 = HudArt.Stars(1), texture2 = HudArt.Stars(2), texture3 = HudArt.Stars(3),
            timeText = time, scoreText = score, bestScoreText = best,
        });

        var replay = PillButton(panel, "Replay", "REPLAY", "restart", HudArt.GreenButton, Centre, new Vector2(-330, -310), new Vector2(320, 130), buttons);
        // These ids belong to TryAgainScript and are not those of PauseScript: 6 is NEXT here and
        // QUIT on the pause screen. Copying a button from one window to the other means changing
        // its id as well.
        replay.OnClick.AddListener(() => end.clickButton(1));
        var menu = PillButton(panel, "Menu", "MENU", "home", HudArt.BlueButton, Centre, new Vector2(0, -310), new Vector2(300, 130), buttons);
        menu.OnClick.AddListener(() => end.clickButton(7));
        var next = PillButton(panel, "Continue", "NEXT", "next", HudArt.GoldButton, Centre, new Vector2(330, -310), new Vector2(320, 130), buttons, 50);
        next.OnClick.AddListener(() => end.clickButton(6));

        // The best run of the level, and below it why it cannot be shown when it cannot.
        var watchNotice = Label(panel, "Watch notice", "", new Vector2(0.5f, 0f), new Vector2(0, 38), new Vector2(1040, 46), 30, HudArt.Gold);
        // Starts hidden and is given to WatchBestRun below. It fills 15 to 61 above the panel's
        // lower edge, with the watch button starting at 65, so a second line of text would not fit
        // between them.
        watchNotice.Owner.SetActive(false);
        var watch = PillButton(panel, "Watch best run", "WATCH BEST RUN", "play", HudArt.SlateButton, Centre, new Vector2(0, -432), new Vector2(480, 86), buttons, 36);
        watch.OnClick.AddListener(watch.Owner.Add(new Replays.WatchBestRun { notice = watchNotice }).Press);
        // An own level's run is no level's best run: its proof is watched from MY LEVELS instead.
        watch.Owner.SetActive(!Editor.EditorSession.Driving);
        var focus = window.AddComponent<KeyFocus>();
        focus.Order = WindowOrder;
        focus.First = next.Owner; // after the last level, where NEXT is hidden, the first button shown
        // Esc acts as the Menu button does, so both must keep the same id.
        focus.Back = () => end.clickButton(7);
        // Items are listed from left to right, and Y repeats the -310 at which the three buttons
        // were created. Change the height in both places.
        window.Add(new HudButtonRow
        {
            Items = [replay.Owner.GetComponent<RectTransform>()!, menu.Owner.GetComponent<RectTransform>()!, next.Owner.GetComponent<RectTransform>()!],
            Y = -310f,
        });
        window.SetActive(false);
        return (window, next.Owner, results);
    }

    /// <summary>
    /// Shares the end script with the finish window, so id 7 is again the menu, and TRY AGAIN uses
    /// the same id 6 that NEXT has there.
    /// </summary>
    private static SceneObject BuildCrashWindow(SceneObject windows, TryAgainScript end, Dictionary<string, Button> buttons)
    {
        var window = Modal(windows, "Crash window");
        var panel = Panel(window, "Crash panel", new Vector2(1000, 700));
        var icon = UiFactory.CreateImage(panel, "Crash icon", HudArt.Icon("crash"), TopCentre, new Vector2(0, -120), new Vector2(150, 150));
        icon.RaycastTarget = false;
        Label(panel, "Title", "CRASHED!", TopCentre, new Vector2(0, -262), new Vector2(900, 100), 84, HudArt.Red, FontStyle.Bold);
        // The obstacle text is only a starting value, so the label is never empty; HudCrashMessage
        // gets the label on the next line.
        var message = Label(panel, "Text", HudCrashMessage.Describe(CrashCause.Obstacle), Centre, new Vector2(0, -40), new Vector2(860, 110), 40, Soft);
        window.Add(new HudCrashMessage { text = message });

        var menu = PillButton(panel, "Crash menu", "MENU", "home", HudArt.BlueButton, Centre, new Vector2(-210, -220), new Vector2(340, 130), buttons);
        menu.OnClick.AddListener(() => end.clickButton(7));
        var again = PillButton(panel, "Try again", "TRY AGAIN", "restart", HudArt.GoldButton, Centre, new Vector2(210, -220), new Vector2(400, 130), buttons);
        again.OnClick.AddListener(() => end.clickButton(6));

        var focus = window.AddComponent<KeyFocus>();
        focus.Order = WindowOrder;
        // Enter without any arrow first retries the level, while Esc goes to the menu, as the two
        // buttons do.
        focus.First = again.Owner;
        focus.Back = () => end.clickButton(7);
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// The map view over the paused level: the level's map (levels 1 to 20, painted from its file when first
    /// opened) and a close button that brings the pause screen back. The in-level buttons hide while it shows.
    /// </summary>
    private static SceneObject BuildMapView(SceneObject windows, SceneObject pauseScreen, SceneObject inLevelButtons, AudioClip click,
        Dictionary<string, Button> buttons)
    {
        var view = Modal(windows, "Map view");
        var panel = Panel(view, "Map panel", new Vector2(1500, 960));
        Label(panel, "Title", "MAP", TopCentre, new Vector2(0, -80), new Vector2(900, 90), 72, Color.White, FontStyle.Bold);
        // Slot n - 1 holds the map of level n: level 1 is in slot 0 and level 20, the last one, in
        // slot 19.
        var maps = new SceneObject?[GameMapScript.MapCount];
        for (int n = 1; n <= GameMapScript.MapCount; n++)
        {
            // Created without a sprite and hidden, all on the same spot, so at most one should be
            // shown at a time. LevelMapImage carries the level number for its picture.
            var img = UiFactory.CreateImage(panel, $"map{n}", null, Centre, new Vector2(0, -50), new Vector2(1300, 780));
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            img.Owner.Add(new LevelMapImage { Level = n });
            img.Owner.SetActive(false);
            maps[n - 1] = img.Owner;
        }
        // Decided once, when the interface is built, from the level set at that moment. The last
        // level with a map is equal to MapCount and so does not get this text.
        if (Main.Level > GameMapScript.MapCount)
            Label(panel, "No map", "This level has no map: find your own way!", Centre, new Vector2(0, -40), new Vector2(1200, 100), 48, Soft);

        var close = RoundButton(panel, "Close map", "quit", new Vector2(1f, 1f), new Vector2(-90, -90), 130, buttons);
        close.Owner.GetComponent<Image>()!.Sprite = HudArt.RedButton;
        // As long as the maps array but with only the first slot filled, the others staying null.
        // Both map scripts below receive this same array, and through it the one in-level button
        // group.
        var spidometrs = new SceneObject?[GameMapScript.MapCount];
        spidometrs[0] = inLevelButtons;
        // The close button gets no OnClick listener here: this script on its object does the
        // closing, told by closeButton that it is the closing one. The second GameMapScript, on
        // the view itself, holds the maps instead.
        var closer = close.Owner.Add(new GameMapScript { closeButton = true, kliks = click, map = view, pauseScreen = pauseScreen, spidometrs = spidometrs });
        view.Add(new GameMapScript { map = view, maps = maps, spidometrs = spidometrs, pauseScreen = pauseScreen });

        // Only swaps the two screens; picking and painting the map is left to the components on
        // the view. The "Map" button must already be registered, so this builder cannot run before
        // BuildPauseScreen.
        buttons["Map"].OnClick.AddListener(() =>
        {
            pauseScreen.SetActive(false);
            view.SetActive(true);
        });
        var focus = view.AddComponent<KeyFocus>();
        focus.Order = WindowOrder + 1;
        focus.First = close.Owner;
        // Runs the close button's own press, so the key and the button leave by the same path.
        focus.Back = closer.KeyPress;
        view.SetActive(false);
        return view;
    }

    // ---- building blocks -----------------------------------------------------------------------------

    /// <summary>A full-screen dim layer that keeps pointers from the level under it.</summary>
    private static SceneObject Modal(SceneObject parent, string name)
    {
        // The returned object is the whole window: its contents are added as children, so
        // switching it off hides them and stops the layer from taking the pointer. It comes back
        // active, and the caller hides it when it is filled.
        var dim = UiFactory.CreateStretched(parent, name).Owner.AddComponent<Image>();
        dim.Color = Dim;
        return dim.Owner;
    }

    private static SceneObject Panel(SceneObject parent, string name, Vector2 size)
    {
        var panel = UiFactory.CreateImage(parent, name, HudArt.Panel, Centre, Vector2.Zero, size);
        // Slicing keeps the border and corners at their own size, so one sprite serves panels from
        // 960×900 to 1500×960 without distortion.
        panel.Type = ImageType.Sliced;
        return panel.Owner;
    }

    /// <summary>
    /// Gives every text the same shadow and wraps it inside its box, so a long value grows
    /// downwards and not past the sides. The text is returned so callers can change its alignment
    /// or attach a component that updates it.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 at, Vector2 size, float font, Color color,
        FontStyle style = FontStyle.Normal)
    {
        var t = UiFactory.CreateText(parent, name, value, anchor, at, size, font, color);
        t.FontStyle = style;
        t.Shadow = TextShadow;
        t.Wrap = true;
        return t;
    }

    private static Button PillButton(SceneObject parent, string name, string label, string icon, Sprite face, Vector2 anchor, Vector2 at, Vector2 size,
        Dictionary<string, Button> buttons, float font = 46)
    {
        var button = UiFactory.CreateButton(parent, name, face, anchor, at, size);
        // The icon takes 52% of the height, capped at 72: a 120-high button gets 62.4, a 140-high
        // one would get 72.8 and is held at 72.
        float iconSize = MathF.Min(size.Y * 0.52f, 72f);
        // What is left after the icon and 70 of margins: a 370-wide, 120-high button has 237.6 for
        // text, from 102.4 to 340, which leaves 30 at the right end. The button must be wider than
        // its icon plus 70, or this turns negative.
        float textWidth = size.X - iconSize - 70f;
        var img = UiFactory.CreateImage(button.Owner, "Icon", HudArt.Icon(icon), new Vector2(0f, 0.5f), new Vector2(34 + iconSize / 2, 4), new Vector2(iconSize, iconSize));
        img.RaycastTarget = false;
        Label(button.Owner, "Label", label, new Vector2(0f, 0.5f), new Vector2(40 + iconSize + textWidth / 2, 4), new Vector2(textWidth, size.Y * 0.7f), font, Color.White, FontStyle.Bold);
        buttons[name] = button;
        return button;
    }

    /// <summary>
    /// Takes its icon from MenuArt, while PillButton and HoldRound take theirs from HudArt, so a
    /// name passed here has to exist in that set. The icon is half the button's size.
    /// </summary>
    private static Button RoundButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 at, float size, Dictionary<string, Button> buttons)
    {
        var button = UiFactory.CreateButton(parent, name, HudArt.RoundButton, anchor, at, new Vector2(size, size));
        var img = UiFactory.CreateImage(button.Owner, "Icon", MenuArt.Icon(icon), Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        img.RaycastTarget = false;
        buttons[name] = button;
        return button;
    }

    /// <summary>
    /// Built on a plain image with a HoldButton, because steering needs to know how long it is held
    /// and not that it was clicked. Nothing is returned or registered by name; callers reach it
    /// through its parent group.
    /// </summary>
    private static void HoldRound(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 at, float size, Action<int> pressed)
    {
        var face = UiFactory.CreateImage(parent, name, HudArt.RoundButton, anchor, at, new Vector2(size, size));
        face.Owner.Add(new HoldButton { Pressed = pressed });
        var img = UiFactory.CreateImage(face.Owner, "Icon", HudArt.Icon(icon), Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        img.RaycastTarget = false;
    }
}
