using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The keyboard's and the controller's way to the gear and view buttons (the input map's "Gear", "BackView",
/// "FrontView", "LeftView" and "RightView"). It lives on the in-level buttons, so it rests when they are hidden
/// at the end of a run, and it does nothing while the game stands still behind the pause screen.
/// </summary>
public sealed class HudShortcuts : Component
{
    public CameraView? Views { get; set; }

    protected override void Update()
    {
        if (Views is null || Time.TimeScale <= 0f) return;
        var input = Input;
        if (input.GetButtonDown("Gear")) Views.gearChange();
        if (input.GetButtonDown("BackView")) Views.backView();
        if (input.GetButtonDown("FrontView")) Views.frontView();
        if (input.GetButtonDown("LeftView")) Views.leftView();
        if (input.GetButtonDown("RightView")) Views.rightView();
    }
}
