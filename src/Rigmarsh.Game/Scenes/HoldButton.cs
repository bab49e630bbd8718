using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// A control that acts while a finger holds it (a pedal, a steering arrow): <see cref="Pressed"/> gets 1 on
/// pointer down and 0 on pointer up. It also lets go when it is hidden mid-press (the pause screen, the end
/// of a run), so a held pedal never stays down behind a window.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private int _fingers;

    public Action<int>? Pressed { get; set; }

    public bool IsHeld => _fingers > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        _fingers++;
        if (_fingers == 1) Pressed?.Invoke(1);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_fingers == 0) return;
        _fingers--;
        if (_fingers == 0) Pressed?.Invoke(0);
    }

    protected override void OnDisable()
    {
        if (_fingers == 0) return;
        _fingers = 0;
        Pressed?.Invoke(0);
    }
}
