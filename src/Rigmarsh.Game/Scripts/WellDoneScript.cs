using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>Hides its object while the game is restarting a level, so a restart shows no praise.</summary>
public class WellDoneScript : Component
{
    protected override void Start()
    {
        if (Main.restarting) Owner.SetActive(false);
    }
}
