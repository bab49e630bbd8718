namespace Rigmarsh.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one window pixel.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the window by a blend of width and height.</summary>
    ScaleWithScreenSize,
}
