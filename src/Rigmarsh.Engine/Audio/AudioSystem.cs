namespace Rigmarsh.Engine.Audio;

/// <summary>Sources, one-shots, the global pause and volume. (Being filled in.)</summary>
public sealed class AudioSystem
{
    public AudioSystem(IAudioBackend? backend) => Backend = backend;

    public IAudioBackend? Backend { get; }

    internal void Shutdown() { }
}
