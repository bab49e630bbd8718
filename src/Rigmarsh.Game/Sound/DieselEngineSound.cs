using System.Runtime.CompilerServices;
using Rigmarsh.Engine.Audio;

namespace Rigmarsh.Game.Sound;

/// <summary>
/// The truck's engine: a six-cylinder diesel rendered while it plays. Every firing is a sharp pressure knock
/// that rings the block and exhaust resonances, with combustion clatter on top; the cylinders differ a little,
/// which gives the lumpy, throbbing idle. The source's pitch is the engine speed relative to idle (1 = 600 rpm,
/// a firing every 33 ms) and its modulation the load (0 coasting … 1 full throttle): faster firing raises the
/// pitch, and speed and load open the tone up and bring in more clatter.
/// </summary>
public sealed class DieselEngineSound : IAudioGenerator
{
    public const int SampleRate = 44100;
    public const float IdleRpm = 600f;
    public const int Cylinders = 6;

    /// <summary>Firing frequency at idle: six cylinders, one firing each per two turns of a four-stroke.</summary>
    public const float IdleFiringHz = IdleRpm / 60f * Cylinders / 2f;

    public const float MinPitch = 0.25f;
    public const float MaxPitch = 5f;

    // Uneven cylinders: what makes a diesel chug instead of buzz.
    private static readonly float[] CylinderLevel = [1.0f, 0.86f, 0.95f, 0.9f, 1.04f, 0.83f];

    private SynthRandom _noise;
    private StateVariableFilter _block = new(95, 0.55, SampleRate);
    private StateVariableFilter _exhaust = new(240, 0.7, SampleRate);
    private StateVariableFilter _casing = new(610, 0.9, SampleRate);
    private StateVariableFilter _clatter = new(2600, 0.8, SampleRate);
    private StateVariableFilter _tone = new(600, 1.0, SampleRate);
    private double _phase;
    private double _hz = IdleFiringHz;
    private double _load;
    private double _speed;
    private double _pulseAge = 1;
    private double _pulseLevel;
    private int _cylinder;
    private int _sinceCutoff;

    public DieselEngineSound(uint seed = 0xD1E5E1) => _noise = new SynthRandom(seed);

    /// <summary>The source pitch for an engine speed in revolutions per minute.</summary>
    public static float PitchForRpm(float rpm) => Math.Clamp(rpm / IdleRpm, MinPitch, MaxPitch);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> destination, float pitch, float modulation)
    {
        double targetHz = IdleFiringHz * Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, MinPitch, MaxPitch);
        double targetLoad = Math.Clamp(float.IsFinite(modulation) ? modulation : 0f, 0f, 1f);
        // Glide over ~40 ms so a per-frame pitch change never steps audibly.
        const double glide = 1.0 / (0.04 * SampleRate);
        const double dt = 1.0 / SampleRate;
        for (int i = 0; i < destination.Length; i++)
        {
            _hz += (targetHz - _hz) * glide;
            _load += (targetLoad - _load) * glide;
            if (--_sinceCutoff <= 0)
            {
                _speed = Math.Clamp((_hz / IdleFiringHz - 1) / (MaxPitch - 1), 0, 1);
                _tone.SetCutoff(500 + 2600 * _speed + 1400 * _load, SampleRate);
                _sinceCutoff = 64;
            }
            _phase += _hz * dt;
            if (_phase >= 1)
            {
                _phase -= 1;
                _pulseAge = 0;
                _pulseLevel = CylinderLevel[_cylinder] * (1 + 0.05 * _noise.NextSigned());
                _cylinder = (_cylinder + 1) % Cylinders;
            }
            // Faster and harder running makes each knock sharper, and sharper knocks ring the higher resonances.
            double sharpness = 1 + 1.5 * _speed + 0.8 * _load;
            double knock = _pulseLevel * Math.Exp(-_pulseAge * sharpness / 0.0018);
            double burst = _pulseLevel * Math.Exp(-_pulseAge * sharpness / 0.004) * _noise.NextSigned();
            _pulseAge += dt;

            double x = knock + burst * (0.25 + 0.5 * _load);
            double body = _block.BandPass(x) * 0.55 + _exhaust.BandPass(x) * 0.35
                        + _casing.BandPass(x) * (0.12 + 0.35 * _speed + 0.2 * _load) + x * (0.08 + 0.2 * _speed);
            double clatter = _clatter.BandPass(burst) * (0.05 + 0.3 * _speed + 0.35 * _load);
            double y = _tone.LowPass(body * 1.6) + clatter;
            destination[i] = (float)(0.8 * Math.Tanh(y * (1.4 + 0.8 * _load)));
        }
    }
}
