namespace Rigmarsh.Engine.Audio;

/// <summary>No device: every voice is silent. Play state is still kept by the <see cref="AudioSystem"/>, so the game behaves the same.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";

    public bool IsAvailable => false;

    public IAudioVoice CreateVoice(AudioClip clip) => SilentVoice.Instance;

    public void SetMasterVolume(float volume) { }

    public void Update() { }

    public void Dispose() { }

    /// <summary>A voice that plays nothing; backends hand it out for what they cannot play.</summary>
    public sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        private SilentVoice() { }

        public void Play(bool paused) { }
        public void Stop() { }
        public void SetPaused(bool paused) { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void SetLoop(bool loop) { }
        public void SetModulation(float modulation) { }
        public void Dispose() { }
    }
}
