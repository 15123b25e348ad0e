using Platform.Core;
using Platform.Ui;

namespace TenRivals.CarPhysics;

/// <summary>The touch steering wheel's sector: hands pointer down, up and drag to the entries registered for each.</summary>
public class QORAUITouchSectorEventHandler : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>An event kind and the callback it runs.</summary>
    public class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public Action<PointerEventData>? callback;
    }

    [NotCloned] public List<Entry> delegates = new();

    public void Add(EventTriggerType kind, Action<PointerEventData> callback) => delegates.Add(new Entry { eventID = kind, callback = callback });

    public virtual void OnPointerDown(PointerEventData e) => Execute(EventTriggerType.PointerDown, e);
    public virtual void OnPointerUp(PointerEventData e) => Execute(EventTriggerType.PointerUp, e);
    public virtual void OnDrag(PointerEventData e) => Execute(EventTriggerType.Drag, e);

    void Execute(EventTriggerType kind, PointerEventData e)
    {
        int count = delegates.Count;
        for (int i = 0; i < count && i < delegates.Count; i++)
        {
            var d = delegates[i];
            if (d.eventID == kind) d.callback?.Invoke(e);
        }
    }
}
