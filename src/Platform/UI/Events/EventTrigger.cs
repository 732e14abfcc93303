namespace Platform.UI;

/// <summary>
/// Per-object callbacks by event kind. It takes every kind of event, so an object with a trigger absorbs all of them
/// and runs only the entries of the matching kind, in the order they were added. Subclasses can pass some kinds on up
/// the hierarchy by overriding <see cref="Execute"/> (see <see cref="ExecuteEvents.ExecuteHierarchy"/>).
/// </summary>
public class EventTrigger : Platform.Engine.Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>The entries, searched in order for each event.</summary>
    public List<Entry> Triggers { get; } = new();

    /// <summary>Appends an entry for <paramref name="kind"/> running <paramref name="callback"/>; returns the entry.</summary>
    public Entry AddListener(EventTriggerType kind, Action<BaseEventData> callback)
    {
        var entry = new Entry(kind);
        entry.Callback.AddListener(callback);
        Triggers.Add(entry);
        return entry;
    }

    /// <summary>True when some entry is of <paramref name="kind"/>.</summary>
    public bool HasEntry(EventTriggerType kind)
    {
        foreach (var e in Triggers)
        {
            if (e.EventId == kind)
            {
                return true;
            }
        }

        return false;
    }

    public void OnPointerEnter(PointerEventData eventData) => Execute(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Execute(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Execute(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Execute(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Execute(EventTriggerType.PointerClick, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Execute(EventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Execute(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Execute(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Execute(EventTriggerType.EndDrag, eventData);

    public void OnDrop(PointerEventData eventData) => Execute(EventTriggerType.Drop, eventData);

    public void OnScroll(PointerEventData eventData) => Execute(EventTriggerType.Scroll, eventData);

    public void OnUpdateSelected(BaseEventData eventData) => Execute(EventTriggerType.UpdateSelected, eventData);

    public void OnSelect(BaseEventData eventData) => Execute(EventTriggerType.Select, eventData);

    public void OnDeselect(BaseEventData eventData) => Execute(EventTriggerType.Deselect, eventData);

    public void OnMove(BaseEventData eventData) => Execute(EventTriggerType.Move, eventData);

    public void OnSubmit(BaseEventData eventData) => Execute(EventTriggerType.Submit, eventData);

    public void OnCancel(BaseEventData eventData) => Execute(EventTriggerType.Cancel, eventData);

    /// <summary>Handles one event of <paramref name="kind"/>: runs the matching entries.</summary>
    protected virtual void Execute(EventTriggerType kind, BaseEventData data) => RunEntries(kind, data);

    /// <summary>Runs the entries of <paramref name="kind"/> in order.</summary>
    protected void RunEntries(EventTriggerType kind, BaseEventData data)
    {
        // Entries may be appended or cleared by a callback: walk a copy.
        foreach (var entry in Triggers.ToArray())
        {
            if (entry.EventId == kind)
            {
                entry.Callback.Invoke(data);
            }
        }
    }

    /// <summary>One entry: an event kind and the callbacks it runs.</summary>
    public sealed class Entry
    {
        public Entry(EventTriggerType eventId)
        {
            EventId = eventId;
        }

        public EventTriggerType EventId { get; set; }

        public UiEvent<BaseEventData> Callback { get; } = new();
    }
}
