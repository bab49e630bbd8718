/*
 * Checks which music and one-shot sounds are heard as scenes load, settings change and the
 * application pauses, using a runtime whose audio device makes no sound and records volumes. The
 * constructor registers a menu and a level scene, each of which creates a sound manager; Load
 * switches scene, steps one frame and returns the manager in charge. Tests then act through
 * SoundScript, VolumeScript or the runtime and read the audio sources found there. The switches in
 * Main are static, so a test that starts with music or truck sounds off sets them after Reset and
 * before Load.
 */
using System.Numerics;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Tests.Sound;

[Collection("SharedState")]
public class SoundManagerTests
{
    private const float Dt = 0.05f;
    private const int Menu = 1, Level = 2;

    /// <summary>
    /// xUnit makes a new instance for each test, so this reset and the runtime below are fresh each
    /// time; field initialisers run before the constructor body, so Main has its defaults when the
    /// runtime is made.
    /// </summary>
    private readonly SettingsStore _store = SharedStateFixture.Reset();
    private readonly MasterVolumeLog _device = new();
    private readonly Runtime _rt;

    public SoundManagerTests()
    {
        _rt = new Runtime(new RuntimeConfig { AudioBackend = _device, RethrowExceptions = true });
        // Both scenes carry their own sound manager, as every scene of the game may.
        _rt.Scenes.Register(Menu, "menu", r => { Camera(r); SoundManagerPrefab.Create(r); });
        _rt.Scenes.Register(Level, "level", r => { Camera(r); SoundManagerPrefab.Create(r); Truck(r); });
    }

    private static void Camera(Runtime r)
    {
        var cam = r.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        // A position away from the origin lets a test tell a sound placed at the camera from one
        // left at the default place.
        cam.Transform.Position = new Vector3(3, 4, 5);
        cam.AddComponent<Camera>();
    }

    // The truck's running sounds as the vehicle makes them: "audio" objects tagged "soundEffects", muted while truck sounds are off.
    private static void Truck(Runtime r)
    {
        var truck = r.CreateObject("truck");
        for (int i = 0; i < 3; i++)
        {
            var audio = r.CreateObject("audio", truck);
            audio.Tag = SoundScript.SoundEffectsTag;
            // Mute is copied from Main.autoSkana once, as the scene is built; this line does not
            // follow a later change, so the tests go through VolumeScript.autoMusic to switch
            // sources that already exist.
            audio.Add(new AudioSource { Clip = GameSounds.Engine, Loop = true, Mute = !Main.autoSkana });
        }
    }

    private SoundScript Load(int scene)
    {
        _rt.Scenes.LoadScene(scene);
        // The load takes one step, which also moves running music on by Dt; a test that adds up
        // playback time must count it.
        _rt.Step(Dt);
        return SoundScript.FindInstance(_rt)!;
    }

    private AudioSource[] TruckSources() =>
        _rt.FindObjectsWithTag(SoundScript.SoundEffectsTag).Select(o => o.GetComponent<AudioSource>()!).ToArray();

    private int OneShots() => _rt.FindObjectsOfType<AudioSource>().Count(s => s.Owner.Name == AudioSystem.OneShotObjectName);

    [Fact]
    public void Reloading_scenes_that_carry_their_own_manager_keeps_one_player_and_the_music_runs_on()
    {
        var manager = Load(Menu);
        Assert.True(manager.sakumaMuzons!.IsPlaying);
        Assert.False(manager.fonaMuzons!.IsPlaying);
        for (int i = 0; i < 40; i++) _rt.Step(Dt);

        Load(Menu);
        Load(Level);
        _rt.Step(Dt);

        Assert.Same(manager, SoundScript.instance);
        Assert.Single(_rt.FindObjectsOfType<SoundScript>());
        Assert.Single(_rt.FindObjectsOfType<AudioSource>(), s => s.IsPlaying && s.Clip == GameSounds.StartMusic);
        Assert.False(manager.fonaMuzons.IsPlaying);
        // Not restarted: two seconds before the reloads and the frames since.
        Assert.Equal(44 * Dt, manager.sakumaMuzons.PlaybackTime, 3);
    }

