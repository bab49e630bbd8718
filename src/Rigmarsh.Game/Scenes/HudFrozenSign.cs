using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>The Z key stops the game's clock; this says so (and how to go on) while no pause screen explains it.</summary>
public sealed class HudFrozenSign : Component
{
    public SceneObject? sign;
    public SceneObject?[] screens = [];

    /// <summary>The clock is stopped by Z, not by a pause screen: what the sign says, and when the top view's key still works.</summary>
    public bool Frozen => Time.TimeScale == 0f && !screens.Any(s => s is { ActiveInHierarchy: true });

    protected override void LateUpdate()
    {
        if (sign is null) return;
        bool show = Frozen;
        if (sign.ActiveSelf != show) sign.SetActive(show);
    }
}
