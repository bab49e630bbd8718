using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// On the desktop, Enter presses a window's main button (resume, next level, try again) while the window is
/// up; the first of <see cref="Buttons"/> that is shown wins.
/// </summary>
public sealed class HudDefaultButton : Component
{
    public Button[] Buttons { get; set; } = [];

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Enter) && !Input.GetKeyDown(Key.KeypadEnter)) return;
        foreach (var b in Buttons)
        {
            if (!b.Owner.ActiveInHierarchy) continue;
            b.Press();
            return;
        }
    }
}
