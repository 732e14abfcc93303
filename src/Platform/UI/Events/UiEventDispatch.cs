/*
 * Routes a UI event of one kind to the components that implement the matching IUiEventListener
 * interface, EventTrigger among them. A caller either targets one object through Execute or lets
 * ExecuteHierarchy climb from a starting object to the nearest one that qualifies. Both paths rest
 * on Handles, which judges a single component, and end in Invoke, which makes the typed call and
 * contains its exceptions. Because EventTrigger implements the interface of every kind listed
 * here, a climb stops at its object even if it holds no entry for that kind.
 */
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Delivers one kind of UI event to handler components. A component handles a kind when it implements that kind's
/// interface and is an active and enabled behaviour (or a plain component). Handler exceptions are
/// printed and do not stop the other handlers or the frame.
/// </summary>
public static class UiEventDispatch
{
    /// <summary>True when some component on <paramref name="obj"/> handles <paramref name="kind"/>.</summary>
    public static bool CanHandle(SceneObject obj, EventTriggerType kind)
    {
        // These are conditions on the whole object, which Handles does not repeat. Failing either
        // one rules out all its components at once, whatever their own enabled state. A null
        // object is not accepted here, so callers test for it first.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return false;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Only existence matters at this point, so the first match ends the scan and no
            // handler is run.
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
        // Begins with the object itself, then follows the parent links until the root's null
        // parent. A null starting object skips the loop. If a scroll starts on an icon without a
        // scroll listener, and its grandparent has one, two objects fail the test and the third is
        // returned.
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            // Failing here only moves the search one level up, so an object whose listener is
            // disabled lets the event go to an ancestor.
            if (CanHandle(t.SceneObject, kind))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Runs every handler of <paramref name="kind"/> on <paramref name="obj"/> itself; true when there was one.</summary>
    public static bool Execute(SceneObject? obj, UiEventInfo data, EventTriggerType kind)
    {
        // Short-circuiting protects CanHandle from null. When this returns false no listener has
        // been called, so a caller can safely tell "nobody took it" from "delivered".
        if (obj is null || !CanHandle(obj, kind))
        {
            return false;
        }

        // A handler may add or remove components; deliver to the ones present now.
        var snapshot = obj.Components.ToArray();
        foreach (var c in snapshot)
        {
            // The snapshot fixes which components are considered, not whether they still qualify.
            // A listener that ran a moment ago may have disabled or destroyed this one, so its
            // state is read again just before the call.
            if (Handles(c, kind))
            {
                Invoke(c, data, kind);
            }
        }

        // Reports that the object had a listener when the call began. Exceptions inside listeners
        // are logged by Invoke and do not change this result.
        return true;
    }

    /// <summary>Delivers to the nearest handler from <paramref name="obj"/> upwards; returns the object that took it, or null.</summary>
    public static SceneObject? ExecuteHierarchy(SceneObject? obj, UiEventInfo data, EventTriggerType kind)
    {
        var handler = GetEventHandler(obj, kind);
        if (handler is not null)
        {
            // Runs all matching components on the found object, then the event ends there. A
            // listener that wants an ancestor to receive it too has to send it on itself, for
            // example by calling ExecuteHierarchy from the parent.
            Execute(handler, data, kind);
        }

        return handler;
    }

    private static bool Handles(Component c, EventTriggerType kind)
    {
        // Order matters little for the result, but the interface test discards unrelated
        // components first. Being active and enabled is demanded only of a Behaviour, since a
        // plain component is not asked for such a state.
        if (c is not IUiEventListener || c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled))
        {
            return false;
        }

        // This table decides who receives a kind, and the switch in Invoke must cast to the same
        // interface for it. If they disagreed, the cast would fail and be logged for each
        // component. Unlisted values give false, so Execute returns false for them and a climb
        // finds nothing.
        bool implements = kind switch
        {
            EventTriggerType.PointerEnter => c is IPointerEnterListener,
            EventTriggerType.PointerExit => c is IPointerExitListener,
            EventTriggerType.PointerDown => c is IPointerPressListener,
            EventTriggerType.PointerUp => c is IPointerReleaseListener,
            EventTriggerType.PointerClick => c is IPointerClickListener,
            EventTriggerType.Drag => c is IDragMoveListener,
            EventTriggerType.Drop => c is IDropListener,
            EventTriggerType.Scroll => c is IScrollListener,
            EventTriggerType.UpdateSelected => c is ISelectedTickListener,
            EventTriggerType.Select => c is ISelectListener,
            EventTriggerType.Deselect => c is IDeselectListener,
            EventTriggerType.Move => c is INavigateListener,
            EventTriggerType.InitializePotentialDrag => c is IDragCandidateListener,
            EventTriggerType.BeginDrag => c is IDragStartListener,
            EventTriggerType.EndDrag => c is IDragEndListener,
            EventTriggerType.Submit => c is ISubmitListener,
            EventTriggerType.Cancel => c is ICancelListener,
            _ => false,
        };
        return implements;
    }

