/*
 * Plays the consent, menu, level selection and loading screens in a headless runtime and checks
 * what is shown, what is stored and which scene comes next. Each test resets the shared state,
 * starts a scene through GameStart and acts through a ScreenPlayer, which finds objects by name
 * and advances frames. Saved values have to be in the store before the scene starts, so tests
 * prepare them first. Game state sits in statics such as Main and SoundScript.instance, which is
 * why the class belongs to a shared xunit collection: its tests must not overlap with others
 * touching the same statics.
 */
using Rigmarsh.Engine.App;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Platform;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Tests.Services;

namespace Rigmarsh.Game.Tests.Flow;

/// <summary>The menu screens' rules, each seen through the real scene the way a player meets it.</summary>
[Collection("SharedState")]
public sealed class MenuScreensTests
{
    /// <summary>
    /// The order matters: reset the shared state, let the caller write its saved values, and only
    /// then start the scene that reads them. The run after that is 30 frames at the player's 0.02 s
    /// step, so callers may click straight away.
    /// </summary>
    private static ScreenPlayer Start(int scene, Action<Engine.Storage.SettingsStore>? saved = null, int? level = null)
    {
        var store = SharedStateFixture.Reset();
        saved?.Invoke(store);
        var p = new ScreenPlayer(GameStart.Headless(scene, level, store));
        p.Run(0.6f); // past the screen's opening fade
        return p;
    }

    /// <summary>
    /// Fills a 30-entry table with -1, which the screens treat as locked, and overwrites the front
    /// with the given points. SavePoints(store, 2, 0) thus means level 1 done with two stars, level
    /// 2 open without stars and levels 3 to 30 locked. CopyTo throws when more than 30 points are
    /// passed.
    /// </summary>
    private static void SavePoints(Engine.Storage.SettingsStore store, params int[] points)
    {
        var table = Enumerable.Repeat(-1, 30).ToArray();
        points.CopyTo(table, 0);
        SettingsArrayCodec.setIntArray(store, "levelPoints", table);
    }

    /// <summary>
    /// The cast holds only for a host that runs on the recording platform; on another one it throws
    /// instead of returning an empty list.
    /// </summary>
    private static List<Uri> Opened(ScreenPlayer p) => ((RecordingAppPlatform)p.Runtime.App.Platform).OpenedLinks;

    // ---- consent and preloader ----

    [Fact]
    public void The_exit_button_of_the_consent_screen_quits_and_stores_nothing()
    {
        // No scene index is passed, so the game itself picks the first screen; with a freshly
        // reset store that is the consent scene, as the last assertion confirms.
        var store = SharedStateFixture.Reset();
        var p = new ScreenPlayer(GameStart.Headless(store: store));
        p.Step();
        p.Click("Exit");
        Assert.True(p.Runtime.App.QuitRequested);
        // HasKey rather than a value check: even a stored zero would mean that the exit button had
        // written something.
        Assert.False(store.HasKey("First Play"));
        Assert.Equal(GameScenes.Consent, p.Scene);
    }

    [Theory]
    [InlineData("Partner data use")]
    [InlineData("Privacy policy")]
    [InlineData("Social page")]
    public void The_consent_screen_links_open_their_configured_pages(string button)
    {
        var p = new ScreenPlayer(GameStart.Headless(store: SharedStateFixture.Reset()));
        p.Step();
        p.Click(button);
        var expected = button switch { "Partner data use" => GameLinks.PartnerDataUse, "Privacy policy" => GameLinks.PrivacyPolicy, _ => GameLinks.SocialPage };
        // Both sides pass through Uri, so a difference in normalisation alone, such as a trailing
        // slash, cannot fail the test. Assert.Single also makes sure that one click opens one
        // page.
        Assert.Equal(new Uri(expected).AbsoluteUri, Assert.Single(Opened(p)).AbsoluteUri);
        Assert.True(p.Shows("Consent screen"));
    }

