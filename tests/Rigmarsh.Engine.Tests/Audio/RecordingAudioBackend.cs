/*
 * Takes the place of a sound device and makes no sound. CreateVoice adds each new voice to Voices;
 * a voice keeps the latest value of each setting and logs its play, stop and pause calls as text
 * in the order they came. Tests read these public fields back, usually after finding the voice by
 * its clip.
 */
using Rigmarsh.Engine.Audio;

namespace Rigmarsh.Engine.Tests.Audio;

/// <summary>A backend that remembers what the device was told, voice by voice.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<RecordingVoice> Voices = new();
    public readonly List<float> MasterVolumes = new();
    public int Updates;
    public bool Disposed;

    public string Name => "recording";
    public bool IsAvailable => true;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new RecordingVoice(clip);
        Voices.Add(voice);
        return voice;
    }

    public void SetMasterVolume(float volume) => MasterVolumes.Add(volume);
    public void Update() => Updates++;
    /// <summary>Set to play a device whose close never returns (its sound server died under it).</summary>
    public ManualResetEventSlim? HangOnDispose;

    public void Dispose()
    {
        // Blocks the closing thread until the event is set, and Disposed turns true only after
        // that; with no event it passes straight through.
        HangOnDispose?.Wait();
        Disposed = true;
    }

    /// <summary>
    /// Picks the newest voice when a clip has had several, and throws when it has had none.
    /// </summary>
    public RecordingVoice VoiceOf(AudioClip clip) => Voices.Last(v => v.Clip == clip);
}

internal sealed class RecordingVoice(AudioClip clip) : IAudioVoice
{
    public AudioClip Clip { get; } = clip;
    public readonly List<string> Calls = new();
    public bool Audible => Started && !Paused && !Disposed;
    public bool Started, Paused, Disposed, Loop;
    /// <summary>
    /// -1 marks a setting nobody has written, which keeps it distinct from a real 0.
    /// </summary>
    public float Volume = -1, Pitch = -1, Modulation = -1;

    public void Play(bool paused) { Calls.Add($"Play({paused})"); Started = true; Paused = paused; }
    public void Stop() { Calls.Add("Stop"); Started = false; }
    public void SetPaused(bool paused) { Calls.Add($"Paused({paused})"); Paused = paused; }
    public void SetVolume(float volume) => Volume = volume;
    public void SetPitch(float pitch) => Pitch = pitch;
    public void SetLoop(bool loop) => Loop = loop;
    public void SetModulation(float modulation) => Modulation = modulation;
    public void Dispose() => Disposed = true;
}