    /// <summary>
    /// Expects a component that Handles has just accepted for this kind; the direct casts depend on
    /// that.
    /// </summary>
    private static void Invoke(Component c, UiEventInfo data, EventTriggerType kind)
    {
        // Wrapping each call separately keeps one failing listener from cutting off the others in
        // the snapshot.
        try
        {
            // A soft cast, because the same method serves kinds with and without pointer data. A
            // null here becomes an error only in the cases that pass it through Pointer.
            var p = data as PointerInfo;
            switch (kind)
            {
                case EventTriggerType.PointerEnter:
                    ((IPointerEnterListener)c).OnPointerEnter(Pointer(p, kind));
                    break;
                case EventTriggerType.PointerExit:
                    ((IPointerExitListener)c).OnPointerExit(Pointer(p, kind));
                    break;
                case EventTriggerType.PointerDown:
                    ((IPointerPressListener)c).OnPointerDown(Pointer(p, kind));
                    break;
                case EventTriggerType.PointerUp:
                    ((IPointerReleaseListener)c).OnPointerUp(Pointer(p, kind));
                    break;
                case EventTriggerType.PointerClick:
                    ((IPointerClickListener)c).OnPointerClick(Pointer(p, kind));
                    break;
                case EventTriggerType.Drag:
                    ((IDragMoveListener)c).OnDrag(Pointer(p, kind));
                    break;
                case EventTriggerType.Drop:
                    ((IDropListener)c).OnDrop(Pointer(p, kind));
                    break;
                case EventTriggerType.Scroll:
                    ((IScrollListener)c).OnScroll(Pointer(p, kind));
                    break;
                case EventTriggerType.InitializePotentialDrag:
                    ((IDragCandidateListener)c).OnInitializePotentialDrag(Pointer(p, kind));
                    break;
                case EventTriggerType.BeginDrag:
                    ((IDragStartListener)c).OnBeginDrag(Pointer(p, kind));
                    break;
                case EventTriggerType.EndDrag:
                    ((IDragEndListener)c).OnEndDrag(Pointer(p, kind));
                    break;
                // The remaining kinds take the general event data, so any UiEventInfo is
                // acceptable, including a PointerInfo.
                case EventTriggerType.UpdateSelected:
                    ((ISelectedTickListener)c).OnUpdateSelected(data);
                    break;
                case EventTriggerType.Select:
                    ((ISelectListener)c).OnSelect(data);
                    break;
                case EventTriggerType.Deselect:
                    ((IDeselectListener)c).OnDeselect(data);
                    break;
                case EventTriggerType.Move:
                    ((INavigateListener)c).OnMove(data);
                    break;
                case EventTriggerType.Submit:
                    ((ISubmitListener)c).OnSubmit(data);
                    break;
                case EventTriggerType.Cancel:
                    ((ICancelListener)c).OnCancel(data);
                    break;
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"UI {kind} handler {c.GetType().Name} on '{c.Name}'");
        }
    }

    /// <summary>
    /// Guarantees that pointer listeners get non-null data, so they need not check it themselves.
    /// Since the argument is evaluated before the call, a Drop sent with a plain UiEventInfo never
    /// enters OnDrop; the exception is caught and logged in Invoke.
    /// </summary>
    private static PointerInfo Pointer(PointerInfo? p, EventTriggerType kind) =>
        p ?? throw new ArgumentException($"A {kind} event needs pointer data.");
}