    // ---- the main menu ----

    [Fact]
    public void With_every_level_open_the_menu_says_level_30_with_a_full_bar_and_the_summed_score()
    {
        var p = Start(GameScenes.MainMenu, store =>
        {
            SavePoints(store, Enumerable.Repeat(3, 30).ToArray());
            // Level n scores n * 50, so the sum is 50 * (1 + 2 + ... + 30) = 50 * 465 = 23250, the
            // text expected below.
            SettingsArrayCodec.setIntArray(store, "levelScores", Enumerable.Range(1, 30).Select(n => n * 50).ToArray());
        });
        Assert.Equal("LEVEL 30", p.Text("Level"));
        Assert.Equal(1f, p.Shown("Bar")!.Transform.LocalScale.X);
        Assert.Equal("23250", p.Text("Score")); // no digit grouping
    }

    /// <summary>
    /// Points 3, 2, 0 make level 3 the furthest open level, hence LEVEL 3. The refusal is tried
    /// first, to show that it leaves the array alone and returns to the settings.
    /// </summary>
    [Fact]
    public void Confirming_the_reset_erases_the_progress_the_texts_change_only_on_the_next_visit()
    {
        var p = Start(GameScenes.MainMenu, store => SavePoints(store, 3, 2, 0));
        Assert.Equal("LEVEL 3", p.Text("Level"));
        p.Click("Settings");
        p.Click("Reset progress");
        p.Click("Reset no");
        Assert.Equal(3, Main.levelPointArray[0]);
        Assert.True(p.Shows("Settings screen"));
        p.Click("Reset progress");
        p.Click("Reset yes");
        // A reset table is not all locked: level 1 goes back to 0, open without stars, and the
        // following levels to -1. The next assertion compares all 30 entries with the store, so
        // memory and saved data cannot drift apart.
        Assert.Equal([0, -1, -1], Main.levelPointArray[..3]);
        Assert.Equal(Main.levelPointArray, SettingsArrayCodec.getIntArray(Main.Store, "levelPoints", -1, 30));
        Assert.True(p.Shows("Settings screen"));
        p.Click("Close settings");
        Assert.Equal("LEVEL 3", p.Text("Level"));

        p.Runtime.Scenes.LoadScene(GameScenes.MainMenu); // the next visit
        p.Step(2);
        Assert.Equal("LEVEL 1", p.Text("Level"));
    }

    [Theory]
    [InlineData("Arrow buttons mode", 2, false, true)]
    [InlineData("Tilt mode", 1, false, false)]
    [InlineData("Steering wheel mode", 0, true, false)]
    public void A_control_mode_chosen_in_the_menu_is_saved_at_once_and_decides_the_next_level_s_widget(string card, int mode, bool wheel, bool arrows)
    {
        // Starts from a mode other than the one about to be chosen (2 for the wheel, otherwise 0),
        // so the assertion on the saved value cannot pass without the click having written it.
        var p = Start(GameScenes.MainMenu, store => store.SetInt("accSteering", mode == 0 ? 2 : 0));
        p.Click("Settings");
        p.Click("Controls");
        p.Click(card);
        // The default of -1 keeps a missing key apart from mode 0, the steering wheel.
        Assert.Equal(mode, Main.Store.GetInt("accSteering", -1));
        Assert.True(p.Shows("Settings screen"));

        p.Runtime.Scenes.LoadScene(GameScenes.LevelScene);
        p.Step(3);
        // Tilt has neither widget, so its case expects false for both.
        Assert.Equal((wheel, arrows), (p.Shows("Steering wheel"), p.Shows("Arrows")));
    }

