using Raylib_cs;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Desktop.Audio;

/// <summary>
/// Plays the game's sound through Raylib's audio device. One-shots are Raylib sounds (each play an alias of the
/// clip's sound, so the same click can overlap itself); looping clips and generated streams are audio streams
/// refilled from the main thread once a frame. Without a device every voice is silent and Raylib is never
/// touched again, which also keeps clear of the calls that crash on invalid handles.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> _streaming = new();
    private bool _open;

    private RaylibAudioBackend(bool open) => _open = open;

    /// <summary>
    /// Opens the default audio device; with no device, logs it once and returns a backend that stays silent.
    /// The caller starts rendering the game's sounds (the desktop host does so before the device opens).
    /// </summary>
    public static RaylibAudioBackend Open()
    {
        bool ready;
        try
        {
            // Without a sound card ALSA and raylib print some thirty lines of their own; those go to the log file.
            ready = Platform.NativeOutput.Quietly("audio library", () =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"audio: the audio library could not be loaded ({e.Message}); the game runs silent");
            return new RaylibAudioBackend(false);
        }
        if (!ready)
        {
            Log.Warning("audio: no audio device could be opened; the game runs silent");
            return new RaylibAudioBackend(false);
        }
        Log.Info("audio: device open");
        return new RaylibAudioBackend(true);
    }

    public string Name => "raylib";

    public bool IsAvailable => _open;

    public IAudioVoice CreateVoice(AudioClip clip) => _open ? new RaylibVoice(this, clip) : SilentAudioBackend.SilentVoice.Instance;

    public void SetMasterVolume(float volume)
    {
        if (_open) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (!_open) return;
        // Backwards: a voice may leave the list (or join at its end) while it refills.
        for (int i = _streaming.Count - 1; i >= 0; i--)
            if (i < _streaming.Count) _streaming[i].Refill();
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var voice in _streaming.ToArray()) voice.Dispose();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    internal bool IsOpen => _open;

    internal void StartStreaming(RaylibVoice voice)
    {
        if (!_streaming.Contains(voice)) _streaming.Add(voice);
    }

    internal void StopStreaming(RaylibVoice voice) => _streaming.Remove(voice);

    /// <summary>The clip as a Raylib sound (16-bit PCM, made once per clip); null if Raylib refused it.</summary>
    internal Sound? SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached)) return cached;
        var pcm = clip.Pcm;
        Sound sound;
        unsafe
        {
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                // Raylib copies the samples, so the managed buffer may go.
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"audio: Raylib could not load '{clip.Name}'");
            return null;
        }
        _sounds[clip] = sound;
        return sound;
    }
}
