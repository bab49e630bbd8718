namespace Rigmarsh.Engine.Audio;

/// <summary>
/// The sound device a host provides: silent for the headless host, Raylib's audio on the desktop. The
/// <see cref="AudioSystem"/> keeps the play state itself (what plays, where each clip is, when it ends), so a
/// backend only has to make it heard; everything is called on the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>A voice that plays <paramref name="clip"/>; one per source, released with <see cref="IDisposable.Dispose"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>The listener's overall volume, 0..1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once a frame, after the frame's logic: refill streams, reclaim finished sounds.</summary>
    void Update();
}
