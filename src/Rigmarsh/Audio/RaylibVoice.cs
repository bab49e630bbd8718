using Raylib_cs;
using Rigmarsh.Engine.Audio;

namespace Rigmarsh.Desktop.Audio;

/// <summary>
/// One source on the device. A clip played once is a Raylib sound alias; a looped clip or a generated clip is
/// an audio stream whose two halves are refilled as the device finishes them. The kind is chosen at each play,
/// since a source may change its loop setting between plays.
/// </summary>
internal sealed class RaylibVoice : IAudioVoice
{
    // Stream half-buffer lengths in frames. Music can sit deep in the buffer: starting, stopping and pausing act
    // at once whatever its depth, and 0.37 s a half rides over a slow scene load. The engine follows the
    // throttle, so its halves are short (70 ms).
    private const int MusicBufferFrames = 16384;
    private const int GeneratorBufferFrames = 3072;

    private readonly RaylibAudioBackend _backend;
    private readonly AudioClip _clip;
    private Sound? _alias;
    private AudioStream? _stream;
    private int _streamFrames;
    private float[] _block = [];   // a generator's samples
    private short[] _pcmBlock = []; // a clip's, as it keeps them
    private IAudioGenerator? _generator;
    private long _readFrame;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _modulation;
    private bool _paused;
    private bool _playing;
    private bool _startWhenResumed;
    private bool _awaitingSamples;
    private bool _disposed;

    // A long clip that is not rendered yet (the music, at start-up) is rendered on a worker and starts once it
    // is ready, rather than holding up a frame.
    private const float RenderAheadSeconds = 3f;

    public RaylibVoice(RaylibAudioBackend backend, AudioClip clip)
    {
        _backend = backend;
        _clip = clip;
    }

    private bool UsesStream => _clip.IsStream || _loop;

    /// <summary>What Raylib says: this voice's stream or sound is running on the device now.</summary>
    internal bool IsPlayingOnDevice =>
        !_disposed && _backend.IsOpen &&
        ((_stream is { } s && Raylib.IsAudioStreamPlaying(s)) || (_alias is { } a && Raylib.IsSoundPlaying(a)));

    public void Play(bool paused)
    {
        if (_disposed || !_backend.IsOpen) return;
        Stop();
        _playing = true;
        _paused = paused;
        _startWhenResumed = paused;
        if (!paused) Start();
    }

