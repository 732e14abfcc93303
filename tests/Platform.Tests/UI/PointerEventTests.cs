/*
 * Checks how queued touches and bound keys become enter, down, up, click and exit events on UI
 * objects. A test builds a scene in its own UiFixture, often through PadScene, queues pointer or
 * key changes, and calls Frame so that they are dispatched before it asserts. RecordingHandler
 * writes "name:kind" lines to a list, so comparing whole lists pins the order of events as well as
 * their presence. PassingTrigger is a trigger variant that hands unhandled kinds to its parent.
 */
using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, never in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class PointerEventTests
{
    [Fact]
    public void TapGivesDownUpClickInOrder()
    {
        using var ui = new UiFixture();
        var (canvas, pad, log) = PadScene(ui);
        var p = ui.ScreenOf(canvas, Vector2.Zero);

        // The tap queues both the press and the release, and the single frame below must work
        // through both.
        ui.Events.QueueTap(0, p);
        ui.Frame();

        // Exit closes the list because the pointer is gone once it is released; a tap therefore
        // leaves nothing hovered.
        Assert.Equal(new[] { "Pad:enter", "Pad:down", "Pad:up", "Pad:click", "Pad:exit" }, log);
    }

    [Fact]
    public void ReleaseGoesToThePressedObjectAndClicksOnlyOverIt()
    {
        using var ui = new UiFixture();
        var (canvas, pad, log) = PadScene(ui);
        var other = UiFixture.AddImage(canvas.RectTransform, "Other", new Vector2(0, 700), new Vector2(200, 200));
        // Sharing the pad's list puts the events of both objects in one sequence, so their order
        // relative to each other is checked too.
        other.SceneObject.AddComponent<RecordingHandler>().Log = log;

        ui.Events.QueuePointerDown(3, ui.ScreenOf(canvas, Vector2.Zero));
        ui.Frame();
        ui.Events.QueuePointerUp(3, ui.ScreenOf(canvas, new Vector2(0, 700)));
        ui.Frame();

        // The release point lies over Other, so the hover moves there first (Pad:exit,
        // Other:enter). The up still goes to Pad, which took the press, and there is no click on
        // either object because press and release hit different ones.
        Assert.Equal(new[] { "Pad:enter", "Pad:down", "Pad:exit", "Other:enter", "Pad:up", "Other:exit" }, log);
        // The log is shared but PointerIds is not, so this looks only at what Pad itself received.
        Assert.All(pad.PointerIds, id => Assert.Equal(3, id));
    }

    [Fact]
    public void EachPointerKeepsItsOwnPress()
    {
        using var ui = new UiFixture();
        var (canvas, pad, log) = PadScene(ui);
        var nitro = UiFixture.AddImage(canvas.RectTransform, "Nitro", new Vector2(300, -700), new Vector2(200, 200));
        var nitroLog = nitro.SceneObject.AddComponent<RecordingHandler>();
        // Nitro covers x 200 to 400 and y -800 to -600, so the point at (-300, 0) reaches the pad
        // and not the button in front of it.
        var padPoint = ui.ScreenOf(canvas, new Vector2(-300, 0));
        var nitroPoint = ui.ScreenOf(canvas, new Vector2(300, -700));

        // Pointer 1 stays down across both frames while pointer 2 presses, releases and presses
        // again within the first. The second press of pointer 2 is let go only in the second
        // frame.
        ui.Events.QueuePointerDown(1, nitroPoint);
        ui.Events.QueuePointerDown(2, padPoint);
        ui.Events.QueuePointerUp(2, padPoint);
        ui.Events.QueuePointerDown(2, padPoint);
        ui.Frame();
        // The release of pointer 2 must not end the press that pointer 1 holds.
        Assert.True(ui.Events.IsPointerPressed(1));
        ui.Events.QueuePointerUp(1, nitroPoint);
        ui.Events.QueuePointerUp(2, padPoint);
        ui.Frame();

        Assert.Equal(new[] { "Nitro:enter", "Nitro:down", "Nitro:up", "Nitro:click", "Nitro:exit" }, nitroLog.Log);
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, nitroLog.PointerIds);
        // Two full cycles: the second starts in the first frame and ends in the second. Merging
        // the repeated down within one frame would lose five of these entries.
        Assert.Equal(
            new[] { "Pad:enter", "Pad:down", "Pad:up", "Pad:click", "Pad:exit", "Pad:enter", "Pad:down", "Pad:up", "Pad:click", "Pad:exit" },
            log);
        Assert.All(pad.PointerIds, id => Assert.Equal(2, id));
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAndAnInactivePressedObjectGetsNothing()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Form", 3100);
        var panel = UiFixture.AddImage(canvas.RectTransform, "Panel", Vector2.Zero, new Vector2(600, 600));
        var panelLog = panel.SceneObject.AddComponent<RecordingHandler>();
        // The icon is the topmost graphic at the centre but has no handler, so events that hit it
        // have to climb to the panel.
        var icon = UiFixture.AddImage(panel.RectTransform, "Icon", Vector2.Zero, new Vector2(100, 100));
        var p = ui.ScreenOf(canvas, Vector2.Zero);

        ui.Events.QueueTap(0, p);
        ui.Frame();
        // Enter goes to every object the pointer entered (the panel through its child); the rest to the nearest handler.
        Assert.Equal(new[] { "Panel:enter", "Panel:down", "Panel:up", "Panel:click", "Panel:exit" }, panelLog.Log);

        panelLog.Log.Clear();
        ui.Events.QueuePointerDown(0, p);
        ui.Frame();
        // Switching the panel off in mid-press also takes its child icon out of the active
        // hierarchy, so neither can receive the release.
        panel.SceneObject.SetActive(false);
        ui.Events.QueuePointerUp(0, p);
        ui.Frame();
        Assert.Equal(new[] { "Panel:enter", "Panel:down" }, panelLog.Log);
        // The press state is cleared even though no object was told about the release; otherwise
        // the pointer would count as held from then on.
        Assert.False(ui.Events.IsPointerPressed(0));
        _ = icon;
    }

    [Fact]
    public void ButtonClicksOnlyWhileInteractableButAlwaysCatchesTheTouch()
    {
        using var ui = new UiFixture();
        var (canvas, pad, log) = PadScene(ui);
        // The slot is created after the pad in the same canvas, so it lies in front and takes the
        // touch at (0, 500).
        var image = UiFixture.AddImage(canvas.RectTransform, "Slot", new Vector2(0, 500), new Vector2(300, 150));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = new List<string>();
        Action first = () => clicks.Add("first");
        Action second = () => clicks.Add("second");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(second);
        var p = ui.ScreenOf(canvas, new Vector2(0, 500));

        ui.Events.QueueTap(0, p);
        ui.Frame();
        button.OnClick.RemoveListener(first);
        ui.Events.QueueTap(0, p);
        ui.Frame();
        // From here a tap must add no click. The three taps add two, one and no entries, which
        // gives first, second, second.
        button.Interactable = false;
        ui.Events.QueueTap(0, p);
        ui.Frame();

        Assert.Equal(new[] { "first", "second", "second" }, clicks);
        Assert.Equal(Button.DisabledTint, image.Tint);
        // This covers the disabled tap as well: a button that is not interactable still keeps the
        // touch from the pad behind it.
        Assert.DoesNotContain("Pad:down", log);
    }

    [Fact]
    public void TriggerAbsorbsEveryKindUnlessItLetsKindsPass()
    {
        using var ui = new UiFixture();
        var (canvas, pad, log) = PadScene(ui);
        // Nitro is a child of the pad here, not a sibling, so an event that it does not absorb has
        // a path up to the pad's handler.
        var nitro = UiFixture.AddImage(pad.Transform.SceneObject.GetComponent<RectTransform>()!, "Nitro", Vector2.Zero, new Vector2(200, 200));
        var trigger = nitro.SceneObject.AddComponent<EventTrigger>();
        var got = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, d => got.Add("down " + ((PointerInfo)d).PointerId));
        trigger.AddListener(EventTriggerType.PointerUp, d => got.Add("up " + ((PointerInfo)d).PointerId));
        var p = ui.ScreenOf(canvas, Vector2.Zero);

        ui.Events.QueueTap(5, p);
        ui.Frame();
        Assert.Equal(new[] { "down 5", "up 5" }, got);
        // The trigger has entries for down and up only, yet the click stops at it too.
        Assert.DoesNotContain("Pad:click", log);

        // A trigger that passes the kinds it has no entry for up to its parent lets the release and click reach the pad.
        nitro.SceneObject.GetComponent<EventTrigger>()!.Enabled = false;
        // It sits on the same object as the disabled trigger and has an entry for down alone, so
        // up and click must go on to the pad.
        var passing = nitro.SceneObject.AddComponent<PassingTrigger>();
        passing.AddListener(EventTriggerType.PointerDown, _ => got.Add("passing down"));
        log.Clear();
        ui.Events.QueueTap(5, p);
        ui.Frame();
        // The list still holds the entries of the first tap, so only the presence of the new one
        // is checked.
        Assert.Contains("passing down", got);
        Assert.Contains("Pad:click", log);

        trigger.Triggers.Clear();
        // HasEntry follows the Triggers list itself, so emptying that list directly is enough to
        // remove the listeners.
        Assert.False(trigger.HasEntry(EventTriggerType.PointerDown));
    }

    [Fact]
    public void BoundKeysPressPointersOnElementsAndAtScreenPoints()
    {
        using var ui = new UiFixture();
        var (canvas, pad, log) = PadScene(ui);
        var nitro = UiFixture.AddImage(canvas.RectTransform, "Nitro", new Vector2(300, -700), new Vector2(200, 200));
        var nitroLog = nitro.SceneObject.AddComponent<RecordingHandler>();
        var bindings = PointerKeyBindings.For(ui.Engine);
        bindings.BindToElement(Key.Space, 1, () => pad.SceneObject);
        // This key aims at a place and not at an object, so whatever is topmost there, here Nitro,
        // gets the press.
        bindings.BindToScreenPoint(Key.N, 2, () => ui.ScreenOf(canvas, new Vector2(300, -700)));

        bindings.SetKeyState(Key.N, true);
        bindings.SetKeyState(Key.Space, true);
        ui.Frame();
        bindings.SetKeyState(Key.Space, false);
        ui.Frame();
        // Releasing Space ends pointer 1 only; N still holds pointer 2 over a second frame.
        Assert.True(ui.Events.IsPointerPressed(2));
        bindings.SetKeyState(Key.N, false);
        ui.Frame();

        Assert.Equal(new[] { "Pad:enter", "Pad:down", "Pad:up", "Pad:click", "Pad:exit" }, log);
        Assert.All(pad.PointerIds, id => Assert.Equal(1, id));
        Assert.Equal(new[] { "Nitro:enter", "Nitro:down", "Nitro:up", "Nitro:click", "Nitro:exit" }, nitroLog.Log);
        // Pointer id 1 already belongs to Space, and binding another key with that id throws.
        Assert.Throws<ArgumentException>(() => bindings.BindToElement(Key.A, 1, () => null));
    }

    [Fact]
    public void AKeyCannotPressAnElementThroughATouchCatchingCanvasAboveIt()
    {
        using var ui = new UiFixture();
        var (_, pad, log) = PadScene(ui);
        var bindings = PointerKeyBindings.For(ui.Engine);
        bindings.BindToElement(Key.Space, 1, () => pad.SceneObject);
        var overlay = ui.AddCanvas("Overlay", 5100);
        // At 1080 x 1920 the veil covers the whole canvas, and order 5100 puts it above the pad's
        // 2100.
        var veil = UiFixture.AddImage(overlay.RectTransform, "Veil", Vector2.Zero, new Vector2(1080, 1920), raycastTarget: false);

        // A veil that lets touches through lets the key through too.
        Tap(ui, bindings);
        Assert.Contains("Pad:click", log);

        // One that catches them (an input blocker) stops the key, as it stops a finger.
        veil.RaycastTarget = true;
        // Without clearing, the events of the first tap would make the empty check below fail.
        log.Clear();
        Tap(ui, bindings);
        Assert.Empty(log);

        // An element lifted into the covering canvas is on top again.
        pad.Transform.SetParent(overlay.Transform, worldPositionStays: true);
        Tap(ui, bindings);
        // The log was empty before this tap, so the click can only come from it.
        Assert.Contains("Pad:click", log);
    }

    /// <summary>
    /// Presses and releases Space in separate frames, so the key is seen held for one frame. The
    /// caller must have bound Space first.
    /// </summary>
    private static void Tap(UiFixture ui, PointerKeyBindings bindings)
    {
        bindings.SetKeyState(Key.Space, true);
        ui.Frame();
        bindings.SetKeyState(Key.Space, false);
        ui.Frame();
    }

    [Fact]
    public void AHandlerThatThrowsDoesNotStopTheOthers()
    {
        using var ui = new UiFixture();
        var (canvas, pad, log) = PadScene(ui);
        var trigger = pad.SceneObject.AddComponent<EventTrigger>();
        // The throwing listener is added first, so "second" appears only if the remaining
        // listeners still run after the exception.
        trigger.AddListener(EventTriggerType.PointerDown, _ => throw new InvalidOperationException("broken handler"));
        trigger.AddListener(EventTriggerType.PointerDown, _ => log.Add("second"));

        ui.Events.QueueTap(0, ui.ScreenOf(canvas, Vector2.Zero));
        ui.Frame();

        Assert.Contains("second", log);
        // The failed down must not cost the pad its press either, or no click would follow the
        // release.
        Assert.Contains("Pad:click", log);
    }

    /// <summary>
    /// Builds a canvas of order 2100 with a stretched pad, which catches a touch wherever nothing
    /// lies in front. The returned list is the handler's own Log, so it goes stale if a test
    /// assigns the handler another list.
    /// </summary>
    private static (Canvas Canvas, RecordingHandler Pad, List<string> Log) PadScene(UiFixture ui)
    {
        var canvas = ui.AddCanvas("ControlForm", 2100);
        var pad = RectTransform.Create("Pad", canvas.RectTransform).Stretch();
        pad.SceneObject.AddComponent<Image>();
        var handler = pad.SceneObject.AddComponent<RecordingHandler>();
        return (canvas, handler, handler.Log);
    }

    private sealed class PassingTrigger : EventTrigger
    {
        /// <summary>
        /// Decides for each kind separately. With an entry for PointerDown alone, the down runs
        /// here and stops, while the up and the click go to the parent.
        /// </summary>
        protected override void Execute(EventTriggerType kind, UiEventInfo data)
        {
            if (HasEntry(kind))
            {
                RunEntries(kind, data);
            }
            else
            {
                // The search starts at the parent because starting at this object would find this
                // trigger again and never end.
                UiEventDispatch.ExecuteHierarchy(Transform.Parent?.SceneObject, data, kind);
            }
        }
    }
}
