namespace Rigmarsh.Engine.Gui;

public enum GuiCommandKind
{
    /// <summary>A texture (or, without one, a solid rectangle) into <see cref="GuiCommand.Position"/>.</summary>
    Texture,
    Label,
}
