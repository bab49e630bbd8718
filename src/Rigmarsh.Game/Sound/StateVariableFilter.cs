/*
 * Turns a stream of samples into a filtered one, one sample per call, with two running values
 * carried between calls.
 */
namespace Rigmarsh.Game.Sound;

/// <summary>A Chamberlin state-variable filter (low, band and high pass from one state), stable well below Nyquist/3.</summary>
internal struct StateVariableFilter
{
    private double _low, _band;
    private double _f;
    private readonly double _damping;

    public StateVariableFilter(double cutoffHz, double damping, int sampleRate = SongCanvas.SampleRate)
    {
        _low = _band = 0;
        _damping = damping;
        _f = Coefficient(cutoffHz, sampleRate);
    }

    public void SetCutoff(double cutoffHz, int sampleRate = SongCanvas.SampleRate) => _f = Coefficient(cutoffHz, sampleRate);

    /// <summary>
    /// The cutoff is capped at rate / 6.5, about 6785 Hz at 44100, which keeps the coefficient at
    /// or below roughly 0.93.
    /// </summary>
    private static double Coefficient(double hz, int rate) => 2 * Math.Sin(Math.PI * Math.Min(hz, rate / 6.5) / rate);

    private double Step(double x)
    {
        // Order matters: low takes the previous band, high the new low, and band the new high.
        _low += _f * _band;
        double high = x - _low - _damping * _band;
        _band += _f * high;
        return high;
    }

    public double LowPass(double x) { Step(x); return _low; }
    public double BandPass(double x) { Step(x); return _band; }
    public double HighPass(double x) => Step(x);
}
