using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>Switches the finish effect on once the truck is parked.</summary>
public class CarParked : Component
{
    public SceneObject? Effects;

    protected override void Update()
    {
        if (Main.Finished) Effects?.SetActive(true);
    }
}
