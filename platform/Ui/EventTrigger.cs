using Platform.Core;

namespace Platform.Ui;

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>
/// Pointer events of this object handed to listeners set from code: a list of entries, each an
/// event type and the listeners it calls, run in list order (on-screen driving buttons use it).
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public sealed class Entry
    {
        public EventTriggerType EventId;
        public readonly UiEvent<PointerEventData> Callback = new();
    }

    /// <summary>The entries; not copied when a template is cloned.</summary>
    [field: NotCloned] public List<Entry> Triggers { get; } = new();

    /// <summary>Adds an entry that calls <paramref name="action"/> on <paramref name="type"/>.</summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData> action)
    {
        var entry = new Entry { EventId = type };
        entry.Callback.AddListener(action);
        Triggers.Add(entry);
        return entry;
    }

    void Run(EventTriggerType type, PointerEventData e)
    {
        for (int i = 0; i < Triggers.Count; i++)
            if (Triggers[i].EventId == type) Triggers[i].Callback.Invoke(e);
    }

    public void OnPointerEnter(PointerEventData e) => Run(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Run(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Run(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Run(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Run(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Run(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Run(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Run(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Run(EventTriggerType.Scroll, e);
}
