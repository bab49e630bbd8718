using System.Runtime.CompilerServices;
namespace Rigmarsh.Game.Sound;

/// <summary>
/// The short effects, rendered to mono 44.1 kHz PCM: the interface click, the gear clunk, the parked chime and
/// the crash. Each is scaled to a fixed peak so they sit at a known level under the music.
/// </summary>
internal static class SoundEffects
{
    public const int Rate = SongCanvas.SampleRate;

    public const float ClickSeconds = 0.06f;
    public const float GearSeconds = 0.32f;
    public const float ChimeSeconds = 2.0f;
    public const float CrashSeconds = 1.6f;

    public static int FramesOf(float seconds) => (int)(seconds * Rate);

    /// <summary>A soft, rounded tick: a short high partial pair over a little wooden knock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Click()
    {
        var s = new float[FramesOf(ClickSeconds)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double tick = Math.Sin(2 * Math.PI * 2100 * t) * Math.Exp(-t / 0.006) * 0.6
                        + Math.Sin(2 * Math.PI * 3350 * t) * Math.Exp(-t / 0.004) * 0.25;
            double knock = Math.Sin(2 * Math.PI * 420 * t) * Math.Exp(-t / 0.012) * 0.5;
            s[i] = (float)(tick + knock);
        }
        return Finish(s, 0.7f, attackFrames: 12);
    }

    /// <summary>
    /// A gearbox clunk: the lever's dull thud, the dog teeth meeting (a short metallic clack of inharmonic
    /// partials) and a smaller second clack as the gear seats.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GearClunk()
    {
        var s = new float[FramesOf(GearSeconds)];
        var noise = new SynthRandom(0xC1A7C4);
        var thudFilter = new StateVariableFilter(260, 1.2);
        var clackFilter = new StateVariableFilter(2600, 0.6);
        double[] metal = [523, 1187, 1873, 2960];
        (double At, double Level)[] clacks = [(0.012, 1.0), (0.085, 0.5)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double thud = (Math.Sin(2 * Math.PI * 95 * t) * 0.8 + thudFilter.LowPass(noise.NextSigned()) * 2.5) * Math.Exp(-t / 0.045);
            double clack = 0;
            foreach (var (at, level) in clacks)
            {
                double u = t - at;
                if (u < 0) continue;
                double ring = 0;
                for (int k = 0; k < metal.Length; k++)
                    ring += Math.Sin(2 * Math.PI * metal[k] * u) * Math.Exp(-u / (0.03 / (k + 1))) / (k + 1);
                clack += level * (ring * 0.6 + clackFilter.BandPass(noise.NextSigned()) * Math.Exp(-u / 0.006) * 1.5);
            }
            s[i] = (float)(thud + clack);
        }
        return Finish(s, 0.8f, attackFrames: 20);
    }

    /// <summary>A bright, happy chime for a parked truck: a rising major arpeggio on bells that rings out.</summary>
    public static float[] ParkedChime()
    {
        var canvas = new SongCanvas(120, 1);
        var s = new float[FramesOf(ChimeSeconds)];
        int[] notes = [Pitch.Midi("C6"), Pitch.Midi("E6"), Pitch.Midi("G6"), Pitch.Midi("C7")];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.095 * Rate);
            double hold = ChimeSeconds - n * 0.095 - 0.45;
            var tone = Instruments.Tone(canvas, Pitch.Hz(notes[n]), Instruments.Bell, hold, 0.002f, 0.4f);
            float level = n == notes.Length - 1 ? 1f : 0.75f;
            for (int i = 0; i < tone.Length && start + i < s.Length; i++) s[start + i] += tone[i] * level;
        }
        return Finish(s, 0.8f, attackFrames: 4);
    }

    /// <summary>
    /// A crash: a heavy low boom, a burst of crunching noise that breaks up as it fades, and bent sheet metal
    /// ringing on for a second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash()
    {
        var s = new float[FramesOf(CrashSeconds)];
        var noise = new SynthRandom(0xC2A5B);
        var grit = new SynthRandom(0x9217);
        var crunchFilter = new StateVariableFilter(1400, 0.5);
        var rumbleFilter = new StateVariableFilter(180, 0.8);
        double boomPhase = 0, grain = 1, sweep = 70, boomEnv = 0.9, crunchEnv = 2.2, rumbleEnv = 2.0;
        double sweepK = Math.Exp(-1.0 / (0.08 * Rate)), boomK = Math.Exp(-1.0 / (0.25 * Rate));
        double crunchK = Math.Exp(-1.0 / (0.18 * Rate)), rumbleK = Math.Exp(-1.0 / (0.4 * Rate));
        for (int i = 0; i < s.Length; i++)
        {
            boomPhase += (38 + sweep) / Rate;
            sweep *= sweepK;
            double boom = Math.Sin(2 * Math.PI * boomPhase) * boomEnv;
            // The crunch: noise whose level jumps from grain to grain, as debris does.
            if (i % 441 == 0) grain = 0.35 + 0.65 * grit.NextUnit();
            double n = noise.NextSigned();
            double crunch = crunchFilter.BandPass(n) * grain * crunchEnv;
            double rumble = rumbleFilter.LowPass(n) * rumbleEnv;
            boomEnv *= boomK;
            crunchEnv *= crunchK;
            rumbleEnv *= rumbleK;
            s[i] = (float)(boom + crunch + rumble);
        }
        // Bent sheet metal ringing on: inharmonic partials, the higher ones dying sooner.
        var canvas = new SongCanvas(120, 1);
        Partial[] metal = [new(1, 1f, 0.7f), new(1.645, 0.62f, 0.54f), new(2.834, 0.45f, 0.44f),
                           new(4.185, 0.36f, 0.37f), new(6.194, 0.29f, 0.32f), new(9.057, 0.24f, 0.28f)];
        var ring = Instruments.Tone(canvas, 211, metal, CrashSeconds - 0.3, 0.002f, 0.3f);
        for (int i = 0; i < s.Length && i < ring.Length; i++) s[i] += ring[i] * 0.18f;
        return Finish(s, 0.9f, attackFrames: 30);
    }

    /// <summary>Fades the first and last frames so the effect starts and ends at zero, then scales it to its peak.</summary>
    private static float[] Finish(float[] s, float peak, int attackFrames)
    {
        int fadeOut = Math.Min(s.Length / 4, Rate / 50);
        for (int i = 0; i < attackFrames && i < s.Length; i++) s[i] *= (float)i / attackFrames;
        for (int i = 0; i < fadeOut; i++)
        {
            float x = (float)i / fadeOut;
            s[s.Length - 1 - i] *= x * x;
        }
        float max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }
}
