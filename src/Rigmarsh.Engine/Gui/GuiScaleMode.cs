namespace Rigmarsh.Engine.Gui;

public enum GuiScaleMode
{
    /// <summary>The texture is stretched to fill the rectangle.</summary>
    StretchToFill,
    /// <summary>The texture covers the rectangle at its own aspect; what sticks out is cropped.</summary>
    ScaleAndCrop,
    /// <summary>The texture fits inside the rectangle at its own aspect, centred.</summary>
    ScaleToFit,
}
