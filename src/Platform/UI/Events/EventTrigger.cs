namespace Platform.UI;

/// <summary>
/// Per-object callbacks by event kind. It takes every kind of event, so an object with a trigger absorbs all of them
/// and runs only the entries of the matching kind, in the order they were added. Subclasses can let some kinds pass
/// up the hierarchy by overriding <see cref="HandlesEvent"/>.
/// </summary>
public class EventTrigger : Platform.Engine.Behaviour, IEventKindFilter,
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

    /// <summary>Whether this trigger takes events of <paramref name="kind"/>; a plain trigger takes every kind.</summary>
    public virtual bool HandlesEvent(EventTriggerType kind) => true;

    public void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    public void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);

    public void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);

    public void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);

    public void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);

    public void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);

    public void OnMove(BaseEventData eventData) => Run(EventTriggerType.Move, eventData);

    public void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);

    public void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel, eventData);

    private void Run(EventTriggerType kind, BaseEventData data)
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
