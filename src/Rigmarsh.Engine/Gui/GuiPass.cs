namespace Rigmarsh.Engine.Gui;

/// <summary>Immediate-mode drawing that records commands for the host. (Being filled in.)</summary>
public sealed class GuiPass
{
    internal void BeginPass(int screenWidth, int screenHeight) { }

    internal void EndPass() { }
}