    [Fact]
    public void The_panels_lead_where_their_buttons_say_and_back()
    {
        var p = Start(GameScenes.MainMenu);
        p.Click("Settings");
        Assert.True(p.Shows("Settings screen") && p.Shows("Settings mask") && !p.Shows("Main buttons"));
        p.Click("Information");
        Assert.True(p.Shows("Information screen") && !p.Shows("Settings screen"));
        Assert.Contains("Drive: W, Up", p.Shown("Information screen")!.GetComponentsInChildren<Text>().Single(t => t.Owner.Name == "Text").Value);
        p.Click("Close information");
        p.Click("Credits");
        Assert.True(p.Shows("Credits screen") && !p.Shows("Settings screen") && !p.Shows("Main buttons"));
        p.Click("Close credits");
        Assert.True(p.Shows("Settings screen"));
        p.Click("Close settings");
        Assert.True(p.Shows("Main buttons") && !p.Shows("Settings mask"));
        p.Click("Quit");
        Assert.True(p.Runtime.App.QuitRequested);
    }

    // ---- promotion banners ----

    [Fact]
    public void Each_menu_visit_shows_one_banner_of_each_group_each_about_a_third_of_the_time()
    {
        var p = Start(GameScenes.MainMenu);
        // Seeded after the first visit, so the 300 counted visits draw the same banners on every
        // run and the test cannot fail by chance.
        p.Runtime.App.SeedRandom(7);
        // Indexed by banner number 1 to 6; slot 0 stays unused.
        var seen = new int[7];
        const int visits = 300;
        for (int i = 0; i < visits; i++)
        {
            p.Runtime.Scenes.LoadScene(GameScenes.MainMenu);
            p.Step(2);
            var shown = Enumerable.Range(1, 6).Where(n => p.Shows($"Promotion banner {n}")).ToArray();
            // Banners 1 to 3 form one group and 4 to 6 the other; exactly one of each must be
            // visible.
            Assert.Single(shown, n => n <= 3);
            Assert.Single(shown, n => n > 3);
            foreach (int n in shown) seen[n]++;
        }
        // The expected count is 300 / 3 = 100, accepted from 55 to 145. An even one-in-three draw
        // has a standard deviation of about 8 here, so the band is wide for chance but still
        // catches a banner that is hardly ever or nearly always shown.
        for (int n = 1; n <= 6; n++) Assert.InRange(seen[n], visits / 3 - 45, visits / 3 + 45);
    }

    /// <summary>
    /// In the first case flags 2 and 5 are both set and only link 2 may open. An opens value of 0
    /// stands for no link at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 5 }, 2)]
    [InlineData(new[] { 6 }, 6)]
    [InlineData(new int[0], 0)]
    public void A_banner_opens_the_link_of_its_lowest_flag_and_one_without_flags_is_silent(int[] flags, int opens)
    {
        var p = Start(GameScenes.MainMenu);
        var banner = p.Runtime.CreateObject("banner").Add(new MyBannerButtons { kliks = Rigmarsh.Game.Sound.GameSounds.Click });
        foreach (int f in flags)
        {
            switch (f)
            {
                case 2: banner.promo2 = true; break;
                case 5: banner.promo5 = true; break;
                case 6: banner.promo6 = true; break;
            }
        }
        p.Step();
        ((IKeyPressable)banner).KeyPress();
        // Banner numbers start at 1 and the link array at 0, so banner 6 is checked against
        // Banners[5].
        if (opens == 0) Assert.Empty(Opened(p));
        else Assert.Equal(GameLinks.Banners[opens - 1], Assert.Single(Opened(p)).AbsoluteUri);
        if (opens != 0) Assert.Contains("utm_source=rigmarsh_menu&utm_medium=starplevel_img&utm_campaign=rigmarsh_menu", GameLinks.Banners[opens - 1]);
    }

    // ---- level selection ----

