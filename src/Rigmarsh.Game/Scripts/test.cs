using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>Turns its object to the mouse while it is dragged: a widget that steers nothing.</summary>
public class test : Component
{
    public float baseAngle;

    protected override void OnPressed() => baseAngle = PointerTurn.MouseAngle(this) - PointerTurn.RightAngle(Transform);

    // The angle taken on the press is not applied: the object points its right axis at the mouse itself.
    protected override void OnDragged() => PointerTurn.TurnTo(Transform, PointerTurn.MouseAngle(this));
}
