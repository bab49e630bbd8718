using Rigmarsh.Engine.Audio;

namespace Rigmarsh.Desktop.Audio;

/// <summary>
/// The sound device, opened on a worker while the first scene is built (opening takes a tenth of a second
/// or more, longer where the sound library probes for cards). Whatever needs the device itself waits for
/// it then; a volume set before it is open is passed on once it is.
/// </summary>
internal sealed class DeferredAudioBackend(Task<IAudioBackend> opening) : IAudioBackend
{
    private IAudioBackend? _device;
    private float? _volume;

    private bool Pending => _device is null && !opening.IsCompleted;

    private IAudioBackend Device()
    {
        if (_device is not null) return _device;
        _device = opening.GetAwaiter().GetResult();
        if (_volume is float v) _device.SetMasterVolume(v);
        return _device;
    }

    public string Name => "raylib";

    public bool IsAvailable => Device().IsAvailable;

    public IAudioVoice CreateVoice(AudioClip clip) => Device().CreateVoice(clip);

    public void SetMasterVolume(float volume)
    {
        if (Pending) _volume = volume;
        else Device().SetMasterVolume(volume);
    }

    public void Update()
    {
        if (!Pending) Device().Update();
    }

    public void Dispose() => Device().Dispose();
}
