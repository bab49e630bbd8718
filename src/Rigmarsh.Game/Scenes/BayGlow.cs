using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The glowing outline round the target bay: it lights up, pulsing, while all three parking sensors are inside,
/// which is exactly while the whole truck stands within the lines.
/// </summary>
public sealed class BayGlow : Component
{
    public SceneObject? outline;
    public MeshRenderer[] strips = [];
    public Color bright = LevelScenePalette.BayGlow;

    /// <summary>The target bay's own fill and chevron colour.</summary>
    public static Color TargetColour => LevelScenePalette.Target;

    public static bool WholeTruckInside => Main.point1 && Main.point2 && Main.point3;

    protected override void LateUpdate()
    {
        if (outline is null) return;
        bool show = WholeTruckInside;
        if (outline.ActiveSelf != show) outline.SetActive(show);
        if (!show) return;
        float pulse = 0.8f + 0.2f * MathF.Sin(Time.Time * 8f);
        foreach (var s in strips) s.Color = (bright * pulse).WithAlpha(1f);
    }
}
