/*
 * Drives the in-level interface through a headless host: simulated touches and keys go in, frames
 * are stepped by hand, and the tests read the results from the HUD objects, the camera rig, the
 * scene queue and Main's static members. The constructor resets shared state, registers the scenes
 * and opens the level, so a test begins after the opening fade. Loading scene 2 runs Build, which
 * replaces the rig, controller and HUD fields. Main's values are static and shared, hence the
 * common test collection, which keeps xUnit from running these tests in parallel with others in
 * it.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Tests.Screens;

/// <summary>
/// The in-level interface on a bare level: a camera rig, the level controller and its countdown. The menu,
/// level selection and loading screens are empty stand-ins here; each test starts once the level has faded in
/// (the fader lies over everything while it runs).
/// </summary>
[Collection("SharedState")]
public class LevelHudTests
{
    /// <summary>
    /// Length of one simulated frame in seconds. Input is followed by at least one step of this
    /// size before its effect is checked, so a Tap takes two frames, or 0.04 s.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Assigned by Build while the constructor opens the level, and again on each later load of
    /// scene 2. A reference taken from it before a reload belongs to the previous level.
    /// </summary>
    private LevelHudParts _hud = null!;
    private Main _main = null!;
    private CarCameras _rig = null!;

    public LevelHudTests()
    {
        // xUnit creates a new instance for each test, but Main's static members outlive it. The
        // reset comes before the level number is set, so that 3 is the value the level opens with.
        SharedStateFixture.Reset();
        Main.Level = 3;
        _host.Runtime.Scenes.Register(2, "level", Build);
        // Tests that leave the level check only which scene index is pending, so these scenes need
        // to be registered but can build nothing.
        foreach (int other in new[] { GameScenes.MainMenu, GameScenes.LevelSelection, GameScenes.Loading })
            _host.Runtime.Scenes.Register(other, "stand-in", _ => { });
        Open();
    }

    /// <summary>Loads the level and waits out its opening fade.</summary>
    private void Open()
    {
        // A test that changes a setting read at opening, such as Main.accSteering or Main.Level,
        // has to call Open again afterwards. The single step and the 2 s run add up to about 2.02
        // s of level time, which the clock test counts on.
        _host.Runtime.LoadSceneNow(2);
        _host.Step(Dt);
        _host.RunSeconds(2f, Dt);
    }

    private Runtime Rt => _host.Runtime;

    /// <summary>
    /// Runs on each load of scene 2. The order follows the dependencies: the controller needs the
    /// rig, the countdown needs the controller, and LevelHud.Build takes all three and wires them
    /// to the interface.
    /// </summary>
    private void Build(Runtime rt)
    {
        var target = rt.CreateObject("CameraTarget");
        target.Tag = CarCameras.TargetTag;
        target.AddComponent<TargetScript>();
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        _rig = cam.AddComponent<CarCameras>();
        var mainObject = rt.CreateObject("Main");
        _main = mainObject.AddComponent<Main>();
        _main.cameraScript = _rig;
        var countdown = mainObject.Add(new TimerScript { main = _main });
        // The 90 s given here is the limit the clock test counts down from.
        countdown.SetLimit(3, 90f);
        _hud = LevelHud.Build(rt, _main, _rig, countdown);
    }

    /// <summary>
    /// Screen position of the middle of an object, taken from its current bounds, so a press lands
    /// where the layout has put it at that moment.
    /// </summary>
    private static Vector2 CentreOf(SceneObject o)
    {
        var r = o.GetComponent<RectTransform>()!.ScreenBounds;
        return r.Center;
    }

    private void Touch(SceneObject o, int finger = 0)
    {
        // The press goes through screen coordinates rather than straight to the object, so
        // whatever lies on top there receives it. The fade tests depend on this. The finger stays
        // down until Lift is called with the same number.
        var p = CentreOf(o);
        _host.Input.TouchDown(finger, p.X, p.Y);
        _host.Step(Dt);
    }

    private void Lift(int finger = 0)
    {
        _host.Input.TouchUp(finger);
        _host.Step(Dt);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees both. It uses finger 0 and
    /// therefore cannot be combined with a control that finger 0 is already holding.
    /// </summary>
    private void Tap(string button)
    {
        Touch(_hud.Buttons[button].Owner);
        Lift();
    }

    [Fact]
    public void The_level_controller_is_wired_to_the_interface_and_the_level_opens_from_black()
    {
        Assert.Same(_hud.Pedals, _main.pedali);
        Assert.Same(_hud.SteeringWheel, _main.sture);
        Assert.Same(_hud.ArrowButtons, _main.pogas);
        Assert.Same(_hud.DrivingButtons, _main.Pogas);
        Assert.Same(_hud.PleaseWait, _main.pleaseWait);
        Assert.Same(_hud.FinishWindow, _main.finishLogs);
        Assert.Same(_hud.CrashWindow, _main.crashLogs);
        Assert.Same(_hud.NextButton, _main.nextPoga);
        Assert.Same(_hud.FaderScript, _main.faderScript);
        Assert.Same(_main, _hud.FaderScript.main);

        // The constructor has already waited out the first fade, so the level is loaded again and
        // stepped once to catch the fader while it is still fully opaque. The assertions below
        // read the HUD of this second load.
        Rt.LoadSceneNow(2);
        _host.Step(Dt);

        Assert.True(_hud.SteeringWheel.ActiveInHierarchy);
        Assert.False(_hud.ArrowButtons.ActiveInHierarchy);
        Assert.False(_hud.FinishWindow.ActiveInHierarchy || _hud.CrashWindow.ActiveInHierarchy || _hud.PleaseWait.ActiveInHierarchy);
        Assert.Equal(1f, _hud.Fader.GetComponent<Image>()!.Color.A);
        _host.RunSeconds(2f, Dt);
        Assert.False(_hud.Fader.ActiveSelf); // faded in and switched off
    }

    [Fact]
    public void The_pedals_drive_while_held_and_let_go_when_the_pause_screen_hides_them()
    {
        var gas = _hud.Pedals.Transform.Find("Throttle pedal")!.Owner;
        var brake = _hud.Pedals.Transform.Find("Brake pedal")!.Owner;
        // Two fingers hold the two pedals at once. Lifting finger 1 must release the brake alone
        // and leave the throttle at 1.
        Touch(gas, 0);
        Touch(brake, 1);
        Assert.Equal((1f, 1f), (Main.throttle, Main.brake));
        Lift(1);
        Assert.Equal((1f, 0f), (Main.throttle, Main.brake));

        // The pause handler is called directly because Tap would need finger 0, which is still
        // holding the throttle. The later Lift(0) checks that a release arriving after the pedal
        // was hidden leaves the throttle at 0.
        _hud.Pause.clickButton(1); // the finger stays on the pedal while the pause screen comes up
        _host.Step(Dt);
        Assert.Equal(0f, Main.throttle);
        Lift(0);
        Assert.Equal(0f, Main.throttle);
    }

    [Fact]
    public void In_arrow_mode_the_arrows_steer_and_the_wheel_is_gone()
    {
        // The steering mode is set before the level is opened again, so the new HUD starts with
        // the arrows shown. Left gives -1, right gives 1, and letting go returns the steering to
        // 0.
        Main.accSteering = 2;
        Open();
        Assert.False(_hud.SteeringWheel.ActiveInHierarchy);
        Assert.True(_hud.ArrowButtons.ActiveInHierarchy);
        Touch(_hud.ArrowButtons.Transform.Find("Left arrow")!.Owner);
        Assert.Equal(-1f, Main.steer);
        Lift();
        Assert.Equal(0f, Main.steer);
        Touch(_hud.ArrowButtons.Transform.Find("Right arrow")!.Owner);
        Assert.Equal(1f, Main.steer);
    }

    [Fact]
    public void The_opening_fade_takes_the_pointer_and_esc_so_a_pause_never_hides_under_black()
    {
        // A fresh load brings the fade back. The tap and the Esc press take only a few frames,
        // about 0.1 s in all, so both fall inside it and time must keep running at scale 1.
        Rt.LoadSceneNow(2);
        _host.Step(Dt);
        Tap("Pause button");
        _host.Input.Press(Key.Escape);
        _host.Step(Dt);
        _host.Input.Release(Key.Escape);
        _host.Step(Dt);
        Assert.Equal((1f, false), (Rt.Time.TimeScale, _hud.PauseScreen.ActiveInHierarchy));

        _host.RunSeconds(2f, Dt); // faded in: now the pause button answers
        Tap("Pause button");
        Assert.Equal((0f, true), (Rt.Time.TimeScale, _hud.PauseScreen.ActiveInHierarchy));
    }

    [Fact]
    public void A_replay_or_menu_press_during_the_continue_fade_changes_nothing()
    {
        // The 6.5 s cover the wait between the finish and its window. By then Main.Level has moved
        // from 3 to 4, and the presses made during the fade must leave it there.
        Main.Finished = true;
        _host.RunSeconds(6.5f, Dt);
        Assert.True(_hud.FinishWindow.ActiveInHierarchy);
        Tap("Continue");
        _host.RunSeconds(0.4f, Dt);
        Tap("Replay");
        Tap("Menu");
        _host.Input.Press(Key.Escape);
        _host.Step(Dt);
        _host.Input.Release(Key.Escape);
        // The run stops at the first pending scene, so the next check sees the destination that
        // was set first. It must be the loading screen that Continue leads to, not the menu.
        Assert.True(_host.RunUntil(() => Rt.Scenes.PendingSceneIndex is not null, 3f, Dt));
        Assert.Equal(GameScenes.Loading, Rt.Scenes.PendingSceneIndex);
        Assert.Equal(4, Main.Level);
        Assert.False(Main.showLevelScreen);
    }

    [Fact]
    public void Clicks_made_while_paused_are_not_kept_for_the_resume()
    {
        Main.fonaSkana = true;
        Rigmarsh.Game.Sound.SoundManagerPrefab.Create(Rt);
        _host.Step(Dt);
        // Every click heard: the one-shot sources seen in any frame (a short click removes itself when done).
        var heard = new HashSet<Engine.Audio.AudioSource>();
        // Sources are collected after each single step, because a short one could come and go
        // between two later looks. The set counts a source once even when it is seen in many
        // frames.
        void Frame()
        {
            _host.Step(Dt);
            foreach (var src in Rt.FindObjectsOfType<Engine.Audio.AudioSource>())
                if (src.Owner.Name == Engine.Audio.AudioSystem.OneShotObjectName && src.Clip == GameSounds.Click) heard.Add(src);
        }
        // Does the work of Tap, but through Frame, so the frames of the press and of the release
        // are both searched for clicks.
        void Press(string name)
        {
            var p = CentreOf(_hud.Buttons[name].Owner);
            _host.Input.TouchDown(0, p.X, p.Y);
            Frame();
            _host.Input.TouchUp(0);
            Frame();
        }
        Press("Pause button");
        Press("Controls");
        Press("Tilt mode");
        Press("Controls");
        Press("Steering wheel mode");
        Assert.Empty(heard);
        Press("Resume");
        // 20 frames of 0.02 s make 0.4 s, enough for the resume click at 0.2 s and for any click
        // held back during the pause to show up beside it.
        for (int i = 0; i < 20; i++) Frame();
        Assert.Single(heard); // only resume's own click, 0.2 s after the press
    }

    [Fact]
    public void A_wheel_hidden_while_held_comes_back_let_go_and_springs_back()
    {
        var c = CentreOf(_hud.SteeringWheel);
        // The grip starts 100 units from the centre along Y and moves to 100 units along X, a
        // quarter turn. By the scale in the next test that is 90 / 200 = 0.45, well over the 0.3
        // asked for.
        _host.Input.TouchDown(0, c.X, c.Y + 100);
        _host.Step(Dt);
        _host.Input.TouchMove(0, c.X + 100, c.Y);
        _host.Step(Dt);
        Assert.True(Main.wheelAngle > 0.3f);
        _hud.SteeringWheel.SetActive(false); // another control mode chosen on the paused controls page, say
        _host.Step(Dt);
        _hud.SteeringWheel.SetActive(true);
        // One second gives the wheel time to spring back to exactly 0. As the finger is still
        // down, this also shows that reappearing under a touch does not make the wheel held again.
        _host.RunSeconds(1f, Dt);    // the finger never lifted
        Assert.False(_hud.Wheel.wheelBeingHeld);
        Assert.Equal(0f, Main.wheelAngle);
    }

    [Fact]
    public void The_wheel_on_screen_publishes_its_turn()
    {
        var c = CentreOf(_hud.SteeringWheel);
        _host.Input.TouchDown(0, c.X, c.Y + 100);
        _host.Step(Dt);
        // The finger follows a circle of radius 100 in steps of 15 degrees, starting from the grip
        // point at 0 degrees. At 90 degrees the sine is 1 and the cosine 0, so it ends at (c.X +
        // 100, c.Y), and the published value is 90 / 200 = 0.45, compared to two decimals.
        for (int a = 15; a <= 90; a += 15)
        {
            float r = a * MathF.PI / 180f;
            _host.Input.TouchMove(0, c.X + MathF.Sin(r) * 100, c.Y + MathF.Cos(r) * 100);
            _host.Step(Dt);
        }
        Assert.Equal(90f / 200f, Main.wheelAngle, 2);
    }

    [Fact]
    public void Dragging_the_view_orbits_the_camera_and_letting_go_ends_the_drag()
    {
        // The drag starts on a point of the view that no control claims. Lifting the finger ends
        // the drag but keeps the orbit camera; only a view button switches back to the chase
        // camera.
        _host.Input.TouchDown(0, 960, 600);
        _host.Step(Dt);
        _host.Input.TouchMove(0, 1060, 640);
        _host.Step(Dt);
        Assert.Equal(Cameras.MouseOrbit, _rig.mycamera);
        Assert.True(_rig.IsDragging);
        Lift();
        Assert.False(_rig.IsDragging);
        Assert.Equal(Cameras.MouseOrbit, _rig.mycamera);

        // The view buttons bring the chase camera back, to whichever side they show.
        Tap("Front view");
        Assert.Equal((Cameras.SmoothLookAt, 180f), (_rig.mycamera, _rig.yawAngle));
        Tap("Left view");
        Assert.Equal(90f, _rig.yawAngle);
        Tap("Right view");
        Assert.Equal(-90f, _rig.yawAngle);
        Tap("Back view");
        Assert.Equal((Cameras.SmoothLookAt, 0f), (_rig.mycamera, _rig.yawAngle));
    }

    [Fact]
    public void The_clock_counts_down_the_level_limit_and_up_the_time_driven()
    {
        // The opening took about 2.02 s, so the total is about 12.52 s. The remaining 77.48 s
        // round up to 78, shown as 01:18, while the driven time is cut to 12. The half second
        // keeps both readings away from a change of digit.
        _host.RunSeconds(10.5f, Dt); // 12.5 s since the level opened
        var texts = _hud.Clock.GetComponentsInChildren<Text>();
        Assert.Contains(texts, t => t.Value == "01:18"); // 90 s, 12.5 s gone: 77.5 left, shown rounded up
        Assert.Contains(texts, t => t.Value == "TIME 00:12");
    }

    [Fact]
    public void The_gear_button_and_its_key_flip_the_driving_direction_and_show_it_and_keys_pick_the_views()
    {
        var face = _hud.Buttons["Gear button"].Owner.GetComponent<Image>()!;
        Assert.True(Main.frontGear);
        Assert.Same(DashArt.Drive, face.Sprite);
        Tap("Gear button");
        Assert.False(Main.frontGear);
        Assert.Same(DashArt.Reverse, face.Sprite);

        _host.Input.Press(Key.R);
        _host.Step(Dt);
        _host.Input.Release(Key.R);
        _host.Step(Dt);
        Assert.True(Main.frontGear);
        Assert.Same(DashArt.Drive, face.Sprite);

        // The back view comes last, so its yaw of 0 is a real change from the -90 before it. It
        // also leaves a known yaw for the paused check below.
        foreach (var (key, yaw) in new[] { (Key.K, 180f), (Key.J, 90f), (Key.L, -90f), (Key.I, 0f) })
        {
            _host.Input.Press(key);
            _host.Step(Dt);
            _host.Input.Release(key);
            _host.Step(Dt);
            Assert.Equal((Cameras.SmoothLookAt, yaw), (_rig.mycamera, _rig.yawAngle));
        }

        // Time is stopped directly, without opening the pause screen. Had the keys worked, R would
        // have made frontGear false and K would have set the yaw to 180, so both unchanged values
        // prove that they were ignored.
        Rt.Time.TimeScale = 0f; // behind the pause screen the keys do nothing
        _host.Input.Press(Key.R).Press(Key.K);
        _host.Step(Dt);
        Assert.True(Main.frontGear);
        Assert.Equal(0f, _rig.yawAngle);
    }

    [Fact]
    public void The_controls_page_shows_the_stored_sound_switches_and_saves_a_change()
    {
        // The two settings are opposite, so switches wired the wrong way round would fail. The
        // default of -1 tells a missing stored value from a stored 0.
        Main.fonaSkana = false;
        Main.autoSkana = true;
        int storedBefore = Main.Store.GetInt("fonaMuz", -1);
        Tap("Pause button");
        Tap("Controls");
        _host.Step(Dt); // the switches take their state before their first frame on screen
        var music = _hud.Toggles["Music toggle"];
        var truck = _hud.Toggles["Truck sounds toggle"];
        Assert.False(music.IsOn);
        Assert.True(truck.IsOn);
        Assert.Equal(storedBefore, Main.Store.GetInt("fonaMuz", -1)); // showing the page saved nothing

        Touch(music.Owner);
        Lift();
        Assert.True(Main.fonaSkana);
        Assert.Equal(1, Main.Store.GetInt("fonaMuz"));
        Touch(truck.Owner);
        Lift();
        Assert.False(Main.autoSkana);
        // The default of 1 is the opposite of the expected value, so reading 0 proves that the
        // change was written to the store.
        Assert.Equal(0, Main.Store.GetInt("autoMuz", 1));
    }

    [Fact]
    public void The_pause_button_and_Esc_pause_the_level_and_resume_brings_it_back()
    {
        Tap("Pause button");
        Assert.Equal(0f, Rt.Time.TimeScale);
        Assert.True(_hud.PauseScreen.ActiveInHierarchy);
        Assert.False(_hud.Pedals.ActiveInHierarchy);
        Tap("Resume");
        // Resume acts a moment after its press, so the test runs 0.3 s before it expects the time
        // scale and the pedals back.
        _host.RunSeconds(0.3f, Dt);
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.False(_hud.PauseScreen.ActiveInHierarchy);
        Assert.True(_hud.Pedals.ActiveInHierarchy);

        _host.Input.Press(Key.Escape);
        _host.Step(Dt);
        _host.Input.Release(Key.Escape);
        Assert.Equal(0f, Rt.Time.TimeScale);
    }

    [Fact]
    public void Esc_pauses_resumes_and_steps_back_from_the_controls_page_one_step_a_press()
    {
        void Esc()
        {
            _host.Input.Press(Key.Escape);
            _host.Step(Dt);
            _host.Input.Release(Key.Escape);
            // This extra step lets the release be seen, so that the next call counts as a new
            // press.
            _host.Step(Dt);
        }
        Esc();
        Assert.Equal((0f, true), (Rt.Time.TimeScale, _hud.PauseScreen.ActiveInHierarchy));
        Tap("Controls");
        Esc();
        Assert.Equal((true, false, 0f), (_hud.PauseScreen.ActiveInHierarchy, _hud.ControlsScreen.ActiveInHierarchy, Rt.Time.TimeScale));
        Esc();
        _host.RunSeconds(0.3f, Dt);
        Assert.Equal((false, true, 1f), (_hud.PauseScreen.ActiveInHierarchy, _hud.Pedals.ActiveInHierarchy, Rt.Time.TimeScale));
    }

    [Fact]
    public void Choosing_tilt_on_the_controls_page_hides_the_wheel_and_highlights_the_choice_next_time()
    {
        Tap("Pause button");
        Tap("Controls");
        Assert.True(_hud.ControlsScreen.ActiveInHierarchy);
        // The gold sprite marks the chosen mode, card 0 at first. After the tilt choice sets
        // accSteering to 1, the page is opened again before the cards are checked, and gold has
        // moved to card 1.
        var cards = _hud.ControlsScreen.GetComponent<HudModeCards>()!;
        Assert.Same(HudArt.GoldButton, cards.Cards[0]!.Sprite);
        Tap("Tilt mode");
        Assert.Equal(1, Main.accSteering);
        Assert.False(_hud.SteeringWheel.ActiveSelf);
        Assert.True(_hud.PauseScreen.ActiveInHierarchy);
        Tap("Controls");
        Assert.Same(HudArt.GoldButton, cards.Cards[1]!.Sprite);
        Assert.Same(HudArt.SlateButton, cards.Cards[0]!.Sprite);
    }

    [Theory]
    [InlineData("Main menu", GameScenes.MainMenu)]
    [InlineData("Level selection", GameScenes.LevelSelection)]
    public void The_pause_screen_leaves_for_the_menu_or_level_selection_unpaused(string button, int scene)
    {
        Tap("Pause button");
        Tap(button);
        // The scene change is pending straight after the tap. Time and sound must already be
        // running again, so that the pause is not carried into the next scene.
        Assert.Equal(scene, Rt.Scenes.PendingSceneIndex);
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.False(Rt.Audio.Paused);
    }

    [Fact]
    public void A_finish_shows_please_wait_then_the_results_and_next_plays_the_next_level()
    {
        _host.RunSeconds(3f, Dt);
        // The score and stars are in place before Finished is raised, so the results window has
        // them to show. Level 3 has index 2 in the score array, one less than its number.
        Main.currentStars = 3;
        Main.levelScore = 1800;
        Main.levelScoreArray[2] = 1800;
        Main.Finished = true;
        _host.Step(Dt);
        Assert.False(_hud.DrivingButtons.ActiveSelf);
        Assert.False(_hud.Pedals.ActiveSelf);
        Assert.False(_hud.SteeringWheel.ActiveSelf, "the wheel leaves with the pedals");
        // The wait message is up about 2 s after the finish. Another 4.3 s, about 6.4 s in all,
        // replace it with the results.
        _host.RunSeconds(2.05f, Dt);
        Assert.True(_hud.PleaseWait.ActiveInHierarchy);
        _host.RunSeconds(4.3f, Dt);
        Assert.False(_hud.PleaseWait.ActiveInHierarchy);
        Assert.True(_hud.FinishWindow.ActiveInHierarchy);
        _host.Step(Dt);
        var texts = _hud.FinishWindow.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Level score: 1800", texts);
        Assert.Contains("Best score: 1800", texts);
        Assert.Same(HudArt.Stars(3), _hud.Results.GetComponent<Image>()!.Sprite);

        Assert.Equal(4, Main.Level);
        Tap("Continue");
        // The fade ends in the loading screen, which then opens the next level.
        Assert.True(_host.RunUntil(() => Rt.Scenes.PendingSceneIndex == GameScenes.Loading, 3f, Dt));
        // Main.Level was already 4 before Continue was tapped, so Continue must not advance it a
        // second time.
        Assert.Equal(4, Main.Level);
    }

    [Fact]
    public void After_a_crash_enter_tries_again_and_a_second_way_out_during_the_fade_changes_nothing()
    {
        Assert.True(_hud.SteeringWheel.ActiveInHierarchy, "the wheel is on screen while driving");
        Main.crash = true;
        _host.RunSeconds(6.4f, Dt);
        Assert.True(_hud.CrashWindow.ActiveInHierarchy);
        // Nothing to drive with stays over the window (the wheel once did).
        Assert.False(_hud.SteeringWheel.ActiveInHierarchy || _hud.Pedals.ActiveInHierarchy || _hud.ArrowButtons.ActiveInHierarchy);

        _host.Input.Press(Key.Enter); // TRY AGAIN is where Enter goes first
        _host.Step(Dt);
        _host.Input.Release(Key.Enter);
        Assert.True(_hud.Fader.ActiveSelf);
        _host.RunSeconds(0.5f, Dt);
        // The fade started by Enter is still running. The menu tap must change neither the pending
        // destination nor Main.Level, which stays 3 so that the same level is played again.
        Tap("Crash menu"); // under the fade: neither the pointer nor the window may change where it leads
        Assert.True(_host.RunUntil(() => Rt.Scenes.PendingSceneIndex is not null, 3f, Dt));
        Assert.Equal(GameScenes.Loading, Rt.Scenes.PendingSceneIndex);
        Assert.False(Main.showLevelScreen);
        Assert.Equal(3, Main.Level);
    }

    [Fact]
    public void After_the_last_level_the_finish_window_has_no_next_button_and_its_row_stays_centred()
    {
        // The level number is set before the level is opened again, so the finish is that of level
        // 30. Main.Level must still be 30 at the end, with no step to a 31st.
        Main.Level = 30;
        Open();
        Main.Finished = true;
        _host.RunSeconds(6.4f, Dt);
        Assert.True(_hud.FinishWindow.ActiveInHierarchy);
        Assert.False(_hud.NextButton.ActiveInHierarchy);
        var replay = _hud.Buttons["Replay"].Owner.GetComponent<RectTransform>()!;
        var menu = _hud.Buttons["Menu"].Owner.GetComponent<RectTransform>()!;
        // Positions are the buttons' middles, so half the width leads to the outer edges. A left
        // edge at -310, for example, needs the right edge at 310, within the rounding to one
        // decimal.
        float left = replay.AnchoredPosition.X - replay.SizeDelta.X / 2, right = menu.AnchoredPosition.X + menu.SizeDelta.X / 2;
        Assert.Equal(-left, right, 1); // the two left are balanced round the middle
        Assert.Equal(30, Main.Level);
    }
}