    [Fact]
    public void With_music_off_clicks_are_silent_and_both_musics_muted_but_switching_still_happens()
    {
        Main.fonaSkana = false;
        var manager = Load(Menu);
        var (start, level) = (manager.sakumaMuzons!, manager.fonaMuzons!);
        Assert.True(start.Mute && level.Mute);

        SoundScript.Play(GameSounds.Click);
        manager.switchBackgroundSound(1);
        // One step while muted moves the level music to Dt, the position checked below; music that
        // stood still while muted would stay at 0.
        _rt.Step(Dt);
        Assert.Equal(0, OneShots());
        Assert.True(level.IsPlaying && !start.IsPlaying);

        // Music switched on again: the level music is heard where it has got to, not from the top.
        _rt.CreateObject("settings").AddComponent<VolumeScript>().backgroundMusic(true);
        Assert.False(start.Mute || level.Mute);
        Assert.True(level.IsPlaying);
        Assert.Equal(Dt, level.PlaybackTime, 4);
        Assert.Equal(1, _store.GetInt("fonaMuz"));

        SoundScript.Play(GameSounds.Click);
        Assert.Equal(1, OneShots());
    }

    [Fact]
    public void Clicks_play_at_full_volume_and_truck_sounds_at_their_own_at_the_camera()
    {
        Load(Menu);
        SoundScript.Play(GameSounds.Click);
        SoundScript.PlayTruckSounds(GameSounds.Gear, 0.1f);
        var shots = _rt.FindObjectsOfType<AudioSource>().Where(s => s.Owner.Name == AudioSystem.OneShotObjectName).ToArray();

        Assert.Equal(new[] { 1f, 0.1f }, shots.Select(s => s.Volume));
        Assert.All(shots, s => Assert.Equal(new Vector3(3, 4, 5), s.Transform.Position));
        Assert.All(shots, s => Assert.Equal(s.Volume, s.AudibleVolume));
        _rt.Step(0.35f);
        _rt.Step(Dt);
        // Finished one-shots must take their objects with them, or each click would leave one
        // behind in the scene.
        Assert.Equal(0, OneShots());
    }

    [Fact]
    public void With_truck_sounds_off_truck_one_shots_are_silent_and_one_switch_unmutes_every_truck_source()
    {
        // Has to come before Load, where the truck's sources take their mute state from it.
        Main.autoSkana = false;
        Load(Level);
        Assert.All(TruckSources(), s => Assert.True(s.Mute && s.IsPlaying));

        SoundScript.PlayTruckSounds(GameSounds.Gear, 0.1f);
        SoundScript.PlayTruckSounds(GameSounds.Parked, 1f);
        Assert.Equal(0, OneShots());

        var settings = _rt.CreateObject("settings").AddComponent<VolumeScript>();
        settings.autoMusic(true);
        // Assert.All passes on an empty array, so this count shows that there were sources to
        // check.
        Assert.Equal(3, TruckSources().Length);
        Assert.All(TruckSources(), s => Assert.False(s.Mute));
        Assert.Equal(1, _store.GetInt("autoMuz"));

        settings.autoMusic(false);
        Assert.All(TruckSources(), s => Assert.True(s.Mute));
        Assert.Equal(0, _store.GetInt("autoMuz"));
    }

    [Fact]
    public void The_gateway_plays_into_the_runtime_that_is_running_never_into_one_made_before()
    {
        Load(Menu);
        // Making a runtime is enough to make it the running one, even before its first step, which
        // is why the gateway finds no manager just below.
        var second = new Runtime(new RuntimeConfig { AudioBackend = new SilentAudioBackend(), RethrowExceptions = true });
        int Shots(Runtime r) => r.FindObjectsOfType<AudioSource>().Count(s => s.Owner.Name == AudioSystem.OneShotObjectName);

        // The second runtime is running and has no sound manager yet: nothing is heard, and the first hears nothing.
        Assert.Null(SoundScript.instance);
        SoundScript.Play(GameSounds.Click);
        Assert.Equal((0, 0), (Shots(_rt), Shots(second)));

        second.Scenes.Register(Menu, "menu", r => { Camera(r); SoundManagerPrefab.Create(r); });
        second.LoadSceneNow(Menu);
        SoundScript.Play(GameSounds.Click);
        Assert.Equal((0, 1), (Shots(_rt), Shots(second)));
        Assert.Same(second, SoundScript.instance!.Runtime);

        // Stepping the first again makes it the running one; a runtime made inside its frame does not take over.
        var probe = _rt.CreateObject("probe").AddComponent<PlaysDuringFrame>();
        // The step puts _rt back in charge before the probe's Update runs, and the runtime that
        // the probe makes must not take the click away from it.
        _rt.Step(Dt);
        Assert.Equal(1, probe.Played);
        Assert.Equal((1, 1), (Shots(_rt), Shots(second)));
        Assert.Same(_rt, SoundScript.instance!.Runtime);
    }

