namespace Rigmarsh.Engine.Audio;

/// <summary>One source's sound on the device. Values are already clamped and combined (mute and distance are in the volume).</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts the clip from its beginning; held silent until <see cref="SetPaused"/>(false) when <paramref name="paused"/>.</summary>
    void Play(bool paused);

    void Stop();

    /// <summary>Holds or releases a playing voice where it is (the global pause, or the source's own pause).</summary>
    void SetPaused(bool paused);

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void SetLoop(bool loop);

    /// <summary>The source's modulation value (0..1) for stream clips; PCM voices ignore it.</summary>
    void SetModulation(float modulation);
}
