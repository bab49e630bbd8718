using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.Rendering;

/// <summary>Scene-wide look: sky gradient, fog and ambient light.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = Color.FromHex("#5d9be0");
    public Color SkyHorizon { get; set; } = Color.FromHex("#cfe3f5");
    /// <summary>Ambient light from the sky (on surfaces facing up).</summary>
    public Color Ambient { get; set; } = new(0.50f, 0.54f, 0.60f);

    /// <summary>Ambient light bounced off the ground (on surfaces facing down).</summary>
    public Color AmbientGround { get; set; } = new(0.34f, 0.33f, 0.30f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex("#cfe3f5");
    public float FogStart { get; set; } = 80f;
    public float FogEnd { get; set; } = 420f;

    /// <summary>When false the scene draws no 3D world (menu screens): only the clear colour and the UI.</summary>
    public bool DrawWorld { get; set; } = true;

    public Color Background { get; set; } = Color.FromHex("#1d2330");
}
