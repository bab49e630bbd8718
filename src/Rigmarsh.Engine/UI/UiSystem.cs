using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.UI;

/// <summary>Canvases and pointer dispatch. (Being filled in.)</summary>
public sealed class UiSystem
{
    public UiSystem(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    internal void DispatchPointer() { }

    internal void OnSceneUnloaded() { }
}
