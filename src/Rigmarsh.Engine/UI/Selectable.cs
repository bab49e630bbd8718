using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// Base of the pressable widgets: tints its target graphic while pressed (and the pointer is over it)
/// and while not interactable. A widget that is not interactable ignores pointers but still blocks them.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private int _pressCount;
    private bool _pressedInside;

    public bool Interactable { get => _interactable; set { _interactable = value; if (!value) _pressCount = 0; RefreshTint(); } }

    /// <summary>The graphic that shows the state (the image on the same object when not set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by a pointer that is still over it.</summary>
    public bool IsPressed => _pressCount > 0 && _pressedInside;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        RefreshTint();
    }

    protected internal override void OnDisable()
    {
        _pressCount = 0;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        _pressCount++;
        _pressedInside = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (_pressCount > 0) _pressCount--;
        RefreshTint();
    }

    /// <summary>The UI tells a pressed widget whether the pointer is over it after each move.</summary>
    internal void SetPressedInside(bool inside)
    {
        if (_pressedInside == inside) return;
        _pressedInside = inside;
        RefreshTint();
    }

    private void RefreshTint()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.StateTint = !_interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }
}