    private void Start()
    {
        _startWhenResumed = false;
        if (!_clip.IsStream && !_clip.IsRendered && _clip.Length > RenderAheadSeconds)
        {
            _awaitingSamples = true;
            var clip = _clip;
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try { _ = clip.Pcm; }
                catch (Exception e) { Rigmarsh.Engine.Core.Log.Error($"audio: rendering '{clip.Name}' failed: {e.Message}"); }
            });
            _backend.StartStreaming(this);
            return;
        }
        if (UsesStream)
        {
            if (!EnsureStream(out var stream)) return;
            _readFrame = 0;
            // Both halves are free on a fresh or stopped stream: fill them before it starts.
            Refill();
            Raylib.SetAudioStreamVolume(stream, _volume);
            Raylib.SetAudioStreamPitch(stream, _clip.IsStream ? 1f : Math.Max(0.01f, _pitch));
            Raylib.PlayAudioStream(stream);
            _backend.StartStreaming(this);
        }
        else
        {
            if (!EnsureAlias(out var alias)) return;
            Raylib.SetSoundVolume(alias, _volume);
            Raylib.SetSoundPitch(alias, Math.Max(0.01f, _pitch));
            Raylib.PlaySound(alias);
        }
    }

    public void Stop()
    {
        _playing = false;
        _startWhenResumed = false;
        if (_awaitingSamples)
        {
            _awaitingSamples = false;
            _backend.StopStreaming(this);
        }
        if (_stream is { } stream)
        {
            // Raylib only stops a stream that is running; a paused one would keep its old halves and play them
            // on the next start. Resume it silently for the stop.
            if (!Raylib.IsAudioStreamPlaying(stream))
            {
                Raylib.SetAudioStreamVolume(stream, 0f);
                Raylib.ResumeAudioStream(stream);
            }
            Raylib.StopAudioStream(stream);
            Raylib.SetAudioStreamVolume(stream, _volume);
            _backend.StopStreaming(this);
        }
        if (_alias is { } alias) Raylib.StopSound(alias);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        if (!_playing) return;
        if (!paused && _startWhenResumed)
        {
            Start();
            return;
        }
        if (_stream is { } stream)
        {
            if (paused) Raylib.PauseAudioStream(stream);
            else Raylib.ResumeAudioStream(stream);
        }
        if (_alias is { } alias)
        {
            if (paused) Raylib.PauseSound(alias);
            else Raylib.ResumeSound(alias);
        }
    }

    public void SetVolume(float volume)
    {
        _volume = volume;
        if (_stream is { } stream) Raylib.SetAudioStreamVolume(stream, volume);
        if (_alias is { } alias) Raylib.SetSoundVolume(alias, volume);
    }

    public void SetPitch(float pitch)
    {
        _pitch = pitch;
        // A generated clip takes the pitch as its own control (the engine's speed) rather than being resampled.
        if (_stream is { } stream && !_clip.IsStream) Raylib.SetAudioStreamPitch(stream, Math.Max(0.01f, pitch));
        if (_alias is { } alias) Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
    }

    public void SetLoop(bool loop) => _loop = loop;

    public void SetModulation(float modulation) => _modulation = modulation;

    /// <summary>Hands the device every half of the stream it has finished with.</summary>
    public void Refill()
    {
        if (_awaitingSamples)
        {
            if (!_clip.IsRendered) return;
            _awaitingSamples = false;
            _backend.StopStreaming(this);
            if (_paused) _startWhenResumed = true;
            else Start();
            return;
        }
        if (_stream is not { } stream) return;
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            FillBlock();
            unsafe
            {
                if (_clip.IsStream)
                {
                    fixed (float* data = _block) Raylib.UpdateAudioStream(stream, data, _streamFrames);
                }
                else
                {
                    fixed (short* data = _pcmBlock) Raylib.UpdateAudioStream(stream, data, _streamFrames);
                }
            }
        }
    }

    private void FillBlock()
    {
        if (_clip.IsStream)
        {
            _generator ??= _clip.CreateGenerator();
            _generator.Render(_block, _pitch, _modulation);
            return;
        }
        var samples = _clip.Pcm;
        int channels = _clip.Channels, frames = _clip.Frames;
        int written = 0;
        while (written < _streamFrames)
        {
            if (_readFrame >= frames)
            {
                if (!_loop)
                {
                    Array.Clear(_pcmBlock, written * channels, (_streamFrames - written) * channels);
                    return;
                }
                _readFrame = 0;
            }
            int run = (int)Math.Min(_streamFrames - written, frames - _readFrame);
            Array.Copy(samples, _readFrame * channels, _pcmBlock, written * channels, run * channels);
            written += run;
            _readFrame += run;
        }
    }

    private bool EnsureStream(out AudioStream stream)
    {
        if (_stream is { } existing)
        {
            stream = existing;
            return true;
        }
        _streamFrames = _clip.IsStream ? GeneratorBufferFrames : MusicBufferFrames;
        // A generator renders floats; a clip's samples go to the device as the 16-bit samples it keeps.
        if (_clip.IsStream) _block = new float[_streamFrames * _clip.Channels];
        else _pcmBlock = new short[_streamFrames * _clip.Channels];
        Raylib.SetAudioStreamBufferSizeDefault(_streamFrames);
        stream = Raylib.LoadAudioStream((uint)_clip.SampleRate, _clip.IsStream ? 32u : 16u, (uint)_clip.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Rigmarsh.Engine.Core.Log.Warning($"audio: Raylib could not open a stream for '{_clip.Name}'");
            return false;
        }
        _stream = stream;
        return true;
    }

    private bool EnsureAlias(out Sound alias)
    {
        if (_alias is { } existing)
        {
            alias = existing;
            return true;
        }
        alias = default;
        // An alias of an invalid sound crashes the process: only ever alias a sound Raylib accepted.
        if (_backend.SoundFor(_clip) is not { } sound || !Raylib.IsSoundValid(sound)) return false;
        alias = Raylib.LoadSoundAlias(sound);
        _alias = alias;
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_backend.IsOpen) return;
        Stop();
        if (_stream is { } stream) Raylib.UnloadAudioStream(stream);
        if (_alias is { } alias) Raylib.UnloadSoundAlias(alias);
        _stream = null;
        _alias = null;
    }
}
