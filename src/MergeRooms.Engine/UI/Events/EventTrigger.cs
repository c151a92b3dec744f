/*
 * Routes nine kinds of pointer event to a list of entries, each pairing one event type with a
 * callback. Every handler method passes its own type to Raise, which walks the list in order and
 * invokes the entries of that type. Entries come from Add or from direct changes to the public
 * list, and several may share one type.
 */
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI.Events;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}

/// <summary>An area that calls its entries' callbacks on pointer events (a dimmed background taking taps).</summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<Entry> Triggers { get; } = [];

    /// <summary>
    /// Makes a new entry on each call, even when the type is already listed. Keep the returned
    /// entry to take it out of Triggers later.
    /// </summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData> callback)
    {
        var entry = new Entry(type);
        entry.Callback.AddListener(callback);
        Triggers.Add(entry);
        return entry;
    }

    public void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    public void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);

    private void Raise(EventTriggerType type, PointerEventData data)
    {
        // Loops over a copy, so a callback may change the list: an entry added meanwhile waits for
        // the next event, and one removed meanwhile is still called this time.
        foreach (var e in Triggers.ToArray())
        {
            if (e.EventId == type)
            {
                e.Callback.Invoke(data);
            }
        }
    }

    public sealed class Entry(EventTriggerType eventId)
    {
        public EventTriggerType EventId { get; } = eventId;

        public UiEvent<PointerEventData> Callback { get; } = new();
    }
}
