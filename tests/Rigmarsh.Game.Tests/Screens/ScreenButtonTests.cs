/*
 * Presses the numbered buttons of the pause and end-of-level screens through clickButton and
 * checks what each id changes. The constructor builds a small scene from plain objects in place of
 * a level, wires the two scripts to them and runs one frame. Tests then read time scale, sound,
 * visible objects, Main's statics, opened links and the pending scene straight from the runtime. A
 * check without a step before it demands that the effect is there when the call returns; where a
 * delay or an input is involved, frames are stepped first.
 */
using Rigmarsh.Engine.App;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Tests.Screens;

/// <summary>
/// Main's fields are static and written by many of these tests, so the class shares a collection
/// with the others that use them and does not run beside them.
/// </summary>
[Collection("SharedState")]
public class ScreenButtonTests
{
    private const float Dt = 0.02f;
    /// <summary>
    /// xUnit makes a new instance for each case, so every case starts with its own host and scene.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SettingsStore _store;
    private readonly SceneObject _pauseScreen, _controlsScreen, _fader, _pedali, _sture, _bultinas;
    private readonly ScreenFadeInOut _fade;
    private readonly PauseScript _pause;
    private readonly TryAgainScript _tryAgain;

    public ScreenButtonTests()
    {
        // Comes before the scene is built, so the scripts start from reset statics and an empty
        // record of saved choices.
        _store = SharedStateFixture.Reset();
        var rt = _host.Runtime;
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        SoundManagerPrefab.Create(rt);

        SceneObject Make(string name, bool active)
        {
            var o = rt.CreateObject(name);
            o.SetActive(active);
            return o;
        }
        // The start is that of driving: pedals and wheel shown, both screens, the arrows and the
        // fader off. A button's effect is then visible as a flip.
        _pauseScreen = Make("pause screen", false);
        _controlsScreen = Make("controls screen", false);
        _pedali = Make("pedals", true);
        _sture = Make("wheel", true);
        _bultinas = Make("arrows", false);
        _fader = Make("fader", false);
        _fader.AddComponent<Image>();
        _fade = _fader.AddComponent<ScreenFadeInOut>();

        var buttons = rt.CreateObject("buttons");
        _pause = buttons.Add(new PauseScript
        {
            pauseScreen = _pauseScreen, controlsScreen = _controlsScreen, fader = _fader, faderScript = _fade,
            kliks = GameSounds.Click, pedali = _pedali, sture = _sture, bultinas = _bultinas,
        });
        _tryAgain = buttons.Add(new TryAgainScript { fader = _fader, faderScript = _fade, kliks = GameSounds.Click });
        // One frame lets the new scripts start before any button is pressed.
        _host.Step(Dt);
    }

    private Runtime Rt => _host.Runtime;

    /// <summary>
    /// Counts the one-shot sound objects present at this moment, not the clicks made so far, so
    /// tests compare it with a count taken shortly before.
    /// </summary>
    private int Clicks() =>
        Rt.FindObjectsOfType<AudioSource>().Count(s => s.Owner.Name == AudioSystem.OneShotObjectName && s.Clip == GameSounds.Click);

    /// <summary>
    /// The headless platform records links and opens no browser. The cast throws if the host is
    /// given another platform.
    /// </summary>
    private List<Uri> Opened => ((RecordingAppPlatform)Rt.App.Platform).OpenedLinks;

    private void RegisterScenes(params int[] scenes)
    {
        // The scenes are empty, which is enough for a button to ask for one and for the test to
        // read the pending index.
        foreach (int s in scenes) Rt.Scenes.Register(s, $"scene {s}", _ => { });
    }

