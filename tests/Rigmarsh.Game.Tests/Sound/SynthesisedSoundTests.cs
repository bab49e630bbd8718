using Rigmarsh.Engine.Audio;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Tests.Sound;

public class SynthesisedSoundTests
{
    public static TheoryData<string, float, float> Effects => new()
    {
        // clip, seconds, loudness (RMS) it must at least have
        { GameSounds.ClickName, 0.06f, 0.03f },
        { GameSounds.GearName, 0.32f, 0.03f },
        { GameSounds.ParkedName, 2.0f, 0.05f },
        { GameSounds.CrashName, 1.6f, 0.03f },
    };

    private static AudioClip Clip(string name) => GameSounds.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_have_their_length_are_heard_and_start_and_end_at_rest(string name, float seconds, float minRms)
    {
        var clip = Clip(name);
        var s = clip.CopySamples();

        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 2);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(Signal.Peak(s), 0.5f, 0.95f);
        Assert.True(Signal.Rms(s) >= minRms, $"{name} is too quiet: RMS {Signal.Rms(s):0.000}");
        // A sound that starts or stops on a large sample clicks.
        Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]} and ends at {s[^1]}");
    }

    public static TheoryData<string> Loops => new() { GameSounds.StartMusicName, GameSounds.LevelMusicName };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Music_loops_are_long_stereo_never_clip_never_fall_silent_and_join_without_a_click(string name)
    {
        var clip = Clip(name);
        var s = clip.CopySamples();

        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 30f, 60f);
        Assert.True(Signal.Peak(s) <= 0.9f, "the loop clips");
        for (int ch = 0; ch < 2; ch++)
        {
            var c = Signal.Channel(s, 2, ch);
            // Every second of the loop has music in it (no dead stretch, nothing left at the edges).
            for (int start = 0; start + 44100 <= c.Length; start += 44100)
                Assert.True(Signal.Rms(c.AsSpan(start, 44100)) > 0.04, $"{name} channel {ch} goes quiet at {start / 44100} s");
        }
        // The drums on the bar line are sharp on purpose and would hide a click: check the join on the rest.
        var smooth = name == GameSounds.StartMusicName ? MenuMusic.Render(drums: false) : LevelMusic.Render(drums: false);
        for (int ch = 0; ch < 2; ch++) AssertJoinsSmoothly(Signal.Channel(smooth, 2, ch), $"{name} channel {ch}");
        var cut = Signal.Channel(smooth, 2, 0)[..(smooth.Length / 2 - 441)];
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertJoinsSmoothly(cut, $"{name} cut 10 ms short"));

        var left = Signal.Channel(s, 2, 0);
        var right = Signal.Channel(s, 2, 1);
        Assert.True(Signal.Rms(left.Zip(right, (l, r) => l - r).ToArray()) > 0.01, "the loop is mono in disguise");
    }

    [Fact]
    public void A_note_held_over_the_loop_end_rings_on_into_the_loop_start_with_its_reverb()
    {
        // One bar of 2 s; a chord from 1.5 s held for 1.5 s has to come out of the top again for its last second.
        var canvas = new SongCanvas(120, 1);
        var note = Instruments.Tone(canvas, 220, Instruments.Pad, 1.5, 0.05f, 0.3f);
        canvas.Add(note, canvas.FrameAt(3), 0.5f, 0f, 1f);
        var loop = Signal.Channel(canvas.Finish(0.5f, 0.8f, 0.3f, 0.8f), 2, 0);

        Assert.True(Signal.Rms(loop.AsSpan(0, 22050)) > 0.1, "the held note does not carry on into the loop start");
        Assert.True(Signal.Rms(loop.AsSpan(50000, 10000)) > 0.003, "the reverb tail does not reach past the note");
        AssertJoinsSmoothly(loop, "wrapped note");
        // The same check notices a loop trimmed a few milliseconds short.
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertJoinsSmoothly(loop[..(loop.Length - 217)], "cut loop"));
    }

    /// <summary>
    /// From the last sample back to the first must be no bigger a step than the signal takes almost everywhere
    /// else, and the waveform must carry on through the join: predicting the first sample from the last two is
    /// as good as predicting any sample from its two predecessors.
    /// </summary>
    private static void AssertJoinsSmoothly(float[] c, string what)
    {
        double typical = Signal.StepQuantile(c, 0.999);
        double jump = Math.Abs(c[0] - c[^1]);
        Assert.True(jump <= typical, $"{what}: step of {jump:0.0000} at the join, 99.9 % of steps are below {typical:0.0000}");
        double surprise = Math.Abs(c[0] - (2 * c[^1] - c[^2]));
        var surprises = new float[c.Length - 2];
        for (int i = 2; i < c.Length; i++) surprises[i - 2] = Math.Abs(c[i] - (2 * c[i - 1] - c[i - 2]));
        Array.Sort(surprises);
        double typicalSurprise = surprises[(int)(0.999 * (surprises.Length - 1))];
        Assert.True(surprise <= typicalSurprise, $"{what}: the join breaks the waveform ({surprise:0.0000} vs {typicalSurprise:0.0000})");
    }

    [Fact]
    public void Every_clip_is_registered_under_its_name()
    {
        var audio = new AudioSystem(null);
        GameSounds.RegisterAll(audio);
        foreach (var name in new[] { "click", "gear", "parked", "crash", "startMusic", "levelMusic", "engine" })
            Assert.Equal(name, audio.GetClip(name).Name);
        Assert.True(GameSounds.Engine.IsStream);
    }
}
