/*
 * Checks the game's options on three levels: GameOptions over a bare store, a headless level
 * stepped frame by frame, and the real menus worked through ScreenPlayer. A setting goes in
 * through Set, the store or the screens, and is then looked for where it takes effect: the audio
 * backend, the canvases, the cameras, the truck, the input map and the stored text. Tests that run
 * a scene call SharedStateFixture.Reset first, because the store and the state of a run sit in
 * statics such as Main.Store and Main.Level. For the same reason the class belongs to the
 * SharedState collection, whose tests do not run in parallel with one another.
 */
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Flow;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Screens;

/// <summary>The options screen's settings: kept in the settings file, read back, applied at once, refused when damaged.</summary>
[Collection("SharedState")]
public sealed class OptionsTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// xUnit builds a new instance for every test case, so the echo is off before each one. What
    /// was logged is read back through Log.RecentLines instead.
    /// </summary>
    public OptionsTests() => Log.EchoToConsole = false;

    public static TheoryData<string> Keys()
    {
        var d = new TheoryData<string>();
        // The cases come from GameOptions.All, so a setting added there gets its round trip
        // without a change here. The key is passed and not the setting, which gives every case a
        // readable name.
        foreach (var s in GameOptions.All) d.Add(s.Key);
        return d;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_setting_is_stored_in_the_file_and_read_back_after_a_restart(string key)
    {
        // Single throws when the key is missing and also when two settings share it, in which case
        // they would overwrite each other in the file.
        var setting = GameOptions.All.Single(s => s.Key == key);
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "settings.json");
        // The written value has to differ from the default, or a lost write would still read back
        // as correct. A setting that ranges from 0 to 100 and defaults to 100 would be written as
        // 0.
        int value = setting.Max != setting.Default ? setting.Max : setting.Min;
        var store = SettingsStore.Open(path);
        var options = new GameOptions(store);
        Assert.Equal(setting.Default, options[setting]);
        // Taken before the change, because the test demands only that the version rises, not by
        // how much.
        int version = options.Version;
        options.Set(setting, value);
        Assert.True(options.Version > version);
        // The second store reads the file, so the value has to be on disk before it is opened;
        // Flush returns true when the write went through.
        Assert.True(store.Flush());

        // A second store and a second GameOptions on the same path play the part of the restarted
        // game, so the value has to come back through the file.
        var again = new GameOptions(SettingsStore.Open(path));
        Assert.Equal(value, again[setting]);
        // Out of range on the way in is kept to the range.
        again.Set(setting, setting.Max + 1000);
        Assert.Equal(setting.Max, again[setting]);
    }

    [Theory]
    [InlineData("uiScale", "text", null)]      // not a number
    [InlineData("uiScale", null, 500)]         // out of range
    [InlineData("fieldOfView", null, -3)]
    [InlineData("windowMode", null, 7)]
    [InlineData("musicVolume", "loud", null)]
    public void A_damaged_or_out_of_range_value_falls_back_to_its_default_with_a_log_line(string key, string? text, int? number)
    {
        var setting = GameOptions.All.Single(s => s.Key == key);
        var store = SettingsStore.CreateInMemory();
        // A case gives either a text or a number, with null for the other. It is written straight
        // to the store, because Set would bring the number into range and the damaged value would
        // never be met on loading.
        if (text is not null) store.SetString(key, text);
        else store.SetInt(key, number!.Value);
        // Emptied right before the options are built, so that the line found afterwards cannot be
        // left over from an earlier test.
        Log.ClearRecent();
        var options = new GameOptions(store);
        Assert.Equal(setting.Default, options[setting]);
        // The key and the default must stand in the same line, so the log tells which setting was
        // dropped and what replaced it.
        Assert.Contains(Log.RecentLines(), l => l.Contains(key) && l.Contains($"default {setting.Default}"));
    }

    [Theory]
    [InlineData("w,nosuchkey|RightTrigger|")]
    [InlineData("garbage")]
    [InlineData("w|RightTrigger|7")]
    public void A_binding_that_cannot_be_read_keeps_the_default_inputs(string stored)
    {
        var store = SettingsStore.CreateInMemory();
        // A stored binding has three parts divided by |: keys, controller inputs and mouse
        // buttons, with commas between several keys. The text "t|South|1" for Gear is read as key
        // T, the South button and mouse button 1.
        store.SetString("bind.Throttle", stored);
        store.SetString("bind.Gear", "t|South|1"); // a good one beside it is used
        Log.ClearRecent();
        var map = new GameOptions(store).Bindings.Map;
        var def = InputMap.CreateDefault();
        // This is the one case that does load. The default throttle has W and Up, so finding W
        // alone proves that the stored text was used and not the defaults.
        if (stored.EndsWith("|7"))
        {
            // Mouse buttons belong to buttons; a throttle axis reads its keys and ignores the rest.
            Assert.Equal([Key.W], map.Axes[map.AxisIndexOf("Throttle")].PositiveKeys);
        }
        else
        {
            // One unknown name spoils the whole binding: "w,nosuchkey" does not leave W alone but
            // brings back the full default list.
            Assert.Equal(def.Axes[def.AxisIndexOf("Throttle")].PositiveKeys, map.Axes[map.AxisIndexOf("Throttle")].PositiveKeys);
            Assert.Contains(Log.RecentLines(), l => l.Contains("bind.Throttle"));
        }
        // Gear was stored beside the damaged throttle and must still be read in full, so a bad
        // entry costs only its own action.
        var gear = map.Buttons[map.ButtonIndexOf("Gear")];
        Assert.Equal([Key.T], gear.Keys);
        Assert.Equal([GamepadButton.South], gear.GamepadButtons);
        Assert.Equal([1], gear.MouseButtons);
    }

    [Fact]
    public void Two_actions_on_one_input_are_reported_and_the_defaults_own_pairs_are_not()
    {
        // The untouched map has to be free of reports, or the clash expected below could not be
        // put down to the new binding.
        Assert.Empty(InputMap.CreateDefault().Conflicts());
        var b = new GameOptions(SettingsStore.CreateInMemory()).Bindings;
        // W already belongs to the throttle, so this makes the clash. Conflicts gives one entry
        // for the shared input, named in lower case as in the settings file, with both actions
        // listed under it.
        b.BindKey("Gear", Key.W);
        var clash = Assert.Single(b.Map.Conflicts());
        Assert.Equal("w", clash.Input);
        Assert.Contains("Gear", clash.Actions);
        Assert.Contains("Throttle", clash.Actions);
        b.ResetToDefaults();
        Assert.Empty(b.Map.Conflicts());
    }

    [Fact]
    public void Each_setting_is_applied_at_once_in_a_level()
    {
        var store = SharedStateFixture.Reset();
        // Written before the host is built, because the volume checks need the music's clip and an
        // effects source that is already playing.
        store.SetInt("fonaMuz", 1); // music and truck sounds on, as the player switched them
        store.SetInt("autoMuz", 1);
        var audio = new VolumeLog();
        // The window size is part of the expected numbers: the largest interface scale checked
        // below is 1920 / 1280 = 1080 / 720 = 1.5.
        var host = new HeadlessHost(new RuntimeConfig { Settings = store, AudioBackend = audio, RethrowExceptions = true, ScreenWidth = 1920, ScreenHeight = 1080 });
        var rt = host.Runtime;
        GameStart.Begin(rt, GameScenes.Loading, level: 1); // the game's way in, with the level music
        // Waits for the scene index and not for a fixed number of frames, since the loading scene
        // comes first. RunUntil returns false when 8 seconds pass without it.
        Assert.True(host.RunUntil(() => rt.Scenes.ActiveSceneIndex == GameScenes.LevelScene, 8f, Dt));
        host.RunSeconds(0.5f, Dt);
        var o = GameOptions.Of(rt);

        // Volumes reach the device: the level music at 40 %, the truck's engine at 30 %.
        var sound = SoundScript.FindInstance(rt)!;
        var music = sound.fonaMuzons!;
        // Takes the first tagged object whose source is playing. The pattern also drops objects
        // without an AudioSource, for which GetComponent gives null.
        var engine = rt.FindObjectsWithTag(SoundScript.SoundEffectsTag).Select(x => x.GetComponent<AudioSource>()).First(s => s is { IsPlaying: true })!;
        float engineBefore = engine.AudibleVolume;
        // With a volume of zero the check of the 30 % setting would pass whatever the setting did.
        Assert.True(engineBefore > 0f);
        o.Set(GameOptions.MusicVolume, 40);
        o.Set(GameOptions.EffectsVolume, 30);
        // The volumes are handed to the voices as a frame runs, so one frame has to pass before
        // the backend is asked.
        host.Step(Dt);
        // The setting is multiplied in on the way to the device and the source keeps its own
        // Volume, so the expected figure is Volume × 40 / 100.
        Assert.Equal(music.Volume * 0.4f, audio.LastVolumeOf(music.Clip!), 3);
        // Compared to two decimals only, because the first reading was taken a frame earlier.
        // Multiplying it by 0.3 relies on effects standing at 100 % until now.
        Assert.Equal(engineBefore * 0.3f, engine.AudibleVolume, 2);
        Assert.Equal(engine.AudibleVolume, audio.LastVolumeOf(engine.Clip!), 3);

        // The interface's scale.
        var canvas = rt.FindObjectsOfType<Canvas>().Single(c => c.Owner.Name == "HUD");
        var selection = rt.FindObjectsOfType<Canvas>().Single(c => c.Owner.Name == "Fader canvas");
        Assert.Equal(1f, canvas.ScaleFactor, 3);
        // No frame is stepped between Set and the check: the new scale has to be in place when the
        // call returns.
        o.Set(GameOptions.UiScale, 125);
        Assert.Equal(1.25f, canvas.ScaleFactor, 3);
        // Asking for 200 would leave a canvas of 960 × 540, less than the panels need, so the
        // factor stops at 1080 / 720 = 1.5.
        o.Set(GameOptions.UiScale, 200);
        Assert.Equal(1.5f, canvas.ScaleFactor, 3); // as far as a 1280 × 720 canvas: every panel still fits
        Assert.Equal(1f, selection.ScaleFactor, 3);  // a canvas laid out edge to edge stays as it is

        // The camera.
        var cameras = rt.FindObjectOfType<CarCameras>()!;
        // Read before the change, because the chase distance is a percentage of it: 150 gives 1.5
        // × chase. The field of view is no percentage; 70 is used as it stands.
        float chase = cameras.StartDistance;
        o.Set(GameOptions.FieldOfView, 70);
        o.Set(GameOptions.ChaseDistance, 150);
        Assert.Equal(70f, rt.MainCamera!.FieldOfView);
        Assert.Equal(chase * 1.5f, cameras.StartDistance, 3);

        // The steering feel of the player's truck (the tuned defaults stay the defaults).
        var driver = rt.FindObjectsOfType<VehicleController>().First(c => c is MobileCarController or AxisCarController);
        Assert.Equal(VehicleController.TunedSteerRate, driver.steerRate);
        o.Set(GameOptions.SteerRate, 200);
        o.Set(GameOptions.SteerReturnRate, 50);
        // Both steering settings are percentages of the tuned constants: 200 doubles the steering
        // rate and 50 halves the rate of return. The constants are the base, so setting a value
        // twice does not multiply it twice.
        Assert.Equal(VehicleController.TunedSteerRate * 2f, driver.steerRate, 4);
        Assert.Equal(VehicleController.TunedSteerReturnRate * 0.5f, driver.steerReturnRate, 4);

        // The controller: dead zone, sensitivity and linearity of the steering stick.
        host.Input.SetGamepadAxis(GamepadAxis.LeftStickX, 0.25f);
        host.Step(Dt);
        Assert.Equal(0.1f / 0.85f, rt.Input.GetAxis("Horizontal"), 3); // measured from the dead zone's edge
        // At 30 % the stick's 0.25 lies inside the dead zone, and the axis has to be exactly zero.
        o.Set(GameOptions.DeadZone, 30);
        host.Step(Dt);
        Assert.Equal(0f, rt.Input.GetAxis("Horizontal"));
        // Without a dead zone the raw 0.25 goes into the curve. Linearity 200 squares it to
        // 0.0625, and sensitivity 150 multiplies that by 1.5, which gives 0.094.
        o.Set(GameOptions.DeadZone, 0);
        o.Set(GameOptions.StickLinearity, 200);
        o.Set(GameOptions.StickSensitivity, 150);
        host.Step(Dt);
        Assert.Equal(0.25f * 0.25f * 1.5f, rt.Input.GetAxis("Horizontal"), 3);
        host.Input.SetGamepadAxis(GamepadAxis.LeftStickX, 0f);

        // A binding changes what the input map reports.
        o.Bindings.BindKey("Throttle", Key.T);
        o.Touch();
        // The old key is tried first: a new key that was merely added beside W would pass the
        // check on T alone.
        host.Input.Press(Key.W);
        host.Step(Dt);
        Assert.Equal(0f, rt.Input.GetAxis("Throttle"));
        host.Input.Release(Key.W).Press(Key.T);
        host.Step(Dt);
        Assert.Equal(1f, rt.Input.GetAxis("Throttle"));
        host.Input.Release(Key.T);

        // Everything is in the store for the next run.
        Assert.Equal(40, store.GetInt("musicVolume"));
        // The new key took the place of W only. Up and the right trigger are kept, and the empty
        // last part means no mouse button.
        Assert.Equal("t,up|RightTrigger|", store.GetString("bind.Throttle"));
    }

    [Fact]
    public void A_key_bound_on_the_options_screen_drives_the_truck()
    {
        SharedStateFixture.Reset();
        // The menu here and the level further down are separate hosts on the same Main.Store,
        // which is how the key bound on the screen reaches the truck.
        var p = new ScreenPlayer(GameStart.Headless(GameScenes.MainMenu, store: Main.Store), Dt);
        p.Run(1.5f);
        p.Click("Settings");
        p.Run(0.3f);
        p.Click("Options");
        p.Run(0.2f);
        Assert.True(p.Shows("Options screen"));
        Assert.Equal("ARROWS move · ENTER press · ESC back", p.Text("Keys hint"));
        p.Click("KEYS tab");
        // Rows and buttons are named from 1 while BeginBinding counts slots from 0, so "Binding
        // row 1" is slot 0, stored as bind.Throttle.
        Assert.Equal("DRIVE", p.Shown("Binding row 1")!.Transform.Find("Label")!.Owner.GetComponent<Text>()!.Value);
        p.Click("Binding 1 key");
        p.Step();
        Assert.True(p.Shows("Binding prompt"));
        Assert.Equal("Press a key for DRIVE", p.Runtime.FindObjectOfType<BindingPrompt>()!.Text);
        p.Tap(Key.G);
        Assert.False(p.Shows("Binding prompt"));
        Assert.Equal("G, UP", p.Shown("Binding 1 key")!.Transform.Find("Label")!.Owner.GetComponent<Text>()!.Value);
        Assert.Equal("", p.Runtime.FindObjectOfType<OptionsScreen>()!.Warning);

        // The forward/reverse button put on G as well: the warning names both.
        var options = p.Runtime.FindObjectOfType<OptionsScreen>()!;
        // Gear's slot is looked up by its action, so the test does not depend on the order of the
        // rows.
        int gearSlot = OptionsScreen.BindingSlots.ToList().FindIndex(s => s.Action == "Gear");
        options.BeginBinding(gearSlot, controller: false);
        p.Step();
        p.Tap(Key.G);
        Assert.Contains("G works", options.Warning);
        p.Click("Reset bindings");
        Assert.Equal("", options.Warning);
        // The reset also took G off the throttle, so it is bound once more before the screen is
        // left.
        options.BeginBinding(0, controller: false);
        p.Step();
        p.Tap(Key.G);

        // Esc closes the options into the settings panel; the level then drives on G.
        p.Tap(Key.Escape);
        Assert.False(p.Shows("Options screen"));
        Assert.True(p.Shows("Settings screen"));
        Assert.Equal("g,up|RightTrigger|", Main.Store.GetString("bind.Throttle"));

        // A new host gets its bindings from the store alone, so this level shows that the key was
        // saved and not just changed in the menu's memory.
        var level = GameStart.Headless(level: 1, store: Main.Store, options: new SceneOptions());
        level.RunSeconds(1f, Dt);
        var truck = level.Runtime.FindObjectOfType<Rigmarsh.Engine.Physics.Rigidbody>();
        var drivetrain = level.Runtime.FindObjectOfType<Drivetrain>()!;
        level.Input.Press(Key.W);
        level.RunSeconds(1.5f, Dt);
        // The bound is 0.3 and not zero, because a truck standing on its wheels may still creep a
        // little. Abs covers creeping either way.
        Assert.True(MathF.Abs(drivetrain.VehicleSpeed) < 0.3f, $"W no longer drives: {drivetrain.VehicleSpeed:0.00} m/s");
        level.Input.Release(Key.W).Press(Key.G);
        level.RunSeconds(2.5f, Dt);
        // The speed is compared with its sign, so the truck must go forwards, and 1 m/s is well
        // above the 0.3 allowed for creeping.
        Assert.True(drivetrain.VehicleSpeed > 1f, $"G drives: {drivetrain.VehicleSpeed:0.00} m/s");
        Assert.NotNull(truck);
    }

    [Fact]
    public void The_options_screen_and_its_prompt_ignore_keys_while_a_fade_covers_them()
    {
        SharedStateFixture.Reset();
        var p = new ScreenPlayer(GameStart.Headless(GameScenes.MainMenu, store: Main.Store), Dt);
        p.Run(1.5f);
        p.Click("Settings");
        p.Run(0.3f);
        p.Click("Options");
        p.Run(0.2f);
        var options = p.Runtime.FindObjectOfType<OptionsScreen>()!;
        // Kept from before the fade, to show at the end that the stored binding is still the same
        // text.
        string bound = Main.Store.GetString("bind.Throttle");

        // The menu darkens into level selection (its fade starts) while the options are open.
        p.Runtime.FindObjectOfType<MenuScript>()!.fader!.SetActive(true);
        p.Tap(Key.RightArrow);
        // An arrow key would normally put the focus on a control; null means that the key never
        // reached the screen.
        Assert.Null(p.FocusedName());
        p.Tap(Key.Escape);
        Assert.True(p.Shows("Options screen"));
        // Called directly, since a click might be held back by the fade too. The prompt then
        // really is open and its own handling of keys is what gets tested.
        options.BeginBinding(0, controller: false);
        p.Step();
        p.Tap(Key.G);
        // The prompt closes when it accepts a key, so still being open means that G was ignored.
        Assert.True(p.Shows("Binding prompt"));
        Assert.Equal(bound, Main.Store.GetString("bind.Throttle"));
        Assert.Equal("W, UP", KeysShown(options, p));
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.LevelSelection, 3f), "the fade goes on into level selection");
    }

    /// <summary>
    /// Opens page 4, where the binding rows are, and reads the first key button. When that button
    /// is not shown the result is null, which fails the comparison with the expected text.
    /// </summary>
    private static string? KeysShown(OptionsScreen options, ScreenPlayer p)
    {
        options.ShowPage(4);
        return p.Shown("Binding 1 key")?.Transform.Find("Label")!.Owner.GetComponent<Text>()!.Value;
    }

    [Fact]
    public void At_a_large_interface_scale_the_menus_panels_grow_and_its_whole_window_screens_still_fit()
    {
        (Rect Play, Rect Panel, Rect[] Selection) Measure(int scale)
        {
            // Every measurement starts from a reset store, so the first scale cannot reach the
            // second run. The scale is stored before the host exists, so the screens are laid out
            // with it from the beginning.
            var store = SharedStateFixture.Reset();
            store.SetInt("uiScale", scale);
            var p = new ScreenPlayer(GameStart.Headless(GameScenes.MainMenu, store: store), Dt);
            p.Run(1.5f);
            // Play is measured before the click on Settings, while the main menu is still the
            // screen on show.
            var play = Bounds(p.Shown("Play")!);
            p.Click("Settings");
            p.Run(0.3f);
            var panel = Bounds(p.Shown("Settings panel")!);
            // Loads level selection directly, without going through the menu's fade.
            p.Runtime.LoadSceneNow(GameScenes.LevelSelection);
            p.Run(1.5f);
            var shown = new[] { "Title", "Close", "My levels", "Next page", "Page", "Level 1", "Locked 5", "Locked 15" }.Select(n => Bounds(p.Shown(n)!)).ToArray();
            return (play, panel, shown);
        }
        var normal = Measure(100);
        var large = Measure(200);

        // The settings panel grows, as far as the window's height holds it.
        Assert.True(large.Panel.Width > normal.Panel.Width * 1.1f, $"the settings panel is {large.Panel.Width} px wide, at 100 % {normal.Panel.Width}");
        // The menu's buttons fill the window already: they keep about their size, and stay in the window.
        Assert.InRange(large.Play.Width / normal.Play.Width, 0.9f, 1.01f);
        var window = new Rect(0, 0, 1920, 1080);
        foreach (var r in large.Selection.Append(large.Play).Append(large.Panel)) Assert.True(Inside(r, window), $"{r} leaves the window");
        // Level selection: nothing overlaps (the title, the buttons, the page line and the tiles).
        for (int i = 0; i < large.Selection.Length; i++)
            for (int j = i + 1; j < large.Selection.Length; j++)
                Assert.False(Overlap(large.Selection[i], large.Selection[j]), $"{large.Selection[i]} overlaps {large.Selection[j]}");
    }

    private static Rect Bounds(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenBounds;

    /// <summary>
    /// Allows half a pixel on each side for rounding in the layout: a right edge at 1920.4 is still
    /// inside a window 1920 wide, one at 1921 is not.
    /// </summary>
    private static bool Inside(Rect r, Rect w) => r.X >= w.X - 0.5f && r.Y >= w.Y - 0.5f && r.XMax <= w.XMax + 0.5f && r.YMax <= w.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with one ending at
    /// x = 100 and the next starting there, 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void Restart_gives_a_fresh_run_with_the_same_countdown_and_the_autopilot_parks_after_it()
    {
        SharedStateFixture.Reset();
        var host = GameStart.Headless(level: 2, store: Main.Store, options: new SceneOptions { AutopilotDemo = true });
        var rt = host.Runtime;
        host.RunSeconds(0.2f, Dt);
        var timer = rt.FindObjectOfType<TimerScript>()!;
        float full = timer.GetLimit(2)!.Value;
        var firstMain = rt.FindObjectOfType<Main>();
        host.RunSeconds(4f, Dt);
        // About 4.2 seconds have run but only 2 need to be gone from the clock, which leaves room
        // for a countdown that does not start on the first frame.
        Assert.True(timer.Remaining < full - 2f, "the countdown runs");

        // Held for one frame and released, so the restart is asked for once.
        host.Input.Press(Key.F5);
        host.Step(Dt);
        host.Input.Release(Key.F5);
        // A different Main object proves that the scene was rebuilt. While there is none, the
        // pattern is false and the wait goes on.
        Assert.True(host.RunUntil(() => rt.FindObjectOfType<Main>() is { } m && m != firstMain, 5f, Dt), "the level starts again");
        host.Step(Dt);
        // The timer is looked up again because the earlier one belongs to the scene that was
        // replaced.
        var again = rt.FindObjectOfType<TimerScript>()!;
        Assert.Equal(2, Main.Level);
        Assert.InRange(again.Remaining, full - 1f, full);
        // Both flags are static and outlive the scene, so the restart has to leave them cleared.
        Assert.False(Main.Finished || Main.crash);

        var main = rt.FindObjectOfType<Main>()!;
        // Waits for any of the three endings, so a crash or a failed level stops the run early and
        // the next assertion reports it.
        Assert.True(host.RunUntil(() => Main.Finished || Main.crash || main.levelFailed, full + 10f, Dt), "the run ends");
        Assert.True(Main.Finished && !Main.crash, "the autopilot parks after the restart");
    }

    [Fact]
    public void The_options_screen_works_with_a_controller_from_the_pause_screen()
    {
        SharedStateFixture.Reset();
        var p = new ScreenPlayer(GameStart.Headless(level: 1, store: Main.Store, options: new SceneOptions()), Dt);
        Assert.True(p.RunUntil(() => p.Runtime.Find("Fader") is null, 8f));
        p.Tap(GamepadButton.Start);
        Assert.True(p.Shows("Pause screen"));
        // Down from RESUME to the bottom of the panel: OPTIONS.
        for (int i = 0; i < 6 && p.FocusedName() != "Options"; i++) p.Tap(GamepadButton.DPadDown);
        Assert.Equal("Options", p.FocusedName());
        p.Tap(GamepadButton.South);
        Assert.True(p.Shows("Options screen"));
        Assert.False(p.Shows("Pause screen"));
        Assert.Equal("D-PAD move · A press · B back", p.Text("Keys hint")); // in the controller's buttons
        // To the camera page, then onto the field of view's + and press it.
        p.Tap(GamepadButton.DPadRight); // the ring shows on DISPLAY
        for (int i = 0; i < 4 && p.FocusedName() != "CAMERA tab"; i++) p.Tap(GamepadButton.DPadRight);
        Assert.Equal("CAMERA tab", p.FocusedName());
        p.Tap(GamepadButton.South);
        p.Tap(GamepadButton.DPadDown);
        for (int i = 0; i < 3 && p.FocusedName() != "fieldOfView up"; i++) p.Tap(GamepadButton.DPadRight);
        Assert.Equal("fieldOfView up", p.FocusedName());
        p.Tap(GamepadButton.South);
        // The setting and the camera are both read, because the number could change on the screen
        // without reaching the view.
        Assert.Equal(60, GameOptions.Of(p.Runtime)[GameOptions.FieldOfView]);
        Assert.Equal(60f, p.Runtime.MainCamera!.FieldOfView);
        // East goes back to the pause screen, and the level is still paused.
        p.Tap(GamepadButton.East);
        Assert.False(p.Shows("Options screen"));
        Assert.True(p.Shows("Pause screen"));
        // Closing the options must leave time stopped, since the pause screen is up again.
        Assert.Equal(0f, p.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_start_card_names_the_keys_as_they_are_bound()
    {
        var map = InputMap.CreateDefault();
        Assert.Equal("W / S throttle and brake · A / D steer · R forward / reverse · T top · J I K L views", ControlsInfo.CardLine(map));
        var b = new GameOptions(SettingsStore.CreateInMemory()).Bindings;
        b.BindKey("Throttle", Key.G);
        // Side -1 is the left half of the steering axis, so L replaces A and D stays. Only the
        // start of the line is compared, which leaves the view keys open, where L stands by
        // default as well.
        b.BindKey("Horizontal", Key.L, side: -1);
        Assert.StartsWith("G / S throttle and brake · L / D steer", ControlsInfo.CardLine(b.Map));
    }

    [Fact]
    public void Home_goes_from_the_level_straight_back_to_the_menu()
    {
        SharedStateFixture.Reset();
        var p = new ScreenPlayer(GameStart.Headless(level: 1, store: Main.Store, options: new SceneOptions()), Dt);
        Assert.True(p.RunUntil(() => p.Runtime.Find("Fader") is null, 8f));
        p.Tap(Key.Home);
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.MainMenu, 3f));
        Assert.Equal(1f, p.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Losing_the_windows_focus_while_driving_opens_the_pause_screen_unless_turned_off(int setting, bool pauses)
    {
        SharedStateFixture.Reset();
        var host = GameStart.Headless(level: 1, store: Main.Store, options: new SceneOptions());
        // The time condition keeps a fader that does not exist yet from being taken for one that
        // has already gone.
        Assert.True(host.RunUntil(() => host.Runtime.Time.Time > 0.5f && host.Runtime.Find("Fader") is null, 8f, Dt), "the level opens from black");
        GameOptions.Of(host.Runtime).Set(GameOptions.PauseOnFocusLoss, setting);
        Assert.True(host.Runtime.Find("Pause button") is not null, "driving, with the pause button shown");
        host.Runtime.App.SetFocus(false);
        host.Step(Dt);
        // Focus comes back before the check, so the pause has to outlast the return and not end
        // with it.
        host.Runtime.App.SetFocus(true);
        host.Step(Dt);
        Assert.Equal(pauses, host.Runtime.Find("Pause screen") is not null);
        Assert.Equal(pauses ? 0f : 1f, host.Runtime.Time.TimeScale);
    }

    /// <summary>Remembers the last volume each clip's voice was given.</summary>
    private sealed class VolumeLog : IAudioBackend
    {
        private readonly SilentAudioBackend _silent = new();
        /// <summary>
        /// Keyed by clip and not by voice: when two voices share a clip, the last volume given to
        /// either is what remains.
        /// </summary>
        private readonly Dictionary<AudioClip, float> _last = new();
        public string Name => "volumes";
        public bool IsAvailable => true;
        public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip, _silent.CreateVoice(clip));
        public void SetMasterVolume(float volume) { }
        public void Update() { }
        public void Dispose() { }
        /// <summary>
        /// NaN equals no expected volume, so a clip that was never given one fails the check, where
        /// 0 could pass for silence.
        /// </summary>
        public float LastVolumeOf(AudioClip clip) => _last.TryGetValue(clip, out var v) ? v : float.NaN;

        private sealed class Voice(VolumeLog log, AudioClip clip, IAudioVoice inner) : IAudioVoice
        {
            public void Play(bool paused) => inner.Play(paused);
            public void Stop() => inner.Stop();
            public void SetPaused(bool paused) => inner.SetPaused(paused);
            /// <summary>
            /// The volume is noted here and not passed on. The other calls go to the silent voice,
            /// so playing, pausing and looping behave as they do there.
            /// </summary>
            public void SetVolume(float volume) => log._last[clip] = volume;
            public void SetPitch(float pitch) => inner.SetPitch(pitch);
            public void SetLoop(bool loop) => inner.SetLoop(loop);
            public void SetModulation(float modulation) => inner.SetModulation(modulation);
            public void Dispose() => inner.Dispose();
        }
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("rigmarsh-options-").FullName;
        /// <summary>
        /// Deletes recursively because the settings file is still in the folder.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
