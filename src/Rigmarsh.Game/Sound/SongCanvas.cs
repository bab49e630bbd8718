using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
namespace Rigmarsh.Game.Sound;

/// <summary>
/// The stereo mix a music loop is rendered into. Notes that ring past the loop's end wrap round to its start,
/// so the finished loop is exactly periodic and its join cannot click. A second pair of buffers collects the
/// reverb send.
/// </summary>
internal sealed class SongCanvas
{
    public const int SampleRate = 44100;

    public readonly float[] Left;
    public readonly float[] Right;
    public readonly float[] SendLeft;
    public readonly float[] SendRight;
    public int Frames { get; }
    public double FramesPerBeat { get; }

    private float[] _scratch = new float[SampleRate * 4];

    public SongCanvas(double beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        FramesPerBeat = SampleRate * 60.0 / beatsPerMinute;
        Frames = FramesFor(beatsPerMinute, bars, beatsPerBar);
        Left = new float[Frames];
        Right = new float[Frames];
        SendLeft = new float[Frames];
        SendRight = new float[Frames];
    }

    public static int FramesFor(double beatsPerMinute, int bars, int beatsPerBar = 4) =>
        (int)Math.Round(SampleRate * 60.0 / beatsPerMinute * bars * beatsPerBar);

    public int FrameAt(double beat) => (int)Math.Round(beat * FramesPerBeat);

    public int FramesOf(double beats) => (int)Math.Round(beats * FramesPerBeat);

    /// <summary>A cleared scratch buffer of at least <paramref name="frames"/> for one note.</summary>
    public Span<float> Scratch(int frames)
    {
        if (_scratch.Length < frames) _scratch = new float[frames];
        var span = _scratch.AsSpan(0, frames);
        span.Clear();
        return span;
    }

    /// <summary>Adds a mono note at <paramref name="startFrame"/> with equal-power panning (−1 left … +1 right).</summary>
    public void Add(ReadOnlySpan<float> note, int startFrame, float gain, float pan, float send)
    {
        double angle = (Math.Clamp(pan, -1f, 1f) + 1.0) * Math.PI / 4.0;
        float gl = (float)(Math.Cos(angle) * gain);
        float gr = (float)(Math.Sin(angle) * gain);
        int index = ((startFrame % Frames) + Frames) % Frames;
        while (note.Length > 0)
        {
            int run = Math.Min(note.Length, Frames - index);
            var part = note[..run];
            MultiplyAdd(part, Left.AsSpan(index, run), gl);
            MultiplyAdd(part, Right.AsSpan(index, run), gr);
            if (send > 0f)
            {
                MultiplyAdd(part, SendLeft.AsSpan(index, run), gl * send);
                MultiplyAdd(part, SendRight.AsSpan(index, run), gr * send);
            }
            note = note[run..];
            index = 0;
        }
    }

    /// <summary>destination += source × gain, a vector at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MultiplyAdd(ReadOnlySpan<float> source, Span<float> destination, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var src = MemoryMarshal.Cast<float, Vector<float>>(source);
            var dst = MemoryMarshal.Cast<float, Vector<float>>(destination);
            for (int v = 0; v < src.Length; v++) dst[v] += src[v] * g;
            i = src.Length * Vector<float>.Count;
        }
        for (; i < source.Length; i++) destination[i] += source[i] * gain;
    }

    /// <summary>Runs the reverb over the send and mixes it in, then scales the loop to the given peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Finish(float reverbWet, float roomSize, float damping, float peak)
    {
        var reverb = new LoopReverb(roomSize, damping);
        reverb.ProcessLoop(SendLeft, SendRight, Left, Right, reverbWet, SampleRate);
        float max = 0f;
        for (int i = 0; i < Frames; i++)
            max = Math.Max(max, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        float scale = max > 0f ? peak / max : 0f;
        var interleaved = new float[Frames * 2];
        for (int i = 0, j = 0; i < Frames; i++, j += 2)
        {
            interleaved[j] = Left[i] * scale;
            interleaved[j + 1] = Right[i] * scale;
        }
        return interleaved;
    }
}
