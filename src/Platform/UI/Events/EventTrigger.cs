namespace Platform.UI;

/// <summary>
/// Per-object callbacks by event kind. It takes every kind of event, so an object with a trigger absorbs all of them
/// and runs only the entries of the matching kind, in the order they were added. Subclasses can pass some kinds on up
/// the hierarchy by overriding <see cref="Execute"/> (see <see cref="UiEventDispatch.ExecuteHierarchy"/>).
/// </summary>
public class EventTrigger : Platform.Engine.Behaviour,
    IPointerEnterListener, IPointerExitListener, IPointerPressListener, IPointerReleaseListener, IPointerClickListener,
    IDragCandidateListener, IDragStartListener, IDragMoveListener, IDragEndListener, IDropListener, IScrollListener,
    ISelectedTickListener, ISelectListener, IDeselectListener, INavigateListener, ISubmitListener, ICancelListener
{
    /// <summary>The entries, searched in order for each event.</summary>
    public List<Entry> Triggers { get; } = new();

    /// <summary>Appends an entry for <paramref name="kind"/> running <paramref name="callback"/>; returns the entry.</summary>
    public Entry AddListener(EventTriggerType kind, Action<UiEventInfo> callback)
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

    public void OnPointerEnter(PointerInfo eventData) => Execute(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerInfo eventData) => Execute(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerInfo eventData) => Execute(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerInfo eventData) => Execute(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerInfo eventData) => Execute(EventTriggerType.PointerClick, eventData);

    public void OnInitializePotentialDrag(PointerInfo eventData) => Execute(EventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerInfo eventData) => Execute(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerInfo eventData) => Execute(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerInfo eventData) => Execute(EventTriggerType.EndDrag, eventData);

    public void OnDrop(PointerInfo eventData) => Execute(EventTriggerType.Drop, eventData);

    public void OnScroll(PointerInfo eventData) => Execute(EventTriggerType.Scroll, eventData);

    public void OnUpdateSelected(UiEventInfo eventData) => Execute(EventTriggerType.UpdateSelected, eventData);

    public void OnSelect(UiEventInfo eventData) => Execute(EventTriggerType.Select, eventData);

    public void OnDeselect(UiEventInfo eventData) => Execute(EventTriggerType.Deselect, eventData);

    public void OnMove(UiEventInfo eventData) => Execute(EventTriggerType.Move, eventData);

    public void OnSubmit(UiEventInfo eventData) => Execute(EventTriggerType.Submit, eventData);

    public void OnCancel(UiEventInfo eventData) => Execute(EventTriggerType.Cancel, eventData);

    /// <summary>Handles one event of <paramref name="kind"/>: runs the matching entries.</summary>
    protected virtual void Execute(EventTriggerType kind, UiEventInfo data) => RunEntries(kind, data);

    /// <summary>Runs the entries of <paramref name="kind"/> in order.</summary>
    protected void RunEntries(EventTriggerType kind, UiEventInfo data)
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

        public UiEvent<UiEventInfo> Callback { get; } = new();
    }
}
