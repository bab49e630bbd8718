using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// Calls the listeners of its entries for pointer events on its object: the scene's way of binding a
/// widget's down / drag / up to any method. Entries run in list order.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public sealed class Entry
    {
        public Entry() { }

        public Entry(EventTriggerType eventId, Action<PointerEventData>? listener = null)
        {
            EventId = eventId;
            if (listener is not null) Callback.AddListener(listener);
        }

        public EventTriggerType EventId { get; set; }

        public UiEvent<PointerEventData> Callback { get; } = new();
    }

    public List<Entry> Triggers { get; set; } = new();

    /// <summary>Adds an entry for <paramref name="type"/> calling <paramref name="listener"/>.</summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData> listener)
    {
        var e = new Entry(type, listener);
        Triggers.Add(e);
        return e;
    }

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        var list = Triggers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].EventId == type) list[i].Callback.Invoke(data);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
}
