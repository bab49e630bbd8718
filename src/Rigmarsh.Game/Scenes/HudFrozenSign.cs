using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>The Z key stops the game's clock; this says so (and how to go on) while no pause screen explains it.</summary>
public sealed class HudFrozenSign : Component
{
    public SceneObject? sign;
    public SceneObject?[] screens = [];

    protected override void LateUpdate()
    {
        if (sign is null) return;
        bool show = Time.TimeScale == 0f && !screens.Any(s => s is { ActiveInHierarchy: true });
        if (sign.ActiveSelf != show) sign.SetActive(show);
    }
}
