/*
 * Builds the main menu as one canvas tree: the main buttons, a mask, the settings screen and the
 * panels behind it, plus the options screen on a canvas of its own. Build runs from top to bottom;
 * its builder methods create each screen hidden, enter its buttons by name in shared dictionaries
 * and point clicks at the MenuScript component. That component has to exist before the buttons
 * that call it, so it gets its references to the finished objects at the end. Order matters:
 * settings come before the Options listener, and the panels before the loop that blocks keys
 * during fades.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;
using static Rigmarsh.Game.Scenes.ScreenKit;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Scene 1, the main menu: the title and the player's progress, PLAY, settings and quit, the games-service
/// buttons and two promotion banners; the settings panel with the sound switches, and behind it the control
/// mode, information, credits and progress-reset panels.
/// </summary>
public static class MenuScene
{
    public const string CreditsText =
        "RIGMARSH\n\nGame design, code, pictures and music: the Rigmarsh team\n"
        + "Physics: Jitter2    Window and sound: raylib\n\nThank you for playing!";

    /// <summary>The menu's buttons and switches by name, as built last (flows and tests press them by name).</summary>
    public static IReadOnlyDictionary<string, Button> Buttons { get; private set; } = new Dictionary<string, Button>();

    /// <summary>
    /// Filled by BuildSettings under the names "Music toggle" and "Truck sounds toggle". Like
    /// Buttons, it is replaced as a whole by each build, so a reference kept from an earlier build
    /// points at that build's objects.
    /// </summary>
    public static IReadOnlyDictionary<string, Toggle> Toggles { get; private set; } = new Dictionary<string, Toggle>();

    /// <summary>
    /// Creates everything in one pass and leaves just the main buttons showing. The mask, the
    /// panels, the service notice, the banners and both fade layers start inactive and wait for a
    /// component to switch them on.
    /// </summary>
    public static void Build(Runtime rt)
    {
        rt.RenderSettings.DrawWorld = false;
        Listener(rt);
        SoundManagerPrefab.Create(rt); // the first one stays for the whole game; this is it on the way in
        var buttons = new Dictionary<string, Button>();
        var toggles = new Dictionary<string, Toggle>();
        var click = GameSounds.Click;

        var canvas = Canvas(rt, "Menu canvas");
        Backdrop(canvas);
        // kliks is set in the initialiser because BuildSettings later copies menu.kliks into the
        // all-sound button. The object references follow at the end of Build, when the objects
        // exist.
        var menu = canvas.Add(new MenuScript { kliks = click });

        // ---- main buttons ----
        var main = WholeScreen(canvas, "Main buttons");
        Picture(main, "Truck", MenuArt.Truck, TopCentre, new Vector2(0, -120), new Vector2(420, 158));
        Label(main, "Title", "RIGMARSH", TopCentre, new Vector2(0, -272), new Vector2(1400, 150), 136, HudArt.Gold, FontStyle.Bold);
        Label(main, "Version", GameVersion.Label, BottomRight, new Vector2(-174, 22), new Vector2(300, 40), 26, Soft, align: TextAnchor.MiddleRight);

        var progress = Panel(main, "Progress", new Vector2(760, 150), new Vector2(0, 88));
        var levelT = Label(progress, "Level", "LEVEL 1", new Vector2(0f, 0.5f), new Vector2(200, 26), new Vector2(340, 64), 48, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);
        var scoreT = Label(progress, "Score", "0", new Vector2(1f, 0.5f), new Vector2(-200, 26), new Vector2(340, 64), 48, HudArt.Gold, FontStyle.Bold, TextAnchor.MiddleRight);
        Label(progress, "Score label", "SCORE", new Vector2(1f, 0.5f), new Vector2(-200, 26), new Vector2(340, 64), 30, Soft, align: TextAnchor.MiddleLeft);
        var track = UiFactory.CreateImage(progress, "Bar track", MenuArt.BarTrack, Centre, new Vector2(0, -34), new Vector2(640, 32));
        track.RaycastTarget = false;
        var fill = UiFactory.CreateImage(track.Owner, "Bar", MenuArt.Bar, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(640, 32));
        fill.RaycastTarget = false;
        // With the pivot and the anchor both at the left middle of the track, a change of width
        // keeps the left end in place and moves the right end. The menu component receives this
        // object as levelLine.
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);

        var play = PillButton(main, "Play", "PLAY", "play", HudArt.GoldButton, Centre, new Vector2(0, -92), new Vector2(620, 170), buttons, 70, menu.openPlay);
        PillButton(main, "Settings", "SETTINGS", "settings", HudArt.BlueButton, Centre, new Vector2(-170, -272), new Vector2(320, 120), buttons, 40, menu.openSettings);
        PillButton(main, "Quit", "QUIT", "quit", HudArt.RedButton, Centre, new Vector2(170, -272), new Vector2(320, 120), buttons, 40, menu.quitG);
        // Own levels: the list of them, and the editor that builds them.
        PillButton(main, "My levels", "MY LEVELS", null, HudArt.BlueButton, Centre, new Vector2(-560, -92), new Vector2(340, 120), buttons, 36,
            () => rt.Scenes.LoadScene(GameScenes.OwnLevels));
        PillButton(main, "Editor", "EDITOR", null, HudArt.BlueButton, Centre, new Vector2(560, -92), new Vector2(340, 120), buttons, 36, () =>
        {
            // The session is started before the editor scene is asked for, so it is already in
            // place when that scene is built. Swapping the two calls would lose that guarantee.
            Editor.EditorSession.New();
            rt.Scenes.LoadScene(GameScenes.Editor);
        });
        RoundButton(main, "Sign in", "user", HudArt.SlateButton, TopRight, new Vector2(-340, -100), 130, buttons, menu.LogIntoPlayServices);
        RoundButton(main, "Leaderboard", "trophy", HudArt.SlateButton, TopRight, new Vector2(-200, -100), 130, buttons, menu.ShowLeaderboard);
        RoundButton(main, "Achievements", "medal", HudArt.SlateButton, TopRight, new Vector2(-60 - 0, -100), 130, buttons, menu.ShowAchievements);
        var notice = Label(main, "Service notice", "", TopRight, new Vector2(-330, -200), new Vector2(620, 90), 30, Soft);
        // The notice starts empty and switched off, so setting its text is not enough: its owner
        // has to be activated too before anything shows.
        notice.Owner.SetActive(false);
        BuildBanners(main, click);
        // No Order is set here. The screens that open over the main buttons number theirs upwards:
        // settings 1, the panels behind it 2, the options screen 3 and its binding prompt 4. A new
        // layer should take a number that fits this ladder.
        var mainFocus = main.AddComponent<KeyFocus>();
        mainFocus.First = play.Owner;

        // ---- settings and the panels behind it ----
        var mask = Modal(canvas, "Settings mask");
        mask.SetActive(false);
        var settings = BuildSettings(canvas, menu, buttons, toggles);
        var controls = BuildControls(canvas, menu, buttons);
        // The text made from the default bindings is a starting value; the BindingsText component
        // added to this label further down takes over from it.
        var info = TextPanel(canvas, "Information", "CONTROLS ON THE DESKTOP", ControlsInfo.Text(InputMap.CreateDefault()), 36, "Close information", menu.closeInf, buttons);
        var credits = TextPanel(canvas, "Credits", "CREDITS", CreditsText, 40, "Close credits", menu.closeCredit, buttons);
        var reset = BuildReset(canvas, menu, buttons);
        var options = OptionsScreen.Build(rt, 3);
        options.Closed = () => settings.SetActive(true);
        // BuildSettings creates this button without an action, because the options screen does not
        // exist at that point. The entry must therefore be in the dictionary by now, or the lookup
        // throws. Settings is hidden before the options open and options.Closed shows it again, so
        // the two screens take turns.
        buttons["Options"].OnClick.AddListener(() =>
        {
            Scripts.SoundScript.Play(click);
            settings.SetActive(false);
            options.Open();
        });
        // The information panel lists the bindings as they are when it opens.
        info.Transform.Find("Information panel")!.Find("Text")!.Owner.AddComponent<BindingsText>();

        // ---- the fades: the menu opens from black, PLAY darkens it into level selection ----
        var opening = FadeLayer(rt, "Menu opening", 1f);
        opening.Owner.AddComponent<FadeOut>();
        opening.Owner.SetActive(false);
        var toSelection = FadeLayer(rt, "To level selection", 0f);
        toSelection.Owner.AddComponent<FadeIn>();
        toSelection.Owner.SetActive(false);
        // Asked afresh at each call, so nobody has to reset a flag: keys are blocked exactly while
        // one of the two layers is active and work again once both are switched off.
        bool Fading() => opening.Owner.ActiveInHierarchy || toSelection.Owner.ActiveInHierarchy;
        // The settings, control mode, text and reset screens are inactive at this point, so
        // without includeInactive their key handling would be missed and would go on working under
        // a fade. A KeyFocus added to this canvas after this loop would not be blocked either.
        foreach (var f in canvas.GetComponentsInChildren<KeyFocus>(includeInactive: true)) f.Blocked = Fading;
        options.Blocked = Fading; // on a canvas of its own

        // The field names are easy to mix up: fader takes the layer that starts clear and darkens
        // after PLAY, faderDark the one that starts black and clears as the menu opens. Swapping
        // them would swap the two fades.
        menu.fader = toSelection.Owner;
        menu.faderDark = opening.Owner;
        menu.menuPogas = main;
        menu.settingsPogas = settings;
        menu.controlsPogas = controls;
        menu.infoPogas = info;
        menu.creditsPogas = credits;
        menu.resetPogas = reset;
        menu.fonsMask = mask;
        menu.scoreT = scoreT;
        menu.levelT = levelT;
        menu.levelLine = fill.Owner;
        menu.serviceNotice = notice;
        // Published last, so a reader never meets a half-filled set. Until this point the
        // properties still give the previous build's entries, or empty ones on the first build.
        Buttons = buttons;
        Toggles = toggles;
    }

    /// <summary>
    /// Makes six inactive banners and hands them to MyBanners on the main object. Banners 1 to 3
    /// share one rectangle at the bottom left and 4 to 6 one at the bottom right, so two active
    /// banners of the same group would cover each other. For example, n = 4 gives first = false,
    /// the bottom right corner, x = -260, the promo4 flag and objects[3].
    /// </summary>
    private static void BuildBanners(SceneObject main, Engine.Audio.AudioClip click)
    {
        var banners = main.AddComponent<MyBanners>();
        var objects = new SceneObject[6];
        for (int n = 1; n <= 6; n++)
        {
            // The first group sits bottom left, the second bottom right.
            bool first = n <= 3;
            var img = UiFactory.CreateImage(main, $"Promotion banner {n}", MenuArt.Banner(n), first ? BottomLeft : BottomRight,
                new Vector2(first ? 260 : -260, 120), new Vector2(420, 150));
            var b = img.Owner.Add(new MyBannerButtons { kliks = click });
            // One flag per banner tells its click component which of the six it sits on. The loop
            // keeps n within 1 to 6, so the default case can only be 6.
            switch (n)
            {
                case 1: b.promo1 = true; break;
                case 2: b.promo2 = true; break;
                case 3: b.promo3 = true; break;
                case 4: b.promo4 = true; break;
                case 5: b.promo5 = true; break;
                default: b.promo6 = true; break;
            }
            Label(img.Owner, "Label", "MORE GAMES", new Vector2(0.5f, 0.5f), new Vector2(70, 0), new Vector2(240, 60), 30, Color.White, FontStyle.Bold);
            img.Owner.SetActive(false);
            objects[n - 1] = img.Owner;
        }
        banners.promoBanner1 = objects[0];
        banners.promoBanner2 = objects[1];
        banners.promoBanner3 = objects[2];
        banners.promoBanner4 = objects[3];
        banners.promoBanner5 = objects[4];
        banners.promoBanner6 = objects[5];
    }

    /// <summary>
    /// Returns the screen switched off. It relies on menu.kliks being set already, and it adds its
    /// buttons and switches to the dictionaries passed in, from which Build later takes "Options".
    /// </summary>
    private static SceneObject BuildSettings(SceneObject canvas, MenuScript menu, Dictionary<string, Button> buttons, Dictionary<string, Toggle> toggles)
    {
        var screen = UiFactory.CreateStretched(canvas, "Settings screen").Owner;
        var panel = Panel(screen, "Settings panel", new Vector2(1240, 900));
        Label(panel, "Title", "SETTINGS", TopCentre, new Vector2(0, -90), new Vector2(900, 100), 80, Color.White, FontStyle.Bold);

        // One VolumeScript on the screen serves both switches and BringSoundBack below.
        var volume = screen.AddComponent<VolumeScript>();
        var music = Switch(panel, "Music toggle", "MUSIC", "music", new Vector2(-470, 190), toggles);
        // This flag is what sets the two switches' scripts apart: true for the music, false for
        // the truck sounds.
        music.Owner.Add(new toogleScript { fonaMuzonaToogle = true });
        music.OnValueChanged.AddListener(volume.backgroundMusic);
        var truck = Switch(panel, "Truck sounds toggle", "TRUCK SOUNDS", "speaker", new Vector2(60, 190), toggles);
        truck.Owner.Add(new toogleScript { fonaMuzonaToogle = false });
        truck.OnValueChanged.AddListener(volume.autoMusic);

        // The all-sound button shows a loudspeaker, struck through while every sound is off.
        var all = PillButton(panel, "All sound", "ALL SOUND", "sound on", HudArt.SlateButton, Centre, new Vector2(0, 50), new Vector2(520, 120), buttons, 40);
        // The icon child, not the button's face, is handed on as poga, so this lookup depends on
        // the button having a child named "Icon".
        var allIcon = all.Owner.Transform.Find("Icon")!.Owner;
        var allSwitch = all.Owner.Add(new VolumeScriptUI { texture1 = MenuArt.Icon("sound on"), texture2 = MenuArt.Icon("sound off"), poga = allIcon, kliks = menu.kliks });
        all.OnClick.AddListener(allSwitch.buttonDown);
        // Switching the music or the truck sounds on also brings all sound back if it was off: the player wants to hear it.
        void BringSoundBack(bool on)
        {
            // Switching one of the two off leaves the all-sound state alone.
            if (!on) return;
            volume.OnOfSound();
            // The sound was changed without a press of the all-sound button, so its icon has to be
            // brought up to date by hand.
            allSwitch.Refresh();
        }
        music.OnValueChanged.AddListener(BringSoundBack);
        truck.OnValueChanged.AddListener(BringSoundBack);

        PillButton(panel, "Controls", "CONTROLS", "wheel", HudArt.BlueButton, Centre, new Vector2(-290, -100), new Vector2(540, 120), buttons, 40, menu.openControls);
        PillButton(panel, "Information", "INFO", "info", HudArt.BlueButton, Centre, new Vector2(290, -100), new Vector2(540, 120), buttons, 40, menu.openInfo);
        PillButton(panel, "Credits", "CREDITS", "credits", HudArt.BlueButton, Centre, new Vector2(-290, -240), new Vector2(540, 120), buttons, 40, menu.openCredits);
        PillButton(panel, "Reset progress", "RESET PROGRESS", "reset", HudArt.RedButton, Centre, new Vector2(290, -240), new Vector2(540, 120), buttons, 36, menu.openReset);
        var back = RoundButton(panel, "Close settings", "back", HudArt.GoldButton, TopLeft, new Vector2(100, -100), 120, buttons, menu.closeSett);
        // Has no action here; Build adds the listener once the options screen exists.
        PillButton(panel, "Options", "OPTIONS", "settings", HudArt.BlueButton, Centre, new Vector2(0, -370), new Vector2(540, 100), buttons, 36);

        var focus = screen.AddComponent<KeyFocus>();
        focus.Order = 1;
        focus.First = music.Owner;
        focus.Back = menu.closeSett;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Builds the three steering mode cards. HudModeCards gets the two sprites and each card's
    /// face, so that it can mark the chosen mode; the cards themselves start out slate.
    /// </summary>
    private static SceneObject BuildControls(SceneObject canvas, MenuScript menu, Dictionary<string, Button> buttons)
    {
        var screen = UiFactory.CreateStretched(canvas, "Control mode screen").Owner;
        var panel = Panel(screen, "Control mode panel", new Vector2(1260, 760));
        Label(panel, "Title", "CONTROLS", TopCentre, new Vector2(0, -92), new Vector2(900, 100), 80, Color.White, FontStyle.Bold);
        Label(panel, "Hint", "How do you want to steer?", TopCentre, new Vector2(0, -172), new Vector2(1000, 50), 38, Soft);
        var cards = screen.AddComponent<HudModeCards>();
        cards.Chosen = HudArt.GoldButton;
        cards.Other = HudArt.SlateButton;
        (string Name, string Label, string Icon, Action Pick, int Mode)[] modes =
        [
            ("Steering wheel mode", "WHEEL", "wheel", menu.selectWheel, 0),
            ("Tilt mode", "TILT", "tilt", menu.selectTilt, 1),
            ("Arrow buttons mode", "ARROWS", "arrows", menu.selectButtons, 2),
        ];
        SceneObject? chosen = null;
        for (int i = 0; i < modes.Length; i++)
        {
            var m = modes[i];
            // The offsets come to -370, 0 and 370, which leaves a gap of 40 between cards 330
            // wide. A fourth card would sit at 740, outside the panel, whose half width is 630.
            var card = UiFactory.CreateButton(panel, m.Name, HudArt.SlateButton, Centre, new Vector2((i - 1) * 370, -60), new Vector2(330, 330));
            card.Owner.GetComponent<Image>()!.BorderScale = 1.2f;
            var icon = UiFactory.CreateImage(card.Owner, "Icon", HudArt.Icon(m.Icon), Centre, new Vector2(0, 40), new Vector2(170, 170));
            icon.RaycastTarget = false;
            Label(card.Owner, "Label", m.Label, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(320, 60), 46, Color.White, FontStyle.Bold);
            card.OnClick.AddListener(m.Pick);
            // Indexed by the mode number rather than by i, so the cards can be put in another
            // order on screen without changing which mode each one stands for.
            cards.Cards[m.Mode] = card.Owner.GetComponent<Image>();
            buttons[m.Name] = card;
            chosen ??= card.Owner;
        }
        RoundButton(panel, "Close controls", "back", HudArt.GoldButton, TopLeft, new Vector2(100, -100), 120, buttons, menu.closeControls);
        var focus = screen.AddComponent<KeyFocus>();
        focus.Order = 2;
        focus.Back = menu.closeControls;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Shared by the information and credits panels. The name argument becomes the object names
    /// "&lt;name&gt; screen" and "&lt;name&gt; panel", which Build uses to find the text again,
    /// while closeName is the button's key in the dictionary.
    /// </summary>
    private static SceneObject TextPanel(SceneObject canvas, string name, string title, string text, float font, string closeName, Action close,
        Dictionary<string, Button> buttons)
    {
        var screen = UiFactory.CreateStretched(canvas, name + " screen").Owner;
        var panel = Panel(screen, name + " panel", new Vector2(1400, 900));
        Label(panel, "Title", title, TopCentre, new Vector2(0, -90), new Vector2(1100, 100), 70, Color.White, FontStyle.Bold);
        Label(panel, "Text", text, Centre, new Vector2(0, -40), new Vector2(1240, 620), font, Soft);
        RoundButton(panel, closeName, "back", HudArt.GoldButton, TopLeft, new Vector2(100, -100), 120, buttons, close);
        var focus = screen.AddComponent<KeyFocus>();
        focus.Order = 2;
        // The round button and the back key run the same action, so both ways out leave the menu
        // in the same state.
        focus.Back = close;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Asks before the progress is wiped: resetY runs from the YES button alone, while NO and the
    /// back key both run resetN.
    /// </summary>
    private static SceneObject BuildReset(SceneObject canvas, MenuScript menu, Dictionary<string, Button> buttons)
    {
        var screen = UiFactory.CreateStretched(canvas, "Reset screen").Owner;
        var panel = Panel(screen, "Reset panel", new Vector2(1100, 620));
        Label(panel, "Title", "RESET PROGRESS?", TopCentre, new Vector2(0, -100), new Vector2(1000, 100), 72, Color.White, FontStyle.Bold);
        Label(panel, "Text", "Every star and score will be gone and only level 1 stays open. Your settings stay.", Centre, new Vector2(0, 20), new Vector2(900, 140), 40, Soft);
        PillButton(panel, "Reset yes", "YES, RESET", "reset", HudArt.RedButton, Centre, new Vector2(-230, -180), new Vector2(400, 130), buttons, 42, menu.resetY);
        var no = PillButton(panel, "Reset no", "NO", "back", HudArt.GreenButton, Centre, new Vector2(230, -180), new Vector2(400, 130), buttons, 42, menu.resetN);
        var focus = screen.AddComponent<KeyFocus>();
        focus.Order = 2;
        focus.First = no.Owner; // the safe answer is the one Enter gives
        focus.Back = menu.resetN;
        screen.SetActive(false);
        return screen;
    }
}
