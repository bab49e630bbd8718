using System.Runtime.CompilerServices;
namespace Rigmarsh.Game.Sound;

/// <summary>
/// The voices the music and the effects are played on. Each call renders one mono note into the canvas's scratch
/// buffer and returns it. Additive voices use a sine recurrence per partial (two multiply-adds a sample, no
/// trigonometry in the loop), which is what keeps the whole score cheap to render.
/// </summary>
internal static class Instruments
{
    private const int Rate = SongCanvas.SampleRate;

    public static readonly Partial[] ElectricPiano =
        [new(1, 1f, 1.6f), new(2, 0.36f, 0.8f), new(3, 0.12f, 0.4f), new(4, 0.05f, 0.25f), new(7.02, 0.05f, 0.035f)];

    public static readonly Partial[] Harp =
        [new(1, 1f, 0.9f), new(2, 0.5f, 0.45f), new(3, 0.26f, 0.28f), new(4, 0.14f, 0.18f), new(5, 0.08f, 0.12f), new(6, 0.05f, 0.08f)];

    public static readonly Partial[] Marimba =
        [new(1, 1f, 0.45f), new(3.93, 0.22f, 0.08f), new(9.9, 0.05f, 0.025f)];

    public static readonly Partial[] Bell =
        [new(1, 1f, 2.2f), new(2.76, 0.42f, 0.9f), new(5.4, 0.2f, 0.4f), new(8.93, 0.08f, 0.18f)];

    public static readonly Partial[] Bass =
        [new(1, 1f, 2.5f), new(2, 0.42f, 0.9f), new(3, 0.16f, 0.45f), new(4, 0.06f, 0.25f)];

    public static readonly Partial[] Pad =
        [new(1, 1f, 0), new(2, 0.32f, 0), new(3, 0.14f, 0), new(4, 0.06f, 0),
         new(1.0035, 0.8f, 0), new(2.007, 0.25f, 0), new(0.5, 0.2f, 0)];

    /// <summary>
    /// An additive note: held for <paramref name="gateSeconds"/>, then released over <paramref name="release"/>.
    /// Higher notes decay a little faster, as struck strings and bars do.
    /// </summary>
    public static Span<float> Tone(SongCanvas canvas, double hz, Partial[] partials, double gateSeconds, float attack, float release)
    {
        int gate = Math.Max(1, (int)(gateSeconds * Rate));
        int releaseFrames = Math.Max(1, (int)(release * Rate));
        var note = canvas.Scratch(gate + releaseFrames);
        double decayScale = Math.Pow(261.6 / hz, 0.3);
        foreach (var p in partials)
            if (hz * p.Ratio < Rate * 0.45 && p.Amplitude != 0f) AddPartial(note, hz * p.Ratio, p.Amplitude, p.Decay * decayScale);
        Shape(note, gate, (int)(attack * Rate), releaseFrames);
        return note;
    }

    /// <summary>
    /// Adds A·d^n·sin(ωn), a damped sine, from the recurrence y[n] = 2d·cos ω·y[n−1] − d²·y[n−2]. The note is cut
    /// into four stretches, each started from its exact value, and the four recurrences run side by side: they
    /// are independent, so the CPU overlaps them instead of waiting on one chain. A partial that has faded below
    /// hearing (e^−11.5) stops being computed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPartial(Span<float> note, double hz, float amplitude, double decaySeconds)
    {
        double w = 2 * Math.PI * hz / Rate;
        double d = decaySeconds > 0 ? Math.Exp(-1.0 / (decaySeconds * Rate)) : 1.0;
        int length = decaySeconds > 0 ? (int)Math.Min(note.Length, decaySeconds * Rate * 11.5) : note.Length;
        double r = 2 * d * Math.Cos(w), q = d * d;
        int quarter = length / 4;
        Span<double> y0 = stackalloc double[4];
        Span<double> y1 = stackalloc double[4];
        for (int k = 0; k < 4; k++)
        {
            int m = k * quarter;
            y0[k] = amplitude * Math.Pow(d, m) * Math.Sin(w * m);
            y1[k] = amplitude * Math.Pow(d, m - 1) * Math.Sin(w * (m - 1));
        }
        double a0 = y0[0], a1 = y1[0], b0 = y0[1], b1 = y1[1], c0 = y0[2], c1 = y1[2], e0 = y0[3], e1 = y1[3];
        var s0 = note.Slice(0, quarter);
        var s1 = note.Slice(quarter, quarter);
        var s2 = note.Slice(2 * quarter, quarter);
        var s3 = note.Slice(3 * quarter, quarter);
        for (int i = 0; i < quarter; i++)
        {
            s0[i] += (float)a0;
            s1[i] += (float)b0;
            s2[i] += (float)c0;
            s3[i] += (float)e0;
            double na = r * a0 - q * a1, nb = r * b0 - q * b1, nc = r * c0 - q * c1, ne = r * e0 - q * e1;
            a1 = a0; a0 = na;
            b1 = b0; b0 = nb;
            c1 = c0; c0 = nc;
            e1 = e0; e0 = ne;
        }
        // The last stretch's remainder (length not divisible by four) carries on from its recurrence.
        for (int i = 4 * quarter; i < length; i++)
        {
            note[i] += (float)e0;
            double ne = r * e0 - q * e1;
            e1 = e0; e0 = ne;
        }
    }

