namespace Rigmarsh.Engine.Input;

/// <summary>Keys, axes, pointer and tilt as the game sees them this frame. (Being filled in.)</summary>
public sealed class InputState
{
    internal void BeginFrame() { }

    internal void EndFrame() { }
}
