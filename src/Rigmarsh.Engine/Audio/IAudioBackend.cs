namespace Rigmarsh.Engine.Audio;

/// <summary>The sound device a host provides. (Being filled in.)</summary>
public interface IAudioBackend
{
}
