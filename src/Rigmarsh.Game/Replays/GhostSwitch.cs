using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Replays;

/// <summary>Sits on the ghost toggle: shows the stored choice without raising the change, and a change stores it and shows or hides the ghost at once.</summary>
public sealed class GhostSwitch : Component
{
    protected override void Start() => GetComponent<Toggle>()?.SetIsOnWithoutNotify(ReplaySettings.GhostOn);

    public void Changed(bool on)
    {
        ReplaySettings.GhostOn = on;
        GhostTruck.SetVisible(Runtime, on);
    }
}