    // Makes a runtime of its own in the middle of the frame (as a background replay check does), then clicks.
    private sealed class PlaysDuringFrame : Component
    {
        public int Played;
        protected override void Update()
        {
            if (Played > 0) return;
            _ = new Runtime(new RuntimeConfig { AudioBackend = new SilentAudioBackend() });
            SoundScript.Play(GameSounds.Click);
            Played++;
        }
    }

    [Theory]
    // running before, argument → running after
    [InlineData("start", 0, "level")]
    [InlineData("level", 0, "start")]
    [InlineData("start", 1, "level")]
    [InlineData("level", 1, "level")]
    [InlineData("none", 0, "start")]
    [InlineData("none", 1, "level")]
    public void switchBackgroundSound_picks_the_music(string before, int argument, string after)
    {
        var manager = Load(Menu);
        var (start, level) = (manager.sakumaMuzons!, manager.fonaMuzons!);
        // Load leaves the start music running, so the "start" case needs no preparation.
        if (before == "level") manager.switchBackgroundSound(1);
        if (before == "none") start.Stop();

        // Argument 1 gives the level music whatever was running. Argument 0 changes over from the
        // start music to the level music, and in the other two cases gives the start music.
        manager.switchBackgroundSound(argument);

        Assert.Equal(after == "start", start.IsPlaying);
        Assert.Equal(after == "level", level.IsPlaying);
    }

    [Fact]
    public void With_all_sound_off_the_switch_is_made_silently_behind_the_pause()
    {
        var manager = Load(Level);
        _rt.Audio.Paused = true;
        // Drops volumes set during start-up, so that the list holds only what the switch does.
        _device.Volumes.Clear();

        manager.switchBackgroundSound(1);

        Assert.True(manager.fonaMuzons!.IsPlaying);
        Assert.False(manager.sakumaMuzons!.IsPlaying);
        Assert.True(_rt.Audio.Paused);
        Assert.Equal(1f, _rt.Audio.Volume);
        // The pause was only lifted with the volume down.
        Assert.Equal(new[] { 0f, 1f }, _device.Volumes);
    }

    [Theory]
    [InlineData(false, false, true)]  // all sound off: the pause is put back on, whatever the system did
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]  // sound on: left alone
    [InlineData(true, true, true)]
    public void Application_pause_and_resume_keep_all_sound_off_while_it_is_off(bool skana, bool pausedBefore, bool pausedAfter)
    {
        Load(Menu);
        // Set after Load, so the value has to count at the moment of the notification and not only
        // at scene start.
        Main.skana = skana;
        foreach (bool goingAway in new[] { true, false })
        {
            // Set again for each direction, so the result of going away does not decide the result
            // of coming back.
            _rt.Audio.Paused = pausedBefore;
            _rt.NotifyApplicationPause(goingAway);
            Assert.Equal(pausedAfter, _rt.Audio.Paused);
        }
    }

    /// <summary>Remembers the global volumes the device was given.</summary>
    private sealed class MasterVolumeLog : IAudioBackend
    {
        /// <summary>
        /// Voices come from the silent backend, so sources can play without a sound device while
        /// the volume calls are recorded in order.
        /// </summary>
        private readonly SilentAudioBackend _silent = new();
        public readonly List<float> Volumes = new();
        public string Name => "log";
        public bool IsAvailable => false;
        public IAudioVoice CreateVoice(AudioClip clip) => _silent.CreateVoice(clip);
        public void SetMasterVolume(float volume) => Volumes.Add(volume);
        public void Update() { }
        public void Dispose() { }
    }
}
