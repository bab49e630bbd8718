namespace Rigmarsh.Desktop.Rendering;

/// <summary>How much of the view the sun's shadows cover (the options screen's shadow quality above "off").</summary>
internal enum ShadowDetail
{
    /// <summary>The sharp cascade alone, out to <see cref="WorldRenderer.LowShadowDistance"/>: the far one is never drawn.</summary>
    Low,
    /// <summary>Both cascades, out to the full shadow distance.</summary>
    High,
}
