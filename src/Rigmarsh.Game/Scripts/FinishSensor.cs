using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Game.Scripts;

/// <summary>A drive-through finish: the trailer's load area reaching this volume ends the level as a success.</summary>
public class FinishSensor : Component
{
    public Main? main;

    private bool finished;

    protected override void OnTriggerStay(Collider other)
    {
        if (main == null || finished || main.levelFailed || other.Owner.Name != "Collider") return;
        finished = true;
        main.missionComplete();
    }
}
