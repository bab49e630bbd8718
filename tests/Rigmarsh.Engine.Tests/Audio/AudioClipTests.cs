/*
 * Checks how audio clips store and validate their samples, and how clips are looked up by name. A
 * deferred clip takes its shape up front and a callback that runs when Pcm is first read; the
 * tests count those runs and inspect the 16-bit result. The last test registers a clip before
 * fetching it from an AudioSystem built without a backend.
 */
using Rigmarsh.Engine.Audio;

namespace Rigmarsh.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_deferred_clip_knows_its_length_before_rendering_and_renders_once()
    {
        int renders = 0;
        // 88200 is samples per channel: over 44100 Hz that gives 2 s, and times 2 channels the
        // 176400 floats the callback must return.
        var clip = AudioClip.Deferred("song", 88200, 2, 44100, () => { renders++; return new float[176400]; });
        Assert.Equal(2f, clip.Length);
        Assert.False(clip.IsRendered);
        _ = clip.Pcm;
        _ = clip.Pcm;
        Assert.Equal(1, renders);
        Assert.True(clip.IsRendered);
    }

    [Fact]
    public void Samples_are_kept_as_16_bit_rounded_and_clipped_at_full_scale()
    {
        var clip = AudioClip.Deferred("tone", 6, 1, 44100, () => [0f, 0.5f, -1f, 1f, 1.7f, -3f]);
        // Full scale is 32767 on both sides: 0.5 gives 16383.5, rounded to 16384, and -3 stops at
        // -32767, so it reads back as exactly -1.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 32767, -32767 }, clip.Pcm);
        var back = clip.CopySamples();
        Assert.Equal(0.5f, back[1], 4);
        Assert.Equal(-1f, back[5]);
        Assert.Equal(new short[] { 0, 0 }, new AudioClip("n", [float.NaN, 0f]).Pcm);
    }

    [Fact]
    public void A_render_of_the_wrong_size_is_an_error_with_the_clip_named()
    {
        var clip = AudioClip.Deferred("short", 100, 1, 44100, () => new float[99]);
        // The size is checked when Pcm is read, not when the clip is created.
        var e = Assert.Throws<InvalidOperationException>(() => clip.Pcm);
        Assert.Contains("short", e.Message);
    }

    [Fact]
    public void Bad_clip_shapes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("a", new float[10], channels: 3));
        // Eleven floats cannot be split evenly between two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("a", new float[11], channels: 2));
        Assert.Throws<ArgumentException>(() => new AudioClip("a", []));
        Assert.Throws<ArgumentException>(() => new AudioClip("", new float[10]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("a", new float[10], sampleRate: 100));
        Assert.Throws<InvalidOperationException>(() => AudioClip.Stream("s", 1, 44100, () => null!).Pcm);
    }

    [Fact]
    public void The_registry_finds_clips_by_name_and_says_which_one_is_missing()
    {
        var audio = new AudioSystem(null);
        var clip = new AudioClip("click", new float[10]);
        audio.RegisterClip(clip);
        Assert.Same(clip, audio.GetClip("click"));
        Assert.False(audio.TryGetClip("nope", out _));
        var e = Assert.Throws<KeyNotFoundException>(() => audio.GetClip("nope"));
        Assert.Contains("nope", e.Message);
        Assert.Equal("silent", audio.Backend.Name);
    }
}
