namespace Rigmarsh.Game.Tests.Sound;

/// <summary>Measurements on rendered samples.</summary>
internal static class Signal
{
    public static float[] Channel(float[] interleaved, int channels, int channel)
    {
        var s = new float[interleaved.Length / channels];
        for (int i = 0; i < s.Length; i++) s[i] = interleaved[i * channels + channel];
        return s;
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>The given quantile (0..1) of |s[i+1] − s[i]| over the whole signal.</summary>
    public static double StepQuantile(float[] s, double quantile)
    {
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        return steps[(int)(quantile * (steps.Length - 1))];
    }

    /// <summary>
    /// The fundamental frequency by normalised autocorrelation of a low-passed, decimated copy: the shortest lag
    /// whose correlation comes within 10 % of the best one (so a repeat every few periods does not win).
    /// </summary>
    public static double Fundamental(float[] s, int sampleRate, double minHz, double maxHz)
    {
        const int decimate = 4;
        var x = new List<double>();
        double low1 = 0, low2 = 0, a = 1 - Math.Exp(-2 * Math.PI * 400.0 / sampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            low1 += (s[i] - low1) * a;
            low2 += (low1 - low2) * a;
            if (i % decimate == 0) x.Add(low2);
        }
        double mean = x.Average();
        var v = x.Select(d => d - mean).ToArray();
        int rate = sampleRate / decimate;
        int minLag = (int)(rate / maxHz), maxLag = (int)(rate / minHz);
        int n = v.Length - maxLag - 1;
        var r = new double[maxLag + 2];
        for (int lag = minLag; lag <= maxLag + 1; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i < n; i++)
            {
                xy += v[i] * v[i + lag];
                xx += v[i] * v[i];
                yy += v[i + lag] * v[i + lag];
            }
            r[lag] = xy / Math.Sqrt(xx * yy + 1e-20);
        }
        double best = r.Skip(minLag).Max();
        for (int lag = minLag + 1; lag <= maxLag; lag++)
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
                return (double)rate / lag;
        return double.NaN;
    }

    /// <summary>Share of the signal's energy above roughly 1 kHz: a simple measure of how bright it sounds.</summary>
    public static double Brightness(float[] s, int sampleRate)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * 1000.0 / sampleRate), low = 0, hi = 0, all = 0;
        foreach (var v in s)
        {
            low += (v - low) * a;
            double h = v - low;
            hi += h * h;
            all += (double)v * v;
        }
        return all == 0 ? 0 : hi / all;
    }
}
