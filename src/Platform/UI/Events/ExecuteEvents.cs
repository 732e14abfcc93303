/*
 * Routes a UI event of one kind to the components that implement the matching IEventSystemHandler
 * interface. ExecuteHierarchy finds a receiver with GetEventHandler, which climbs the parents
 * asking CanHandle, then passes it to Execute, which calls Invoke for each matching component.
 * Handles is the single test behind both the search and the delivery, so an object is picked by
 * the same rule that later selects its components. The class keeps no state; everything travels in
 * the arguments, and the kind, not the type of the data, decides which interface method runs.
 */
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Delivers one kind of UI event to handler components. A component handles a kind when it implements that kind's
/// interface and is an active and enabled behaviour (or a plain component). Handler exceptions are
/// printed and do not stop the other handlers or the frame.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>True when some component on <paramref name="obj"/> handles <paramref name="kind"/>.</summary>
    public static bool CanHandle(SceneObject obj, EventTriggerType kind)
    {
        // The object's own state is tested once here, since Handles looks only at the component.
        // An inactive object therefore never counts as a handler, even when its components are
        // enabled. The argument must not be null; Execute and GetEventHandler filter null out
        // before calling.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return false;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // One match is enough for a yes, so the scan stops there; Execute makes its own pass
            // to reach the remaining matches.
            if (Handles(components[i], kind))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest object from <paramref name="obj"/> up its parents that handles <paramref name="kind"/>, or null.</summary>
    public static SceneObject? GetEventHandler(SceneObject? obj, EventTriggerType kind)
    {
        // The walk starts at the object itself, and a null object gives a null transform, so the
        // loop is skipped and the result is null. For example, with a click on a label that has no
        // click handler, inside a button that has one, the first step fails and the second returns
        // the button.
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            // An inactive or destroyed object fails this test but does not end the search; its
            // parents are still tried.
            if (CanHandle(t.SceneObject, kind))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Runs every handler of <paramref name="kind"/> on <paramref name="obj"/> itself; true when there was one.</summary>
    public static bool Execute(SceneObject? obj, BaseEventData data, EventTriggerType kind)
    {
        // The null test must come first because CanHandle reads the object straight away. Checking
        // CanHandle before the loop also settles the return value: false means that nothing was
        // called.
        if (obj is null || !CanHandle(obj, kind))
        {
            return false;
        }

        // A handler may add or remove components; deliver to the ones present now.
        var snapshot = obj.Components.ToArray();
        foreach (var c in snapshot)
        {
            // Tested again for each component because an earlier handler in this loop may have
            // destroyed or disabled a later one. If A and B both handle Select and A disables B, B
            // is skipped although it is in the snapshot.
            if (Handles(c, kind))
            {
                Invoke(c, data, kind);
            }
        }

        // True means a handler was found, not that it succeeded: Invoke swallows exceptions, so a
        // handler that threw still counts.
        return true;
    }

    /// <summary>Delivers to the nearest handler from <paramref name="obj"/> upwards; returns the object that took it, or null.</summary>
    public static SceneObject? ExecuteHierarchy(SceneObject? obj, BaseEventData data, EventTriggerType kind)
    {
        var handler = GetEventHandler(obj, kind);
        if (handler is not null)
        {
            // The result can be ignored, as GetEventHandler has just confirmed a handler on this
            // object. Delivery happens on that one object; parents above it do not get the event.
            Execute(handler, data, kind);
        }

        return handler;
    }

    private static bool Handles(Component c, EventTriggerType kind)
    {
        // The marker interface is a cheap first filter for components that take no events. The
        // enabled test applies only to a Behaviour; any other component passes on its interface
        // alone.
        if (c is not IEventSystemHandler || c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled))
        {
            return false;
        }

        // Each kind maps to one interface, and Invoke casts to that same interface without
        // checking. The two switches must stay in step: a kind added only here would be reported
        // as handled while Invoke did nothing. A value outside the list yields false, so searches
        // for it end in null.
        bool implements = kind switch
        {
            EventTriggerType.PointerEnter => c is IPointerEnterHandler,
            EventTriggerType.PointerExit => c is IPointerExitHandler,
            EventTriggerType.PointerDown => c is IPointerDownHandler,
            EventTriggerType.PointerUp => c is IPointerUpHandler,
            EventTriggerType.PointerClick => c is IPointerClickHandler,
            EventTriggerType.Drag => c is IDragHandler,
            EventTriggerType.Drop => c is IDropHandler,
            EventTriggerType.Scroll => c is IScrollHandler,
            EventTriggerType.UpdateSelected => c is IUpdateSelectedHandler,
            EventTriggerType.Select => c is ISelectHandler,
            EventTriggerType.Deselect => c is IDeselectHandler,
            EventTriggerType.Move => c is IMoveHandler,
            EventTriggerType.InitializePotentialDrag => c is IInitializePotentialDragHandler,
            EventTriggerType.BeginDrag => c is IBeginDragHandler,
            EventTriggerType.EndDrag => c is IEndDragHandler,
            EventTriggerType.Submit => c is ISubmitHandler,
            EventTriggerType.Cancel => c is ICancelHandler,
            _ => false,
        };
        return implements;
    }

    /// <summary>
    /// Callers must have passed the component through Handles for the same kind, because the casts
    /// below rely on it.
    /// </summary>
    private static void Invoke(Component c, BaseEventData data, EventTriggerType kind)
    {
        // The try block surrounds a single component's call, which is what lets the loop in
        // Execute go on to the next component after a failure.
        try
        {
            // Gives null instead of throwing when the data is not pointer data. That is fine for
            // the selection and navigation kinds, which use the plain data; the pointer kinds
            // reject the null through Pointer.
            var p = data as PointerEventData;
            switch (kind)
            {
                case EventTriggerType.PointerEnter:
                    ((IPointerEnterHandler)c).OnPointerEnter(Pointer(p, kind));
                    break;
                case EventTriggerType.PointerExit:
                    ((IPointerExitHandler)c).OnPointerExit(Pointer(p, kind));
                    break;
                case EventTriggerType.PointerDown:
                    ((IPointerDownHandler)c).OnPointerDown(Pointer(p, kind));
                    break;
                case EventTriggerType.PointerUp:
                    ((IPointerUpHandler)c).OnPointerUp(Pointer(p, kind));
                    break;
                case EventTriggerType.PointerClick:
                    ((IPointerClickHandler)c).OnPointerClick(Pointer(p, kind));
                    break;
                case EventTriggerType.Drag:
                    ((IDragHandler)c).OnDrag(Pointer(p, kind));
                    break;
                case EventTriggerType.Drop:
                    ((IDropHandler)c).OnDrop(Pointer(p, kind));
                    break;
                case EventTriggerType.Scroll:
                    ((IScrollHandler)c).OnScroll(Pointer(p, kind));
                    break;
                case EventTriggerType.InitializePotentialDrag:
                    ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(Pointer(p, kind));
                    break;
                case EventTriggerType.BeginDrag:
                    ((IBeginDragHandler)c).OnBeginDrag(Pointer(p, kind));
                    break;
                case EventTriggerType.EndDrag:
                    ((IEndDragHandler)c).OnEndDrag(Pointer(p, kind));
                    break;
                // From here on the kinds need no pointer data, so the event is handed over as it
                // came, without the Pointer check.
                case EventTriggerType.UpdateSelected:
                    ((IUpdateSelectedHandler)c).OnUpdateSelected(data);
                    break;
                case EventTriggerType.Select:
                    ((ISelectHandler)c).OnSelect(data);
                    break;
                case EventTriggerType.Deselect:
                    ((IDeselectHandler)c).OnDeselect(data);
                    break;
                case EventTriggerType.Move:
                    ((IMoveHandler)c).OnMove(data);
                    break;
                case EventTriggerType.Submit:
                    ((ISubmitHandler)c).OnSubmit(data);
                    break;
                case EventTriggerType.Cancel:
                    ((ICancelHandler)c).OnCancel(data);
                    break;
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"UI {kind} handler {c.GetType().Name} on '{c.Name}'");
        }
    }

    /// <summary>
    /// Turns missing pointer data into an error that names the kind, before the handler is entered.
    /// It is called inside the try block of Invoke, so the exception is logged there and does not
    /// reach the code that raised the event. Sending Drag with plain event data thus logs one error
    /// per matching component, and Execute still returns true.
    /// </summary>
    private static PointerEventData Pointer(PointerEventData? p, EventTriggerType kind) =>
        p ?? throw new ArgumentException($"A {kind} event needs pointer data.");
}
