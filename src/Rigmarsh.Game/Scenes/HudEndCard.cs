using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Says why the screen goes black when a run fails without a crash window: "Time's up" while the expired
/// countdown fades the level out, or the lost cargo. It sits above the fader.
/// </summary>
public sealed class HudEndCard : Component
{
    public Main? main;
    public SceneObject? timesUp;
    public SceneObject? cargoLost;

    protected override void LateUpdate()
    {
        bool late = Main.timeOver;
        bool cargo = !late && main is { levelFailed: true } && !Main.crash && main.CargoLeft < main.CargoTotal;
        if (timesUp is not null && timesUp.ActiveSelf != late) timesUp.SetActive(late);
        if (cargoLost is not null && cargoLost.ActiveSelf != cargo) cargoLost.SetActive(cargo);
    }
}
