using Platform.UI;

namespace Game.UI;

/// <summary>
/// An event trigger that handles only the kinds it has entries for and passes every other kind to the nearest handler
/// above it, unless <see cref="isStopAllEventPropagate"/> is set, in which case those events are dropped.
/// </summary>
public sealed class PropagateEventTrigger : EventTrigger
{
    /// <summary>Drop the kinds without an entry instead of passing them to the parent.</summary>
    public bool isStopAllEventPropagate;

    protected override void Execute(EventTriggerType kind, UiEventInfo data)
    {
        if (HasEntry(kind))
        {
            RunEntries(kind, data);
            return;
        }

        if (Transform.Parent is { } parent && !isStopAllEventPropagate)
        {
            UiEventDispatch.ExecuteHierarchy(parent.SceneObject, data, kind);
        }
    }
}
