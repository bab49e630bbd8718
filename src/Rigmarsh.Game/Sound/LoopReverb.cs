using System.Runtime.CompilerServices;

namespace Rigmarsh.Game.Sound;

/// <summary>
/// A small stereo room reverb (parallel damped combs into series all-passes). For a loop it first runs over the
/// loop's last seconds and throws that output away, so the tail that rings into the loop's start is the one its
/// end leaves behind and the join stays seamless. Each filter runs over the whole buffer in turn (the combs are
/// parallel, so the order does not matter), which keeps the inner loops tight.
/// </summary>
internal sealed class LoopReverb
{
    // Tuned for half the sample rate: the reverb runs on a half-rate copy of the send (its tail is dark anyway),
    // which halves its cost.
    private static readonly int[] CombTuning = [558, 638, 711, 778];
    private static readonly int[] AllPassTuning = [278, 220];
    private const int StereoSpread = 11;
    private const float InputGain = 0.03f;

    private readonly float _feedback;
    private readonly float _damp;

    public LoopReverb(float roomSize, float damping)
    {
        _feedback = roomSize;
        _damp = damping;
    }

    public void ProcessLoop(float[] inLeft, float[] inRight, float[] outLeft, float[] outRight, float wet, int sampleRate)
    {
        int warm = Math.Min(inLeft.Length / 2, (int)(sampleRate * 1.25));
        ProcessChannel(inLeft, outLeft, 0, warm, wet);
        ProcessChannel(inRight, outRight, StereoSpread, warm, wet);
    }

    private void ProcessChannel(float[] input, float[] output, int spread, int warm, float wet)
    {
        int frames = input.Length, half = frames / 2;
        var low = new float[half];
        for (int i = 0; i < half; i++) low[i] = 0.5f * (input[2 * i] + input[2 * i + 1]);
        var sum = new float[half];
        foreach (int tuning in CombTuning) Comb(low, sum, new float[tuning + spread], warm);
        foreach (int tuning in AllPassTuning) AllPass(sum, new float[tuning + spread]);
        // Back to the full rate by linear interpolation, wrapping at the end as the loop does.
        for (int i = 0; i < frames; i++)
        {
            int j = i >> 1;
            float a = sum[Math.Min(j, half - 1)];
            float b = (i & 1) == 0 ? a : sum[j + 1 < half ? j + 1 : 0];
            output[i] += ((i & 1) == 0 ? a : 0.5f * (a + b)) * wet;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Comb(float[] input, float[] sum, float[] line, int warm)
    {
        int frames = input.Length, p = 0, n = line.Length;
        float store = 0f, damp = _damp, keep = 1f - _damp, feedback = _feedback;
        for (int i = frames - warm; i < frames; i++)
        {
            float y = line[p];
            store = y * keep + store * damp;
            line[p] = input[i] * InputGain + store * feedback;
            if (++p == n) p = 0;
        }
        for (int i = 0; i < frames; i++)
        {
            float y = line[p];
            store = y * keep + store * damp;
            line[p] = input[i] * InputGain + store * feedback;
            if (++p == n) p = 0;
            sum[i] += y;
        }
    }

    // The all-passes see the comb sum of the warm-up too: run them over the buffer's end first, then the buffer.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(float[] signal, float[] line)
    {
        int frames = signal.Length, p = 0, n = line.Length;
        for (int i = Math.Max(0, frames - n * 8); i < frames; i++)
        {
            float stored = line[p];
            line[p] = signal[i] + stored * 0.5f;
            if (++p == n) p = 0;
        }
        for (int i = 0; i < frames; i++)
        {
            float x = signal[i];
            float stored = line[p];
            line[p] = x + stored * 0.5f;
            signal[i] = stored - x;
            if (++p == n) p = 0;
        }
    }
}
