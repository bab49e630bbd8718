/*
 * Checks that the sound settings controls, the static switches on Main, the saved preferences and
 * the audio output agree with each other. The constructor gives each test a runtime holding a main
 * camera and the sound manager. A test then builds one screen with SettingsScreen or
 * AllSoundButton, steps a single frame so the scripts can take up the current state, and works the
 * control through its property or handler. Results are read back from Main, the SettingsStore, the
 * AudioSource-like music objects and the button's picture. Switches that a test needs preset must
 * be written to Main before that first step.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Tests.Sound;

/// <summary>
/// Main and SoundScript.instance are static, and xUnit runs the tests of one collection one after
/// another, so they cannot overwrite each other's switches midway.
/// </summary>
[Collection("SharedState")]
public class SoundSettingsTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// xUnit creates a new instance for each test case and field initialisers run in textual order,
    /// so Reset runs before the runtime below is built.
    /// </summary>
    private readonly SettingsStore _store = SharedStateFixture.Reset();
    private readonly Runtime _rt = new(new RuntimeConfig { RethrowExceptions = true });
    private readonly Sprite _soundOn = new(new Texture("on", 4, 4), name: "on");
    private readonly Sprite _soundOff = new(new Texture("off", 4, 4), name: "off");

    public SoundSettingsTests()
    {
        var cam = _rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        SoundManagerPrefab.Create(_rt);
    }

    private (Toggle Music, Toggle Truck, VolumeScript Handlers) SettingsScreen()
    {
        var canvas = UiFactory.CreateCanvas(_rt);
        var handlers = canvas.Owner.AddComponent<VolumeScript>();
        var music = UiFactory.CreateToggle(canvas.Owner, "music", null, null, default, default, new(100, 100));
        var truck = UiFactory.CreateToggle(canvas.Owner, "truck", null, null, default, default, new(100, 100));
        // The flag selects the switch a toggle shows: true follows Main.fonaSkana, false follows
        // Main.autoSkana.
        music.Owner.Add(new toogleScript { fonaMuzonaToogle = true });
        truck.Owner.Add(new toogleScript { fonaMuzonaToogle = false });
        // The listeners are attached before the first step, so a change event raised while the
        // toggles take their initial value would reach the handlers and show up in the store.
        music.OnValueChanged.AddListener(handlers.backgroundMusic);
        truck.OnValueChanged.AddListener(handlers.autoMusic);
        return (music, truck, handlers);
    }

    private (VolumeScriptUI Button, Image Picture) AllSoundButton()
    {
        var canvas = UiFactory.CreateCanvas(_rt, "buttons");
        var picture = UiFactory.CreateImage(canvas.Owner, "poga", _soundOn, default, default, new(80, 80));
        var button = canvas.Owner.Add(new VolumeScriptUI { texture1 = _soundOn, texture2 = _soundOff, poga = picture.Owner, kliks = GameSounds.Click });
        return (button, picture);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Toggles_show_the_stored_switches_without_raising_their_change_event(bool music, bool truck)
    {
        Main.fonaSkana = music;
        Main.autoSkana = truck;
        var screen = SettingsScreen();
        _rt.Step(Dt);

        Assert.Equal(music, screen.Music.IsOn);
        Assert.Equal(truck, screen.Truck.IsOn);
        // Nothing saved, nothing re-applied.
        Assert.False(_store.HasKey("fonaMuz"));
        Assert.False(_store.HasKey("autoMuz"));
        Assert.Equal(music, Main.fonaSkana);
        Assert.Equal(truck, Main.autoSkana);
    }

    [Fact]
    public void Flipping_the_music_toggle_mutes_both_musics_at_once_and_saves_the_choice()
    {
        var screen = SettingsScreen();
        _rt.Step(Dt);
        var manager = SoundScript.instance!;

        screen.Music.IsOn = false;
        Assert.False(Main.fonaSkana);
        Assert.True(manager.sakumaMuzons!.Mute && manager.fonaMuzons!.Mute);
        // Muting must leave the music playing, so unmuting carries on without a restart.
        Assert.True(manager.sakumaMuzons.IsPlaying);
        Assert.Equal(0, _store.GetInt("fonaMuz"));

        screen.Music.IsOn = true;
        Assert.False(manager.sakumaMuzons.Mute || manager.fonaMuzons.Mute);
        Assert.Equal(1, _store.GetInt("fonaMuz"));
    }

    [Fact]
    public void The_all_sound_button_pressed_twice_comes_back_to_sound_on_with_the_sound_on_picture()
    {
        var (button, picture) = AllSoundButton();
        _rt.Step(Dt);

        button.buttonDown();
        Assert.True(_rt.Audio.Paused);
        Assert.False(Main.skana);
        Assert.Same(_soundOff, picture.Sprite);

        button.buttonDown();
        Assert.False(_rt.Audio.Paused);
        Assert.True(Main.skana);
        Assert.Same(_soundOn, picture.Sprite);
        Assert.True(_store.HasKey("fonaMuz"), "each press saves");
    }

    [Fact]
    public void A_settings_screen_opened_while_all_sound_is_off_shows_the_sound_off_picture_at_once()
    {
        // No button is pressed here, so the picture can only come from the state set before the
        // screen exists.
        _rt.Audio.Paused = true;
        Main.skana = false;
        var (_, picture) = AllSoundButton();
        _rt.Step(Dt);
        Assert.Same(_soundOff, picture.Sprite);
    }

    [Fact]
    public void OnOfSound_brings_all_sound_back_only_when_it_was_off()
    {
        var (_, _, handlers) = SettingsScreen();
        // Calling the handler with sound already on must not act as a toggle and pause it.
        Main.skana = true;
        handlers.OnOfSound();
        Assert.False(_rt.Audio.Paused);

        _rt.Audio.Paused = true;
        Main.skana = false;
        handlers.OnOfSound();
        Assert.False(_rt.Audio.Paused);
        Assert.True(Main.skana);
        Assert.False(_store.HasKey("fonaMuz"), "all sound is not stored");
    }
}