    /// <summary>
    /// A held melodic voice with delayed vibrato; <paramref name="harmonics"/> are the levels of harmonics 1, 2, 3…
    /// It reads one cycle of its waveform from a table, so a long melody costs a lookup a sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Span<float> Lead(SongCanvas canvas, double hz, float[] harmonics, double gateSeconds, float attack, float release,
        float vibratoDepth, float vibratoRate)
    {
        int gate = Math.Max(1, (int)(gateSeconds * Rate));
        int releaseFrames = Math.Max(1, (int)(release * Rate));
        var note = canvas.Scratch(gate + releaseFrames);
        var table = WaveTable(harmonics);
        const int block = 32;
        double phase = 0;
        double vibratoStart = 0.18 * Rate;
        for (int start = 0; start < note.Length; start += block)
        {
            double vib = 0;
            if (start > vibratoStart)
            {
                double ramp = Math.Min(1.0, (start - vibratoStart) / (0.3 * Rate));
                vib = vibratoDepth * ramp * Math.Sin(2 * Math.PI * vibratoRate * start / Rate);
            }
            double step = hz * (1 + vib) / Rate * TableSize;
            int stop = Math.Min(note.Length, start + block);
            for (int i = start; i < stop; i++)
            {
                int index = (int)phase;
                double frac = phase - index;
                note[i] = (float)(table[index] + (table[index + 1] - table[index]) * frac);
                phase += step;
                if (phase >= TableSize) phase -= TableSize;
            }
        }
        Shape(note, gate, (int)(attack * Rate), releaseFrames);
        return note;
    }

    private const int TableSize = 2048;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float[], float[]> Tables = new();

    /// <summary>One cycle of the summed harmonics, with a guard sample so interpolation never wraps.</summary>
    private static float[] WaveTable(float[] harmonics) => Tables.GetOrAdd(harmonics, h =>
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            double x = 2 * Math.PI * i / TableSize, sum = 0;
            for (int k = 0; k < h.Length; k++) sum += h[k] * Math.Sin((k + 1) * x);
            t[i] = (float)sum;
        }
        return t;
    });

    /// <summary>A soft kick: a sine falling from about 140 Hz to 48 Hz, with a short click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Span<float> Kick(SongCanvas canvas, ref SynthRandom noise)
    {
        var note = canvas.Scratch((int)(0.42 * Rate));
        double phase = 0, sweep = 92, body = 1;
        double sweepDecay = Math.Exp(-1.0 / (0.03 * Rate)), bodyDecay = Math.Exp(-1.0 / (0.22 * Rate));
        int clickFrames = (int)(0.004 * Rate);
        for (int i = 0; i < note.Length; i++)
        {
            phase += (48 + sweep) / Rate;
            sweep *= sweepDecay;
            double v = Math.Sin(2 * Math.PI * phase) * body;
            body *= bodyDecay;
            if (i < clickFrames) v += noise.NextSigned() * 0.25 * (1 - (double)i / clickFrames);
            note[i] = (float)v;
        }
        Shape(note, note.Length - 64, 16, 64);
        return note;
    }

    /// <summary>A soft snare: band-passed noise over a short low tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Span<float> Snare(SongCanvas canvas, ref SynthRandom noise, float decay = 0.085f)
    {
        var note = canvas.Scratch((int)((decay * 4 + 0.02) * Rate));
        var filter = new StateVariableFilter(1900, 0.9);
        double w = 2 * Math.PI * 185 / Rate, c = 2 * Math.Cos(w), y0 = 0, y1 = -Math.Sin(w);
        double noiseEnv = 1.6, toneEnv = 0.45;
        double noiseDecay = Math.Exp(-1.0 / (decay * Rate)), toneDecay = Math.Exp(-1.0 / (0.045 * Rate));
        for (int i = 0; i < note.Length; i++)
        {
            double v = filter.BandPass(noise.NextSigned()) * noiseEnv + y0 * toneEnv;
            double y = c * y0 - y1;
            y1 = y0; y0 = y;
            noiseEnv *= noiseDecay;
            toneEnv *= toneDecay;
            note[i] = (float)v;
        }
        Shape(note, note.Length - 64, 24, 64);
        return note;
    }

    /// <summary>A hi-hat: high-passed noise, closed (short) or open.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Span<float> Hat(SongCanvas canvas, ref SynthRandom noise, float decay)
    {
        var note = canvas.Scratch((int)((decay * 5 + 0.01) * Rate));
        var filter = new StateVariableFilter(8500, 0.7);
        double env = 1, k = Math.Exp(-1.0 / (decay * Rate));
        for (int i = 0; i < note.Length; i++)
        {
            note[i] = (float)(filter.HighPass(noise.NextSigned()) * env);
            env *= k;
        }
        Shape(note, note.Length - 32, 8, 32);
        return note;
    }

    /// <summary>Attack ramp, then a smooth release to exactly zero so no note ends in a step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shape(Span<float> note, int gate, int attack, int release)
    {
        attack = Math.Clamp(attack, 1, note.Length);
        for (int i = 0; i < attack; i++) note[i] *= (float)i / attack;
        int end = Math.Min(note.Length, gate + release);
        for (int i = Math.Max(0, gate); i < end; i++)
        {
            float x = 1f - (float)(i - gate) / release;
            note[i] *= x * x * x;
        }
        for (int i = end; i < note.Length; i++) note[i] = 0f;
    }
}