    /// <summary>Everything a button might change, to show that an id did nothing at all.</summary>
    private object Snapshot() => new
    {
        Rt.Time.TimeScale, Rt.Audio.Paused, Pause = _pauseScreen.ActiveSelf, Controls = _controlsScreen.ActiveSelf,
        Fader = _fader.ActiveSelf, _fade.paliekMelns, _fade.myAlpha, Pedals = _pedali.ActiveSelf, Wheel = _sture.ActiveSelf,
        Arrows = _bultinas.ActiveSelf, Main.Level, Main.accSteering, Main.restarting, Main.timeOver, Main.showLevelScreen,
        Links = Opened.Count, Clicks = Clicks(), Rt.App.QuitRequested, Rt.Scenes.PendingSceneIndex, Saved = _store.HasKey("accSteering"),
    };

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(12)]
    [InlineData(99)]
    public void Pause_ids_outside_the_table_do_nothing_not_even_a_click(int id)
    {
        // Snapshot returns an anonymous object, and those compare by the values of their
        // properties, so one assertion covers the whole list.
        var before = Snapshot();
        _pause.clickButton(id);
        // A frame is run before comparing, so an effect that comes one frame late is caught as
        // well.
        _host.Step(Dt);
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-7)]
    public void End_of_level_ids_outside_the_table_do_nothing_not_even_a_click(int id)
    {
        var before = Snapshot();
        // The ids pressed elsewhere in these tests run from 1 to 7, so 0 and 8 are the nearest on
        // either side.
        _tryAgain.clickButton(id);
        _host.Step(Dt);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Pause_freezes_time_and_sound_and_swaps_the_pedals_for_the_pause_screen()
    {
        _pause.clickButton(1);
        Assert.Equal((0f, true, true, false), (Rt.Time.TimeScale, Rt.Audio.Paused, _pauseScreen.ActiveSelf, _pedali.ActiveSelf));
    }

    [Theory]
    [InlineData(0f)]    // already paused
    [InlineData(0.5f)]  // slowed
    [InlineData(0.1f)]
    public void Pause_does_nothing_unless_the_time_scale_is_exactly_one(float scale)
    {
        // Set before the snapshot, so that a wrongly accepted pause would show as 0.5 turned into
        // 0 as well as in the screens.
        Rt.Time.TimeScale = scale;
        var before = Snapshot();
        _pause.clickButton(1);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Resume_unfreezes_at_once_but_shows_the_pedals_and_clicks_only_after_a_fifth_of_a_second()
    {
        _pause.clickButton(1);
        _host.Step(Dt);
        // Counted after the pause and a frame, so the resume's own click is the only one that can
        // raise the number.
        int clicks = Clicks();
        _pause.clickButton(2);
        Assert.Equal((1f, false), (Rt.Time.TimeScale, Rt.Audio.Paused));
        // The delay of 0.2 seconds is bracketed: 0.16 is too early, and 0.16 + 0.06 = 0.22 is past
        // it, with room for whole frames of 0.02.
        _host.RunSeconds(0.16f, Dt);
        Assert.Equal((true, false, clicks), (_pauseScreen.ActiveSelf, _pedali.ActiveSelf, Clicks()));
        _host.RunSeconds(0.06f, Dt);
        Assert.Equal((false, true, clicks + 1), (_pauseScreen.ActiveSelf, _pedali.ActiveSelf, Clicks()));
    }

    [Fact]
    public void Esc_pauses_the_game_while_driving()
    {
        _host.Input.Press(Key.Escape);
        _host.Step(Dt);
        _host.Input.Release(Key.Escape);
        _host.Step(Dt);
        Assert.Equal(0f, Rt.Time.TimeScale);
        Assert.True(_pauseScreen.ActiveSelf);
    }

    [Fact]
    public void More_games_opens_the_configured_link_and_keeps_the_game_paused()
    {
        _pause.clickButton(1);
        // Pressed from the paused state, so a link that resumed the game would show in the time
        // scale.
        _pause.clickButton(3);
        var link = Assert.Single(Opened);
        Assert.Equal(GameLinks.MoreGames, link.AbsoluteUri);
        Assert.EndsWith("?utm_source=rigmarsh_android&utm_medium=more_games&utm_campaign=rigmarsh_android", link.AbsoluteUri);
        Assert.Equal(0f, Rt.Time.TimeScale);
        Assert.True(_pauseScreen.ActiveSelf);
    }

    [Fact]
    public void Restart_unfreezes_marks_the_restart_and_fades_to_black_from_clear()
    {
        // Cleared first, so that a true value afterwards must come from the button.
        Main.restarting = false;
        _pause.clickButton(1);
        _pause.clickButton(4);
        Assert.Equal((1f, false, true), (Rt.Time.TimeScale, Rt.Audio.Paused, Main.restarting));
        // Read before any frame runs, so this is the fade's exact starting value: 0 here, but -0.1
        // from the end-of-level buttons.
        Assert.Equal((true, true, 0f), (_fader.ActiveSelf, _fade.paliekMelns, _fade.myAlpha));
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(7, 3)]
    public void Leaving_for_the_menus_unfreezes_brings_back_the_start_music_and_loads_the_scene(int id, int scene)
    {
        RegisterScenes(scene);
        var sound = Rt.FindObjectOfType<SoundScript>()!;
        // Puts the level music on first, otherwise the start music could be playing already and
        // the switch back would prove nothing.
        sound.switchBackgroundSound(1); // the level music runs
        _pause.clickButton(1);
        _pause.clickButton(id);
        Assert.Equal((1f, false), (Rt.Time.TimeScale, Rt.Audio.Paused));
        // The load is only asked for here. No frame is run, so the scene index is still pending.
        Assert.Equal(scene, Rt.Scenes.PendingSceneIndex);
        Assert.True(sound.sakumaMuzons!.IsPlaying);
        Assert.False(sound.fonaMuzons!.IsPlaying);
    }

    [Fact]
    public void Quit_unfreezes_and_asks_the_application_to_close()
    {
        _pause.clickButton(1);
        _pause.clickButton(6);
        Assert.True(Rt.App.QuitRequested);
        Assert.Equal(1f, Rt.Time.TimeScale);
    }

    [Theory]
    [InlineData(9, 1, false, false)]
    [InlineData(10, 2, false, true)]
    [InlineData(11, 0, true, false)]
    public void A_control_mode_is_shown_at_once_saved_at_once_and_the_game_stays_paused(int id, int mode, bool wheel, bool arrows)
    {
        // Starts from a mode other than the one chosen: 2 when the button sets 0, and 0 for the
        // others. An ignored button would otherwise pass for mode 0.
        Main.accSteering = mode == 0 ? 2 : 0;
        _pause.clickButton(1);
        _pause.clickButton(8);
        Assert.Equal((false, true), (_pauseScreen.ActiveSelf, _controlsScreen.ActiveSelf));
        int clicks = Clicks();

        _pause.clickButton(id);
        Assert.Equal(mode, Main.accSteering);
        Assert.Equal((true, false), (_pauseScreen.ActiveSelf, _controlsScreen.ActiveSelf));
        // The wheel is shown in mode 0 only and the arrows in mode 2 only; mode 1 shows neither.
        Assert.Equal((wheel, arrows), (_sture.ActiveSelf, _bultinas.ActiveSelf));
        // The fallback of -1 is no mode, so a choice that was never saved cannot look like mode 0.
        Assert.Equal(mode, _store.GetInt("accSteering", -1));
        Assert.Equal(clicks, Clicks()); // nothing is heard while paused, and nothing is kept for later
        Assert.Equal(0f, Rt.Time.TimeScale);
    }

    [Theory]
    [InlineData(5, 6)]   // finished level 5: Level was advanced to 6
    [InlineData(29, 30)] // finished level 29: Level 30
    [InlineData(30, 30)] // finished level 30: Level stays 30
    public void Replay_goes_back_to_the_level_just_finished(int finished, int levelAfterFinish)
    {
        // The level to replay has to come from lastPlayedLevel. Taking one off Level gives 5 and
        // 29 in the first two cases, but 29 in place of 30 in the last, where Level did not
        // advance.
        Main.lastPlayedLevel = finished;
        Main.Level = levelAfterFinish;
        // Both flags are raised beforehand so that clearing them is visible.
        Main.timeOver = true;
        Main.restarting = true;
        _tryAgain.clickButton(1);
        Assert.Equal(finished, Main.Level);
        Assert.Equal((false, false), (Main.timeOver, Main.restarting));
        Assert.Equal((true, true, -0.1f), (_fader.ActiveSelf, _fade.paliekMelns, _fade.myAlpha));
    }

    [Fact]
    public void Continue_fades_out_with_the_level_number_as_it_stands()
    {
        Main.Level = 8;
        Main.restarting = true;
        int clicks = Clicks();
        _tryAgain.clickButton(6);
        // Level is left at 8, since it already names the level to play next. Replay is the button
        // that sets it back.
        Assert.Equal((8, false, false), (Main.Level, Main.restarting, Main.showLevelScreen));
        Assert.Equal((true, true, -0.1f), (_fader.ActiveSelf, _fade.paliekMelns, _fade.myAlpha));
        Assert.Equal(clicks + 1, Clicks());
    }

    [Fact]
    public void The_menu_button_fades_out_towards_the_main_menu_when_there_is_one()
    {
        RegisterScenes(1);
        Main.restarting = true;
        _tryAgain.clickButton(7);
        // showLevelScreen is what sets this apart from Continue, which leaves it false while
        // starting the same fade.
        Assert.Equal((true, false, false), (Main.showLevelScreen, Main.restarting, Main.timeOver));
        Assert.True(_fader.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "/promo/1/mobile?utm_campaign=rigmarsh_android&utm_medium=moregames_icon&utm_source=google_play")]
    [InlineData(3, "/promo/2/mobile?utm_campaign=rigmarsh_android&utm_medium=moregames_icon&utm_source=google_play")]
    [InlineData(4, "/promo/3/mobile?utm_campaign=rigmarsh_android&utm_medium=moregames_icon&utm_source=google_play")]
    [InlineData(5, "/promo/4/android?utm_source=rigmarsh_android&utm_medium=more_games_img&utm_campaign=rigmarsh_android")]
    public void Promotion_buttons_open_their_links_with_a_click(int id, string pathAndQuery)
    {
        int clicks = Clicks();
        _tryAgain.clickButton(id);
        var link = Assert.Single(Opened);
        // The whole address is compared, so a changed query fails too and not only a wrong page.
        Assert.Equal(GameLinks.Host + pathAndQuery, link.AbsoluteUri);
        Assert.Equal(clicks + 1, Clicks());
    }

    [Fact]
    public void Only_configured_web_links_can_be_opened()
    {
        // Neither an unlisted web address nor a file path is accepted. OpenLink answers false, and
        // the platform's record stays empty.
        Assert.False(Rt.App.OpenLink("https://example.com/somewhere-else"));
        Assert.False(Rt.App.OpenLink("file:///etc/passwd"));
        Assert.Empty(Opened);
        Assert.All(GameLinks.All, l => Assert.StartsWith("https://", l));
    }

    [Fact]
    public void The_end_of_level_receiver_opens_the_level_or_switches_its_fader_off()
    {
        RegisterScenes(2);
        _fader.SetActive(true);
        // The argument decides: 0 switches the fader off, and 1 asks for scene 2, which is
        // registered above for that purpose.
        _tryAgain.deactivateFader(0);
        Assert.False(_fader.ActiveSelf);
        _tryAgain.deactivateFader(1);
        Assert.Equal(2, Rt.Scenes.PendingSceneIndex);
    }

    [Fact]
    public void The_quit_object_quits_and_the_other_starts_its_menu_fade()
    {
        var canvas = UiFactory.CreateCanvas(Rt);
        var menuFader = Rt.CreateObject("menu fader");
        menuFader.SetActive(false);
        // The alpha starts at 2, so the small value checked later can only come from the button
        // setting it back.
        var menuFade = menuFader.Add(new ScreenFadeMenu { myAlpha = 2f });
        // Anchored at a quarter of the window's width and half its height, so its centre is at
        // 480, 540 in 1920 × 1080. The quit image at three quarters is centred at 1440, and at 200
        // wide the two are far apart.
        var next = UiFactory.CreateImage(canvas.Owner, "next", null, new(0.25f, 0.5f), default, new(200, 200));
        next.Owner.Add(new NextLevelScript { fader = menuFader, faderScript = menuFade });
        var quit = UiFactory.CreateImage(canvas.Owner, "quit", null, new(0.75f, 0.5f), default, new(200, 200));
        quit.Owner.Add(new NextLevelScript { isQuit = true });
        _host.Step(Dt);

        Tap(480, 540);
        // Both images carry the same script, so the first tap also has to show that isQuit belongs
        // to the other object alone.
        Assert.False(Rt.App.QuitRequested);
        Assert.Equal((true, true), (menuFader.ActiveSelf, menuFade.paliekMelns));
        Assert.InRange(menuFade.myAlpha, 0f, 0.1f); // started from 0 (and already one frame on)

        Log.ClearRecent();
        Tap(1440, 540);
        Assert.True(Rt.App.QuitRequested);
        Assert.Contains(Log.RecentLines(), l => l.EndsWith("quit"));
    }

    /// <summary>
    /// Finger down and finger up fall in separate frames, so scripts can see the press and then the
    /// release. Both calls use touch 0, which makes them one tap.
    /// </summary>
    private void Tap(float x, float y)
    {
        _host.Input.TouchDown(0, x, y);
        _host.Step(Dt);
        _host.Input.TouchUp(0);
        _host.Step(Dt);
    }
}
