/*
 * Renders the engine sound straight into sample arrays and checks it by measurement, with no audio
 * device. Run gives steady sound for a fixed pitch and load, and Signal turns it into a frequency,
 * a brightness, a peak or a loudness to compare. The tests of block edges and sudden changes make
 * several Render calls on one engine themselves, because its state carries on from call to call.
 */
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Tests.Sound;

public class DieselEngineSoundTests
{
    private const int Rate = DieselEngineSound.SampleRate;

    /// <summary>Runs an engine at a steady speed and load, lets the glide settle, and returns the next second.</summary>
    private static float[] Run(float pitch, float load, float seconds = 1f)
    {
        var engine = new DieselEngineSound();
        // This half second is thrown away; without it the samples would still hold the glide
        // towards the requested pitch and load.
        var settle = new float[Rate / 2];
        engine.Render(settle, pitch, load);
        var s = new float[(int)(Rate * seconds)];
        engine.Render(s, pitch, load);
        return s;
    }

    [Fact]
    public void Pitch_follows_engine_speed_from_idle_to_high_revs()
    {
        var pitches = new[] { 1f, 1.5f, 2f, 3f, 4f };
        var found = pitches.Select(p => Signal.Fundamental(Run(p, 0.3f), Rate, 12, 220)).ToArray();

        for (int i = 0; i < pitches.Length; i++)
        {
            double expected = DieselEngineSound.IdleFiringHz * pitches[i];
            // Seven per cent either way keeps neighbouring speeds apart: the closest pair, 3 and
            // 4, gives bands that end at 3.21 and begin at 3.72 times the idle rate.
            Assert.InRange(found[i], expected * 0.93, expected * 1.07);
        }
        for (int i = 1; i < found.Length; i++) Assert.True(found[i] > found[i - 1], $"pitch fell from {found[i - 1]:0.0} to {found[i]:0.0} Hz");
    }

    [Fact]
    public void Tone_opens_up_with_speed_and_with_load()
    {
        double idle = Signal.Brightness(Run(1f, 0f), Rate);
        double fast = Signal.Brightness(Run(3.5f, 0f), Rate);
        double fastLoaded = Signal.Brightness(Run(3.5f, 1f), Rate);

        // Brightness is a share of the signal's energy, so more volume alone cannot meet these
        // limits.
        Assert.True(fast > idle * 1.3, $"brightness idle {idle:0.000}, fast {fast:0.000}");
        Assert.True(fastLoaded > fast * 1.2, $"brightness fast {fast:0.000}, fast under load {fastLoaded:0.000}");
    }

    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(5f, 1f)]
    [InlineData(40f, 7f)] // out of range: held at the limits
    [InlineData(float.NaN, float.NaN)]
    public void Output_is_heard_and_never_clips_over_the_whole_range(float pitch, float load)
    {
        var s = Run(pitch, load);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        Assert.True(Signal.Peak(s) < 0.95f, $"peak {Signal.Peak(s)}");
        Assert.True(Signal.Rms(s) > 0.05, $"RMS {Signal.Rms(s)}");
    }

    [Fact]
    public void Rendering_in_frame_sized_blocks_gives_the_same_sound_as_one_long_block()
    {
        // The device asks for the stream a block at a time; the block edges must not be audible.
        var whole = new float[Rate];
        new DieselEngineSound().Render(whole, 2f, 0.5f);
        var blocks = new float[Rate];
        var engine = new DieselEngineSound();
        for (int start = 0; start < blocks.Length; start += 735)
            engine.Render(blocks.AsSpan(start, Math.Min(735, blocks.Length - start)), 2f, 0.5f);
        // Exact equality also needs two new engines to produce the same samples, so anything
        // random in the sound has to repeat from one engine to the next.
        Assert.Equal(whole, blocks);
    }

    [Fact]
    public void A_sudden_change_of_speed_glides_instead_of_jumping()
    {
        var engine = new DieselEngineSound();
        var before = new float[Rate / 2];
        engine.Render(before, 1f, 0.2f);
        var after = new float[Rate / 2];
        engine.Render(after, 4f, 1f);
        // Within the first 10 ms the engine is still near idle: its firing rate has barely moved.
        double early = Signal.Fundamental([.. before[^4410..], .. after[..2205]], Rate, 12, 220);
        // Only the end of the half second is measured, when the glide has had time to arrive.
        double late = Signal.Fundamental(after[^8820..], Rate, 12, 220);
        Assert.InRange(early, 25, 40);
        Assert.InRange(late, 110, 130);
    }
}