    [Fact]
    public void Level_tiles_show_their_stars_and_locked_levels_have_no_tile_to_press()
    {
        var p = Start(GameScenes.LevelSelection, store => SavePoints(store, 2, 0));
        Assert.Same(MenuArt.LevelTile(2), p.Shown("Level 1")!.GetComponent<Image>()!.Sprite);
        Assert.Same(MenuArt.LevelTile(0), p.Shown("Level 2")!.GetComponent<Image>()!.Sprite);
        // Scans all 30 names, so a tile shown for any locked level fails the test, not just one
        // for level 3.
        Assert.Equal([1, 2], Enumerable.Range(1, 30).Where(n => p.Shows($"Level {n}")).ToArray());
        Assert.True(p.Shows("Locked 3"));
    }

    [Fact]
    public void The_pages_slide_with_the_animation_and_each_page_button_hides_itself()
    {
        // Every level is opened because locked ones have no tile, and the test needs Level 16 on
        // page 2 to measure the slide.
        var p = Start(GameScenes.LevelSelection, store => SavePoints(store, Enumerable.Repeat(1, 30).ToArray()));
        Assert.False(p.Shows("Previous page"));
        // Page 2 counts as shown even while it lies beyond the window's edge, so only the tile's
        // screen position tells which page the player sees.
        float x16 = p.Shown("Level 16")!.GetComponent<RectTransform>()!.ScreenBounds.Center.X;
        Assert.True(x16 > p.Runtime.App.ScreenWidth, "page 2 starts off the window");

        p.Click("Next page");
        Assert.False(p.Shows("Next page"));
        Assert.Equal(2, Main.showLevelPage);
        // The slide takes 1 / 1.5, about 0.67 s; 0.8 s is 40 frames and leaves a little room. The
        // page number and the pressed button's hiding are checked before this, as they do not wait
        // for the slide.
        p.Run(0.8f); // 1 s of animation at 1.5×
        x16 = p.Shown("Level 16")!.GetComponent<RectTransform>()!.ScreenBounds.Center.X;
        Assert.InRange(x16, 0f, p.Runtime.App.ScreenWidth);
        Assert.True(p.Shows("Previous page"));
        Assert.Equal("PAGE 2 / 2", p.Text("Page"));

        p.Click("Previous page");
        Assert.False(p.Shows("Previous page"));
        p.Run(0.8f);
        Assert.Equal(1, Main.showLevelPage);
        Assert.True(p.Shows("Next page"));
        Assert.InRange(p.Shown("Level 1")!.GetComponent<RectTransform>()!.ScreenBounds.Center.X, 0f, p.Runtime.App.ScreenWidth);
    }

    [Fact]
    public void A_page_button_with_a_level_flag_pages_and_chooses_the_level()
    {
        var p = Start(GameScenes.LevelSelection);
        var poga = p.Shown("Next page")!.GetComponent<LevelPoga>()!;
        // The flags are indexed from 0, so index 11 stands for level 12. One press must then do
        // both jobs: turn the page and choose the level.
        poga.levels[11] = true; // the scene could wire level 12 onto it
        poga.KeyPress();
        Assert.Equal(12, Main.Level);
        Assert.Equal(2, Main.showLevelPage);
        Assert.True(p.Shows("To loading"));
    }

    [Fact]
    public void Close_and_back_return_to_the_menu()
    {
        var p = Start(GameScenes.LevelSelection);
        p.Click("Close");
        p.Step();
        Assert.Equal(GameScenes.MainMenu, p.Scene);
    }

