/*
 * Checks audio sources by stepping a runtime by hand and comparing what each source reports with
 * what a recording backend was told. Most tests take both from NewRuntime, add sources holding
 * silent clips, advance time with Step and then look up a source's voice by its clip through
 * VoiceOf. Playback positions are therefore sums of step lengths, not measurements of a real
 * device. The quitting test differs: it builds its own runtime and measures real time, because it
 * is about a device whose close blocks.
 */
using System.Numerics;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Twenty of these steps fill the default one-second clip, and the step counts in the tests
    /// rest on that.
    /// </summary>
    private const float Dt = 0.05f;

    // One second of silence is all a clip needs to have a length.
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(44100 * seconds)]);

    private static (Runtime Runtime, RecordingAudioBackend Backend) NewRuntime()
    {
        var backend = new RecordingAudioBackend();
        // A static switch, so it stays off for tests that run later in the same process.
        Log.EchoToConsole = false;
        // Rethrowing makes an exception inside a component fail the test instead of ending up only
        // in the log.
        return (new Runtime(new RuntimeConfig { AudioBackend = backend, RethrowExceptions = true }), backend);
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_ends_unless_looped()
    {
        var (rt, backend) = NewRuntime();
        var once = rt.CreateObject("once").Add(new AudioSource { Clip = Clip("a") });
        var looped = rt.CreateObject("looped").Add(new AudioSource { Clip = Clip("b"), Loop = true, Pitch = 2f });
        Assert.True(once.IsPlaying && looped.IsPlaying, "play-on-awake starts both");

        // 19 × 0.05 s = 0.95 s, one step short of the clip's end.
        for (int i = 0; i < 19; i++) rt.Step(Dt);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.95f, once.PlaybackTime, 3);
        rt.Step(Dt);
        Assert.False(once.IsPlaying);
        // The recording voice cannot end by itself, so this last call shows that the engine
        // followed the clip's length and stopped the voice.
        Assert.Equal("Stop", backend.VoiceOf(once.Clip!).Calls[^1]);

        // At pitch 2 the looped clip has gone round twice in that second and carries on.
        Assert.True(looped.IsPlaying);
        // 20 steps × 0.05 s × pitch 2 = 2 s of clip time, which wraps to 0 in a clip of 1 s.
        Assert.Equal(0f, looped.PlaybackTime, 3);
        Assert.True(backend.VoiceOf(looped.Clip!).Loop);
    }

    [Fact]
    public void The_global_pause_holds_every_source_where_it_is_without_changing_its_play_state()
    {
        var (rt, backend) = NewRuntime();
        var music = rt.CreateObject("music").Add(new AudioSource { Clip = Clip("m"), Loop = true });
        rt.Step(Dt);

        rt.Audio.Paused = true;
        // Added during the pause on purpose: play-on-awake must still start it, but held at its
        // first sample.
        var late = rt.CreateObject("late").Add(new AudioSource { Clip = Clip("l") });
        for (int i = 0; i < 10; i++) rt.Step(Dt);

        Assert.True(music.IsPlaying && late.IsPlaying);
        // Just the step before the pause counts; the ten paused ones add nothing.
        Assert.Equal(Dt, music.PlaybackTime, 4);
        Assert.Equal(0f, late.PlaybackTime);
        // The voice is held while IsPlaying stays true, so the pause is kept apart from the
        // source's own state.
        Assert.False(backend.VoiceOf(music.Clip!).Audible);
        // The voice was started already paused, not started and then paused, which could let a
        // moment of sound through.
        Assert.Equal("Play(True)", backend.VoiceOf(late.Clip!).Calls[0]);

        rt.Audio.Paused = false;
        rt.Step(Dt);
        Assert.True(backend.VoiceOf(music.Clip!).Audible && backend.VoiceOf(late.Clip!).Audible);
        // One step before the pause plus one after it.
        Assert.Equal(2 * Dt, music.PlaybackTime, 4);
    }

    [Fact]
    public void Muting_silences_a_source_but_keeps_it_playing_in_step()
    {
        var (rt, backend) = NewRuntime();
        var s = rt.CreateObject("s").Add(new AudioSource { Clip = Clip("m", 10), Volume = 0.6f });
        // The voice can be looked up before any Step because play-on-awake starts the source
        // inside Add.
        var voice = backend.VoiceOf(s.Clip!);
        Assert.Equal(0.6f, voice.Volume);

        s.Mute = true;
        for (int i = 0; i < 4; i++) rt.Step(Dt);
        // Muting acts through the voice's volume alone, so the position runs on and the source
        // comes back in step.
        Assert.Equal(0f, voice.Volume);
        Assert.True(s.IsPlaying);

        s.Mute = false;
        // The source's own volume returns at once, without a Step in between.
        Assert.Equal(0.6f, voice.Volume);
        Assert.Equal(4 * Dt, s.PlaybackTime, 4);
        // Exactly one such entry means that unmuting did not start the voice a second time.
        Assert.Single(voice.Calls, "Play(False)");
    }

    [Fact]
    public void Disabling_stops_a_source_and_enabling_starts_it_again_when_it_plays_on_awake()
    {
        var (rt, _) = NewRuntime();
        var obj = rt.CreateObject("o");
        var auto = obj.Add(new AudioSource { Clip = Clip("a") });
        var manual = obj.Add(new AudioSource { Clip = Clip("b"), PlayOnAwake = false });
        // With PlayOnAwake off it needs this call, so both sources are playing when the object is
        // switched off.
        manual.Play();
        rt.Step(Dt);

        obj.SetActive(false);
        Assert.False(auto.IsPlaying || manual.IsPlaying);
        // Disabled sources leave the system's list and do not merely fall silent in it.
        Assert.Empty(rt.Audio.Sources);
        manual.Play(); // a disabled source cannot play
        Assert.False(manual.IsPlaying);

        obj.SetActive(true);
        Assert.True(auto.IsPlaying);
        Assert.False(manual.IsPlaying);
        // Enabling starts from the beginning: the 0.05 s played before the object was disabled is
        // forgotten.
        Assert.Equal(0f, auto.PlaybackTime);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source_and_a_source_without_clip_does_not_play()
    {
        var (rt, _) = NewRuntime();
        var s = rt.CreateObject("s").Add(new AudioSource { Clip = Clip("a") });
        // Assigning a clip does not start it; the source stays stopped until Play is called.
        s.Clip = Clip("b");
        Assert.False(s.IsPlaying);
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Own_pause_and_unpause_carry_on_from_the_same_place()
    {
        var (rt, backend) = NewRuntime();
        var s = rt.CreateObject("s").Add(new AudioSource { Clip = Clip("a") });
        rt.Step(Dt);
        s.Pause();
        // This step falls within the pause and must not move the position.
        rt.Step(Dt);
        // Unlike the global pause, a source's own pause turns IsPlaying off; IsPausedByUser is
        // what tells it from a stopped source.
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPausedByUser);
        Assert.Equal(Dt, s.PlaybackTime, 4);
        s.UnPause();
        rt.Step(Dt);
        Assert.Equal(2 * Dt, s.PlaybackTime, 4);
        Assert.True(backend.VoiceOf(s.Clip!).Audible);
    }

    /// <summary>
    /// Each row feeds one value to all three settings. NaN becomes 1 for pitch and volume, a
    /// negative value becomes 0, and 20 is cut to 8 for pitch but to 1 for volume.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(20f, 8f, 1f)]
    public void Out_of_range_settings_are_held_to_their_limits(float value, float pitch, float volume)
    {
        var (rt, backend) = NewRuntime();
        var s = rt.CreateObject("s").Add(new AudioSource { Clip = Clip("a"), Pitch = value, Volume = value, Modulation = value });
        var voice = backend.VoiceOf(s.Clip!);
        Assert.Equal(pitch, voice.Pitch);
        Assert.Equal(volume, voice.Volume);
        // The range check rejects NaN too, since NaN compares below every number, and it also
        // rejects the voice's initial -1, so a value must have been sent.
        Assert.InRange(voice.Modulation, 0f, 1f);
    }

    [Fact]
    public void Global_volume_is_clamped_and_reaches_the_device()
    {
        var (rt, backend) = NewRuntime();
        rt.Audio.Volume = 0f;
        rt.Audio.Volume = 3f;
        rt.Audio.Volume = float.NaN;
        // The leading 1 was sent before the first assignment above. The 0 and the 3 clamped to 1
        // follow, and NaN leaves the volume at 1 without a further entry.
        Assert.Equal(new[] { 1f, 0f, 1f }, backend.MasterVolumes);
        Assert.Equal(1f, rt.Audio.Volume);
    }

    [Fact]
    public void A_playing_source_kept_across_a_scene_load_plays_on()
    {
        var (rt, _) = NewRuntime();
        rt.Scenes.Register(0, "a", r => r.CreateObject("plain").Add(new AudioSource { Clip = Clip("x", 5) }));
        rt.Scenes.Register(1, "b", _ => { });
        // The scene is in place after the next Step, so the kept object is created only after
        // that.
        rt.Scenes.LoadScene(0);
        rt.Step(Dt);
        var kept = rt.CreateObject("kept");
        kept.KeepAcrossLoads();
        var music = kept.Add(new AudioSource { Clip = Clip("m", 5), Loop = true });
        rt.Step(Dt);

        rt.Scenes.LoadScene(1);
        rt.Step(Dt);
        rt.Step(Dt);
        Assert.True(music.IsPlaying);
        // One step before the load and two after it: the step that changes the scene counts as
        // playing time too.
        Assert.Equal(3 * Dt, music.PlaybackTime, 4);
        // The first scene's own source is gone although its 5 s clip was far from over, so the
        // load removed it, not the clip's end.
        Assert.Single(rt.Audio.Sources);
    }

    [Fact]
    public void Shutdown_releases_every_voice_and_the_device()
    {
        var (rt, backend) = NewRuntime();
        rt.CreateObject("s").Add(new AudioSource { Clip = Clip("a") });
        rt.Shutdown();
        Assert.True(backend.Disposed);
        Assert.All(backend.Voices, v => Assert.True(v.Disposed));
    }

    [Fact]
    public void Quitting_ends_in_time_when_the_device_never_closes_and_the_settings_are_saved_first()
    {
        string dir = Directory.CreateTempSubdirectory("rigmarsh-quit-").FullName;
        using var never = new ManualResetEventSlim(false);
        try
        {
            // The backend's Dispose waits on this event, which is not set until the finally block,
            // so the close hangs for the whole test body.
            var backend = new RecordingAudioBackend { HangOnDispose = never };
            var settings = Rigmarsh.Engine.Storage.SettingsStore.Open(Path.Combine(dir, "settings.json"));
            var rt = new Runtime(new RuntimeConfig { AudioBackend = backend, Settings = settings });
            rt.Audio.CloseTimeout = TimeSpan.FromMilliseconds(300);
            rt.CreateObject("music").Add(new AudioSource { Clip = Clip("m", 5), Loop = true });
            rt.Step(Dt);
            // Nothing here saves explicitly, so the value can reach the disk only through the
            // engine.
            settings.SetInt("kept", 7);

            var clock = System.Diagnostics.Stopwatch.StartNew();
            rt.Shutdown();
            // The lower bound, a little under the 0.3 s timeout, shows that shutdown did wait for
            // the device; the upper one shows that it gave up.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
            // Opening a second store reads the file itself, not the values held by the first.
            Assert.Equal(7, Rigmarsh.Engine.Storage.SettingsStore.Open(Path.Combine(dir, "settings.json")).GetInt("kept"));
            Assert.Contains(Log.RecentLines(), l => l.Contains("did not close within"));
            // The backend sets this flag after its wait, so false proves the close was still stuck
            // when Shutdown returned.
            Assert.False(backend.Disposed);
        }
        finally
        {
            never.Set(); // let the stuck close go, so the test leaves no thread behind
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void One_shots_play_at_their_point_and_remove_themselves_when_done()
    {
        var (rt, backend) = NewRuntime();
        var camera = rt.CreateObject("camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        // Both clips are placed relative to this point: one at distance 0, the other at 10.
        camera.Transform.Position = new Vector3(0, 0, 0);

        var near = rt.Audio.PlayClipAtPoint(Clip("near", 0.3f), Vector3.Zero, 0.8f)!;
        var far = rt.Audio.PlayClipAtPoint(Clip("far", 0.3f), new Vector3(0, 0, 10), 1f)!;
        Assert.Equal(AudioSystem.OneShotObjectName, near.Owner.Name);
        rt.Step(Dt);
        Assert.Equal(0.8f, backend.VoiceOf(near.Clip!).Volume, 4);
        Assert.Equal(0.1f, backend.VoiceOf(far.Clip!).Volume, 3); // one tenth at ten times the full-volume distance

        // 0.05 + 0.3 s passes the 0.3 s clips' end, and the short step after it gives the finished
        // one-shots a frame in which to be removed.
        rt.Step(0.3f);
        rt.Step(Dt);
        Assert.True(near.Owner.IsDestroyed && far.Owner.IsDestroyed);
        Assert.Null(rt.Find(AudioSystem.OneShotObjectName));
    }

    [Fact]
    public void A_one_shot_asked_for_while_a_scene_is_built_plays_when_the_scene_wakes()
    {
        var (rt, _) = NewRuntime();
        var clip = Clip("click", 0.2f);
        AudioSource? shot = null;
        // The builder runs during the load, so the source is caught in an outer variable for the
        // checks afterwards.
        rt.Scenes.Register(0, "menu", r => shot = r.Audio.PlayClipAtPoint(clip, Vector3.Zero));
        rt.Scenes.LoadScene(0);
        rt.Step(Dt);
        Assert.True(shot!.IsPlaying);
        // Together with the step before, 0.25 s have passed, more than the clip's 0.2 s.
        rt.Step(0.2f);
        rt.Step(Dt);
        Assert.True(shot.Owner.IsDestroyed);
    }

    [Fact]
    public void One_shots_refuse_what_cannot_end_and_ignore_a_missing_clip()
    {
        var (rt, _) = NewRuntime();
        // A stream has no length, so a one-shot made from it would never finish and never remove
        // its object.
        var stream = AudioClip.Stream("endless", 1, 44100, () => new Silence());
        Assert.Null(rt.Audio.PlayClipAtPoint(stream, Vector3.Zero));
        Assert.Null(rt.Audio.PlayClipAtPoint(null, Vector3.Zero));
        // A refused request must leave no empty one-shot object behind.
        Assert.Null(rt.Find(AudioSystem.OneShotObjectName));
    }

    [Fact]
    public void A_stream_source_plays_until_stopped()
    {
        var (rt, backend) = NewRuntime();
        var engine = rt.CreateObject("audio").Add(new AudioSource
        {
            Clip = AudioClip.Stream("engine", 1, 44100, () => new Silence()), Pitch = 2.5f, Modulation = 0.4f,
        });
        // 20 s of steps, to show that no length is assumed for a stream.
        for (int i = 0; i < 100; i++) rt.Step(0.2f);
        Assert.True(engine.IsPlaying);
        Assert.Equal(0.4f, backend.VoiceOf(engine.Clip!).Modulation);
        engine.Stop();
        Assert.False(engine.IsPlaying);
    }

    /// <summary>
    /// Supplies the generator that a stream clip needs; the recording voices do not render it.
    /// </summary>
    private sealed class Silence : IAudioGenerator
    {
        public void Render(Span<float> destination, float pitch, float modulation) => destination.Clear();
    }
}
