namespace Rigmarsh.Engine.Audio;

/// <summary>
/// A sound the game can play: PCM samples (made as interleaved floats in −1..+1, at once or on first use, and
/// kept as 16-bit samples, as the sound device takes them: half the memory of the music's floats), or a stream
/// whose samples a generator renders while it plays. Clips are immutable and can be shared by any number of
/// sources.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]>? _samples;
    private readonly Func<IAudioGenerator>? _generatorFactory;

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames of a PCM clip; 0 for a stream.</summary>
    public int Frames { get; }

    public bool IsStream => _generatorFactory != null;

    /// <summary>Length in seconds; a stream never ends.</summary>
    public float Length => IsStream ? float.PositiveInfinity : (float)Frames / SampleRate;

    /// <summary>True once a PCM clip's samples exist (always true for clips built from samples).</summary>
    public bool IsRendered => _samples?.IsValueCreated ?? false;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, channels, sampleRate);
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}': {samples.Length} samples do not make whole frames of {channels} channel(s)", nameof(samples));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
        var ready = ToPcm(samples);
        _samples = new Lazy<short[]>(() => ready);
        _ = _samples.Value;
    }

    private AudioClip(string name, int channels, int sampleRate, int frames, Func<float[]>? render, Func<IAudioGenerator>? generator)
    {
        Check(name, channels, sampleRate);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        if (render != null)
        {
            int expected = frames * channels;
            _samples = new Lazy<short[]>(() =>
            {
                var data = render();
                if (data == null || data.Length != expected)
                    throw new InvalidOperationException($"clip '{name}' rendered {data?.Length ?? 0} samples, expected {expected}");
                return ToPcm(data);
            }, LazyThreadSafetyMode.ExecutionAndPublication);
        }
        _generatorFactory = generator;
    }

    /// <summary>
    /// A PCM clip rendered the first time its samples are asked for (from any thread; the render runs once).
    /// Its length is known up front, so sources can play it silently (headless) without rendering anything.
    /// </summary>
    public static AudioClip Deferred(string name, int frames, int channels, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), $"clip '{name}' needs at least one frame");
        return new AudioClip(name, channels, sampleRate, frames, render, null);
    }

    /// <summary>An endless clip rendered while it plays by a fresh generator per source.</summary>
    public static AudioClip Stream(string name, int channels, int sampleRate, Func<IAudioGenerator> createGenerator)
    {
        ArgumentNullException.ThrowIfNull(createGenerator);
        return new AudioClip(name, channels, sampleRate, 0, null, createGenerator);
    }

    /// <summary>The interleaved 16-bit samples of a PCM clip (renders a deferred clip on first use).</summary>
    public short[] Pcm => _samples?.Value ?? throw new InvalidOperationException($"clip '{Name}' is a stream and has no fixed samples");

    /// <summary>A copy of the samples as floats in −1..+1 (for looking at the sound; playing uses <see cref="Pcm"/>).</summary>
    public float[] CopySamples()
    {
        var pcm = Pcm;
        var copy = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) copy[i] = pcm[i] / 32767f;
        return copy;
    }

    /// <summary>Floats in −1..+1 as 16-bit samples, rounded; anything beyond full scale is clipped to it.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i] * 32767f;
            pcm[i] = float.IsNaN(v) ? (short)0 : (short)Math.Clamp(MathF.Round(v), -32767f, 32767f);
        }
        return pcm;
    }

    public IAudioGenerator CreateGenerator() =>
        _generatorFactory?.Invoke() ?? throw new InvalidOperationException($"clip '{Name}' is not a stream");

    public override string ToString() => IsStream ? $"{Name} (stream)" : $"{Name} ({Length:0.###} s)";

    private static void Check(string name, int channels, int sampleRate)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}': {channels} channels (1 or 2 supported)");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': sample rate {sampleRate}");
    }
}