    // ---- loading screen ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_loading_screen_starts_the_level_after_5_s_or_goes_back_before_and_the_banner_goes_either_way(bool back)
    {
        var store = SharedStateFixture.Reset();
        var host = new HeadlessHost(new RuntimeConfig { Settings = store, RethrowExceptions = true });
        var ads = new FakeAdService();
        // The fake ad service has to be in place before Begin, since the loading scene requests
        // its banner within the first frames. That is why this test builds its own host instead of
        // calling Start.
        GameServices.Use(host.Runtime, ads);
        GameStart.Begin(host.Runtime, GameScenes.Loading, 3);
        var p = new ScreenPlayer(host);
        p.Step(2); // the screen switches the banner on, which requests it in the next frame
        var banner = ads.Banners.Single();
        Assert.Equal((AdSize.MediumRectangle, AdPosition.Top), (banner.Size, banner.Position));
        p.Run(2f);
        if (back)
        {
            // Back is pressed after about 2 s and the run goes on to about 6 s, past the 5 s mark,
            // so a countdown that survived leaving the screen would show up as the level scene.
            // The other branch reaches about 5.1 s, just beyond the mark.
            p.Click("Back");
            p.Run(4f);
            Assert.Equal(GameScenes.LevelSelection, p.Scene);
        }
        else
        {
            p.Run(3.1f);
            Assert.Equal(GameScenes.LevelScene, p.Scene);
            Assert.Equal(3, Main.Level);
        }
        Assert.True(banner.Destroyed);
    }

