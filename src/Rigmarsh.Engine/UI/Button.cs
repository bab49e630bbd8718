namespace Rigmarsh.Engine.UI;

/// <summary>Calls <see cref="OnClick"/> when a pointer goes down and comes up over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks it from code, as the player would (nothing happens if it is not interactable).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
