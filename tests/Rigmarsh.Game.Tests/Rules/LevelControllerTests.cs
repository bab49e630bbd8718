/*
 * Drives the level controller frame by frame through a whole run: start, parking or crash, the
 * timed steps after it, and the fade to another scene. Tests build a LevelRig, change the static
 * state of Main as sensors and buttons would, and then step frames, because the controller picks
 * up a parking or a crash in the next frame. Timed checks stop one or two frames on either side of
 * a limit, so changing a delay in the controller moves these numbers too. The static state
 * outlives a rig and is reset before each case.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Platform;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Services;

namespace Rigmarsh.Game.Tests.Rules;

[Collection("SharedState")]
public class LevelControllerTests
{
    public LevelControllerTests() => SharedStateFixture.Reset();

    /// <summary>The level's interstitial with a test advertising service behind it; its loads are answered at once.</summary>
    private static FakeAdService WireAd(LevelRig r)
    {
        // The service must be in place before the component is added, and both happen during
        // wiring, ahead of the first frame. The caller keeps the returned service to complete
        // loads and count shows.
        var ads = new FakeAdService();
        GameServices.Use(r.Runtime, ads);
        r.Interstitial.AddComponent<LoadInterestial>();
        return ads;
    }

    [Fact]
    public void Creation_shows_only_the_chosen_level_and_the_first_frame_resets_the_run()
    {
        // Every value is set to the opposite of a fresh run or to something out of place, so the
        // checks below prove a reset and not just defaults.
        Main.timeOver = Main.crash = Main.Finished = Main.point2 = Main.betterScore = Main.showLevelScreen = true;
        Main.frontGear = false;
        Main.currentStars = 3;
        Main.timer = 50f;
        Main.steer = Main.brake = Main.throttle = 1f;

        var rig = new LevelRig(7);
        // No frame has run yet, so the choice of level object is made on creation. The index is
        // shifted by one because Levels[0] holds level 1.
        Assert.Equal([7], rig.Levels.Select((o, i) => (o, i)).Where(x => x.o.ActiveSelf).Select(x => x.i + 1));
        Assert.Equal(7, Main.lastPlayedLevel);

        rig.Step();
        Assert.True(rig.Fader.ActiveSelf);
        Assert.True(rig.Interstitial.ActiveSelf);
        Assert.False(Main.timeOver || Main.crash || Main.Finished || Main.point2 || Main.betterScore || Main.showLevelScreen);
        Assert.True(Main.frontGear);
        Assert.Equal(1, Main.currentStars);
        Assert.Equal((0f, 0f, 0f), (Main.steer, Main.brake, Main.throttle));
        Assert.True(Main.timerStarted);
        // The old 50 s is gone: the timer was zeroed and then advanced by one frame.
        Assert.Equal(LevelRig.Dt, Main.timer, 5); // the first frame already counts
    }

    [Fact]
    public void A_level_outside_the_table_shows_no_level_object()
    {
        var rig = new LevelRig(31);
        Assert.All(rig.Levels, o => Assert.False(o.ActiveSelf));
    }

    /// <summary>
    /// Mode 0 shows the wheel, 2 the buttons, and 1 neither of them.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    public void The_steering_mode_picks_the_widgets(int mode, bool wheelShown, bool buttonsShown)
    {
        Main.accSteering = mode;
        var rig = new LevelRig(1);
        rig.Step();
        Assert.Equal((wheelShown, buttonsShown), (rig.Sture.ActiveSelf, rig.Pogas.ActiveSelf));
    }

    [Fact]
    public void The_finish_timeline_swings_the_camera_at_once_waits_at_2s_and_opens_the_window_at_6_2s()
    {
        FakeAdService? ads = null;
        var rig = new LevelRig(1, r => ads = WireAd(r));
        // Starts from another camera mode so that the switch to SmoothLookAt can be seen.
        rig.Cameras.mycamera = Cameras.MouseOrbit;
        rig.Step(2); // the controller switches the interstitial on, which requests it in the next frame
        ads!.CompleteLoads();
        var ad = ads.Interstitials.Single();
        rig.Run(10f);
        // Passing the current timer keeps the clock where it is, so the later comparison shows
        // that it stopped.
        LevelRig.ParkNow(Main.timer);
        float timeAtPark = Main.timer;

        rig.Step(); // the frame that starts the sequence
        float t0 = rig.Runtime.Time.Time;
        Assert.Equal(Cameras.SmoothLookAt, rig.Cameras.mycamera);
        Assert.Equal(45f, rig.Cameras.yawAngle);
        Assert.Equal(0.1f, rig.Cameras.rotationDamping);
        Assert.Equal(1f, Main.brake);
        Assert.False(rig.Pedali.ActiveSelf);
        Assert.False(rig.InLevelButtons.ActiveSelf);
        Assert.True(rig.NextPoga.ActiveSelf);
        // The next level is chosen at once, while lastPlayedLevel still names the one just
        // finished.
        Assert.Equal(2, Main.Level);
        Assert.Equal(1, Main.lastPlayedLevel);

        // 98 frames end just before the 2 s step, and the next 4 end just after it at 2.04 s.
        rig.Run(1.96f);
        Assert.False(rig.PleaseWait.ActiveSelf);
        rig.Run(0.08f);
        Assert.True(rig.PleaseWait.ActiveSelf);

        rig.Run(3.92f); // 5.96 s
        Assert.True(rig.PleaseWait.ActiveSelf);
        Assert.Equal(0, ad.Shows);
        // Crossing 6 s hides the waiting sign and shows the advertisement; the window follows 0.2
        // s later.
        rig.Run(0.08f); // 6.04 s
        Assert.False(rig.PleaseWait.ActiveSelf);
        Assert.Equal(1, ad.Shows);
        Assert.False(rig.FinishLogs.ActiveSelf);
        rig.Run(0.12f); // 6.16 s
        Assert.False(rig.FinishLogs.ActiveSelf);
        rig.Run(0.08f); // 6.24 s
        Assert.True(rig.FinishLogs.ActiveSelf);
        Assert.False(rig.CrashLogs.ActiveSelf);

        // The clock stopped at the parking and the sequence never runs twice.
        rig.Run(5f);
        Assert.Equal(timeAtPark, Main.timer);
        Assert.Equal(2, Main.Level);
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void Without_an_active_advertisement_object_the_window_still_opens_0_2s_later()
    {
        FakeAdService? ads = null;
        var rig = new LevelRig(4, r => ads = WireAd(r));
        rig.Step(2);
        ads!.CompleteLoads();
        // The advertisement is loaded but its object is off, so the sequence has to pass over it
        // and still reach the window at 6.2 s.
        rig.Interstitial.SetActive(false);
        LevelRig.ParkNow(50f);
        rig.Step();
        rig.Run(6.24f);
        Assert.True(rig.FinishLogs.ActiveSelf);
        Assert.Equal(0, ads.Interstitials.Single().Shows);
    }

    [Fact]
    public void Finishing_level_30_keeps_the_level_and_hides_the_next_level_button()
    {
        var rig = new LevelRig(30);
        rig.Step();
        LevelRig.ParkNow(100f);
        rig.Step();
        // Level 30 is the last one, so the number is not raised and there is no next level to
        // offer.
        Assert.Equal(30, Main.Level);
        Assert.Equal(30, Main.lastPlayedLevel);
        Assert.False(rig.NextPoga.ActiveSelf);
    }

    [Fact]
    public void Parked_and_crashed_in_the_same_frame_plays_only_the_finish()
    {
        var rig = new LevelRig(3);
        rig.Step();
        // The order matters: Crashed is ignored once the run is finished, so the opposite order
        // would test something else.
        LevelRig.ParkNow(20f);
        Main.Crashed(); // the body sensor touches something in the same physics step, after the parking
        rig.Step();
        rig.Run(7f);
        Assert.True(rig.FinishLogs.ActiveSelf);
        Assert.False(rig.CrashLogs.ActiveSelf);
        Assert.False(rig.Main.levelFailed);
    }

    [Fact]
    public void The_crash_sequence_keeps_the_clock_running_and_opens_the_crash_window()
    {
        var rig = new LevelRig(3);
        rig.Cameras.mycamera = Cameras.MouseOrbit;
        rig.Step();
        Main.Crashed();
        rig.Step();
        Assert.True(rig.Main.levelFailed);
        Assert.Equal((Cameras.SmoothLookAt, 45f, 0.1f), (rig.Cameras.mycamera, rig.Cameras.yawAngle, rig.Cameras.rotationDamping));
        Assert.False(rig.Pedali.ActiveSelf);
        Assert.False(rig.InLevelButtons.ActiveSelf);
        // Unlike a finish, a crash keeps the level number and does not apply the brake.
        Assert.Equal(3, Main.Level);
        Assert.Equal(0f, Main.brake);

        float before = Main.timer;
        rig.Run(2.04f);
        Assert.True(rig.PleaseWait.ActiveSelf);
        rig.Run(4.2f);
        Assert.True(rig.CrashLogs.ActiveSelf);
        Assert.False(rig.FinishLogs.ActiveSelf);
        // The two runs add 2.04 + 4.2 = 6.24 s to the timer, which a finish would have stopped.
        Assert.Equal(before + 6.24f, Main.timer, 2);
    }

    [Fact]
    public void At_time_scale_0_the_clock_and_the_window_steps_wait()
    {
        var rig = new LevelRig(2);
        rig.Step();
        LevelRig.ParkNow(5f);
        rig.Step();
        rig.Runtime.Time.TimeScale = 0f;
        // Frames still run, but none of them adds game time, so the 2 s wait has not moved when
        // the scale returns to 1.
        rig.Run(30f);
        Assert.False(rig.PleaseWait.ActiveSelf);
        rig.Runtime.Time.TimeScale = 1f;
        rig.Run(2.04f);
        Assert.True(rig.PleaseWait.ActiveSelf);

        // The first rig left the run finished with its clock stopped. The new rig's first frame
        // resets that, so only the time scale can hold the timer below.
        var other = new LevelRig(2);
        other.Step();
        float t = Main.timer;
        other.Runtime.Time.TimeScale = 0f;
        other.Run(10f);
        Assert.Equal(t, Main.timer);
    }

    [Fact]
    public void Mission_failed_fades_to_black_and_the_fader_leaves_for_the_loading_screen_or_the_menu()
    {
        var rig = new LevelRig(6);
        rig.Runtime.Scenes.Register(1, "menu", _ => { });
        rig.Runtime.Scenes.Register(4, "loading", _ => { });
        rig.Step();
        // The fader is switched off and its alpha put beyond 1, so the checks prove that
        // missionFailed turns it on and starts the fade from 0.
        rig.Fader.SetActive(false);
        rig.FaderScript.myAlpha = 1.5f;

        rig.Main.missionFailed();
        Assert.True(rig.Main.levelFailed);
        Assert.True(rig.FaderScript.paliekMelns);
        Assert.Equal(0f, rig.FaderScript.myAlpha);
        Assert.True(rig.Fader.ActiveSelf);

        // Both 0 and 7 leave the fader off; 1 is the value that requests a new scene.
        rig.Main.deactivateFader(0);
        Assert.False(rig.Fader.ActiveSelf);
        rig.Main.deactivateFader(7);
        Assert.False(rig.Fader.ActiveSelf);

        rig.Main.deactivateFader(1);
        Assert.Equal(4, rig.Runtime.Scenes.PendingSceneIndex);
        // The same call goes to the menu, scene 1, when showLevelScreen is set, and to the loading
        // screen, scene 4, otherwise.
        Main.showLevelScreen = true;
        rig.Main.deactivateFader(1);
        Assert.Equal(1, rig.Runtime.Scenes.PendingSceneIndex);
    }

    [Fact]
    public void The_fader_reports_black_1_38_s_after_a_failure_and_the_loading_screen_follows()
    {
        var rig = new LevelRig(6);
        rig.Runtime.Scenes.Register(4, "loading", _ => { });
        rig.Run(3f); // the opening fade has ended and switched the fader off
        Assert.False(rig.Fader.ActiveSelf);

        rig.Main.missionFailed();
        // 68 frames stay just short of 1.38 s, so no scene is requested yet; two more reach 1.40
        // s.
        rig.Run(1.36f);
        Assert.Null(rig.Runtime.Scenes.PendingSceneIndex);
        rig.Step();
        rig.Step();
        Assert.Equal(4, rig.Runtime.Scenes.PendingSceneIndex);
    }

    [Fact]
    public void A_drive_through_finish_advances_the_level_and_blocks_later_failures()
    {
        var rig = new LevelRig(12);
        rig.Step();
        // This way of finishing stores the new level number and fades out, but gives no score: the
        // entry for level 12 stays 0.
        rig.Main.missionComplete();
        Assert.Equal(13, Main.Level);
        Assert.Equal(13, Main.Store.GetInt("Player Level", -1));
        Assert.False(Main.restarting);
        Assert.True(rig.FaderScript.paliekMelns);
        Assert.True(rig.Fader.ActiveSelf);
        Assert.Equal(0, Main.levelScoreArray[11]);

        // A mark in mid-fade: a failure that got through would put the alpha back to 0.
        rig.FaderScript.myAlpha = 0.7f;
        rig.Main.missionFailed();
        Assert.False(rig.Main.levelFailed);
        Assert.Equal(0.7f, rig.FaderScript.myAlpha);

        Main.Level = 30;
        rig.Main.missionComplete();
        Assert.Equal(30, Main.Level);
    }

    /// <summary>
    /// Only a scale of exactly 1 counts as running. Slowed (0.5) and sped-up (2) games go to 1
    /// first, so a second press is needed to pause them.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void Key_z_pauses_a_running_game_and_runs_any_other(float scale, float after)
    {
        var rig = new LevelRig(1);
        rig.Step();
        rig.Runtime.Time.TimeScale = scale;
        rig.Host.Input.Press(Key.Z);
        rig.Step();
        Assert.Equal(after, rig.Runtime.Time.TimeScale);
        rig.Step(); // held, not pressed again
        Assert.Equal(after, rig.Runtime.Time.TimeScale);
        rig.Host.Input.Release(Key.Z);
        rig.Step();
        // Released and pressed again, the key toggles from the value it left, and it is read even
        // while the scale is 0.
        rig.Host.Input.Press(Key.Z);
        rig.Step();
        Assert.Equal(after == 1f ? 0f : 1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Pedal_and_steering_buttons_set_the_inputs()
    {
        var rig = new LevelRig(1);
        rig.Step();
        rig.Main.setSteer(-1);
        rig.Main.setThrottle(1);
        rig.Main.setBrake(1);
        Assert.Equal((-1f, 1f, 1f), (Main.steer, Main.throttle, Main.brake));
        // Zero is what letting go of a button sends, and it must clear the input completely.
        rig.Main.setSteer(0);
        rig.Main.setThrottle(0);
        rig.Main.setBrake(0);
        Assert.Equal((0f, 0f, 0f), (Main.steer, Main.throttle, Main.brake));
    }
}