    [Fact]
    public void Play_now_darkens_the_loading_screen_into_the_level_with_the_level_music_and_no_banner()
    {
        var store = SharedStateFixture.Reset();
        // Saved before the start so that music is on; the last assertion can then tell the level's
        // track from the opening one.
        store.SetInt("fonaMuz", 1);
        var host = new HeadlessHost(new RuntimeConfig { Settings = store, RethrowExceptions = true });
        var ads = new FakeAdService();
        GameServices.Use(host.Runtime, ads);
        GameStart.Begin(host.Runtime, GameScenes.Loading, 4);
        var p = new ScreenPlayer(host);
        p.Step(2);
        var banner = ads.Banners.Single();
        p.Click("Play now"); // under the opening fade: nothing yet
        Assert.Equal(GameScenes.Loading, p.Scene);
        p.Run(1.3f);
        p.Click("Play now");
        // By the end of this wait only about 2 s have passed since the start, well short of the 5
        // s automatic start, so the button alone can have opened the level.
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.LevelScene, 0.6f), "PLAY NOW did not open the level within its fade");
        Assert.Equal(4, Main.Level);
        Assert.True(banner.Destroyed);
        var music = SoundScript.instance!;
        Assert.True(music.fonaMuzons!.IsPlaying && !music.sakumaMuzons!.IsPlaying);
    }

    [Fact]
    public void Switching_music_on_in_the_settings_brings_back_all_sound_that_was_off()
    {
        var p = Start(GameScenes.MainMenu);
        p.Click("Settings");
        p.Click("All sound");
        Assert.True(p.Runtime.Audio.Paused);
        Assert.Same(MenuArt.Icon("sound off"), p.Shown("All sound")!.Transform.Find("Icon")!.Owner.GetComponent<Image>()!.Sprite);
        // Only the music toggle is pressed, yet the general sound flag, the paused audio and the
        // icon of the other button must all follow. Otherwise music would count as on while
        // nothing could be heard.
        p.Click("Music toggle");
        Assert.True(Main.fonaSkana);
        Assert.False(p.Runtime.Audio.Paused);
        Assert.True(Main.skana);
        Assert.Same(MenuArt.Icon("sound on"), p.Shown("All sound")!.Transform.Find("Icon")!.Owner.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// The cases cover three kinds of level: 7 has a map and a text, 21 has a text but no way to
    /// play on, and 25 has neither map nor text but can be played.
    /// </summary>
    [Theory]
    [InlineData(7, true, true, true)]
    [InlineData(21, false, true, false)]
    [InlineData(25, false, false, true)]
    public void The_overview_shows_the_level_s_text_and_map_and_level_21_ends_the_set(int level, bool map, bool text, bool play)
    {
        var p = Start(GameScenes.Loading, level: level);
        // Collects every map and text on screen instead of looking up the expected one, so a
        // leftover from another level fails too.
        var maps = Enumerable.Range(1, 20).Where(n => p.Shows($"map{n}")).ToArray();
        var texts = Enumerable.Range(1, 21).Where(n => p.Shows($"text{n}")).ToArray();
        Assert.Equal(map ? [level] : [], maps);
        Assert.Equal(text ? [level] : [], texts);
        Assert.Equal(play, p.Shows("Play now"));
        Assert.Equal(play, p.Shows("Waiting"));
        if (map) Assert.NotNull(p.Shown($"map{level}")!.GetComponent<Image>()!.Sprite);
        if (text) Assert.Equal(SceneOptions.Of(p.Runtime).Library.Load(level).Level!.Overview, p.Text($"text{level}"));
    }

    /// <summary>
    /// The greeting needs Finished true and restarting false. The flags are set between visits
    /// within one runtime, because the scene reads them as it opens.
    /// </summary>
    [Fact]
    public void Well_done_greets_a_finished_level_on_the_loading_screen_but_not_a_first_start_a_crash_or_a_restart()
    {
        var p = Start(GameScenes.Loading, level: 2);
        Assert.False(p.Shows("Well done")); // restarting is true when the game starts
        Main.restarting = false;          // what the crash window's RETRY leaves: no greeting for a crash
        Main.Finished = false;
        p.Runtime.Scenes.LoadScene(GameScenes.Loading);
        p.Step(2);
        Assert.False(p.Shows("Well done"));
        Main.Finished = true;             // what the finish window's NEXT leaves
        p.Runtime.Scenes.LoadScene(GameScenes.Loading);
        p.Step(2);
        Assert.True(p.Shows("Well done"));
        Main.restarting = true;           // the pause screen's restart
        p.Runtime.Scenes.LoadScene(GameScenes.Loading);
        p.Step(2);
        Assert.False(p.Shows("Well done"));
    }

    // ---- keyboard and controller ----

    [Fact]
    public void The_menu_works_by_keyboard_a_ring_shows_where_enter_goes_and_esc_steps_back()
    {
        var p = Start(GameScenes.MainMenu);
        Assert.Null(p.FocusedName());
        p.Tap(Key.DownArrow);
        Assert.Equal("Play", p.FocusedName());
        p.Tap(Key.DownArrow);
        // Both buttons are acceptable below Play, so the test takes either and moves left if it
        // landed on Quit; from there on the path is fixed.
        Assert.Contains(p.FocusedName(), new[] { "Settings", "Quit" });
        if (p.FocusedName() == "Quit") p.Tap(Key.LeftArrow);
        Assert.Equal("Settings", p.FocusedName());
        p.Tap(Key.RightArrow);
        Assert.Equal("Quit", p.FocusedName());
        p.Tap(Key.LeftArrow);
        p.Tap(Key.Enter);
        Assert.True(p.Shows("Settings screen"));
        p.Tap(Key.Escape);
        Assert.True(p.Shows("Main buttons") && !p.Shows("Settings screen"));
        p.Tap(Key.Enter); // Enter before any arrow presses the main button
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.LevelSelection, 2f));
    }

    [Fact]
    public void Level_selection_and_loading_work_with_a_controller()
    {
        var p = Start(GameScenes.LevelSelection, store => SavePoints(store, 3, 0));
        // The first press only makes the ring appear, on level 2, the furthest open level; it does
        // not move from there. The second press is the first real move.
        p.Tap(GamepadButton.DPadRight);
        Assert.Equal("Level 2", p.FocusedName()); // the ring starts on the level to play next
        p.Tap(GamepadButton.DPadLeft);
        Assert.Equal("Level 1", p.FocusedName());
        p.Tap(GamepadButton.South);
        Assert.True(p.RunUntil(() => p.Scene == GameScenes.Loading, 2f));
        Assert.Equal(1, Main.Level);
        // 1.4 s outlasts the opening fade yet stays well below the 5 s after which the level would
        // start by itself and the back button would come too late.
        p.Run(1.4f); // the loading screen opens from black: keys wait for it
        p.Tap(GamepadButton.East);
        p.Step();
        Assert.Equal(GameScenes.LevelSelection, p.Scene);
    }
}
