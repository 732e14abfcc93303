using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// The pointer event system of one engine. Raw pointer input (from the mouse, keys acting as fingers, or tests) is
/// queued and processed in the frame loop's input stage, in arrival order. For each pointer id it keeps its own press:
/// a press goes to the topmost raycast-target graphic under the point (canvases from the highest sorting order down,
/// within a canvas from front to back; points outside a canvas camera's viewport miss that canvas) and then to the
/// nearest object up its parents that handles the kind; the release goes to the object that took the press, wherever
/// the pointer is; a click follows the release only when it happens over the same click handler (down, up, click).
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private readonly Dictionary<int, PointerInfo> _pointers = new();
    private readonly List<PointerInput> _pending = new();
    private readonly List<PointerInput> _processing = new();
    private readonly List<UiDrawEntry> _entries = new();

    private EventSystem(GameEngine engine)
    {
        Engine = engine;
        UiWorld = UiWorld.For(engine);
        engine.AddStageHandler(FrameStage.Input, ProcessPending);
    }

    private enum InputKind
    {
        Down,
        Move,
        Up,
        Scroll,
    }

    public GameEngine Engine { get; }

    public UiWorld UiWorld { get; }

    /// <summary>The event system of <paramref name="engine"/>, made on first use.</summary>
    public static EventSystem For(GameEngine engine)
    {
        var system = engine.GetService<EventSystem>();
        if (system is null)
        {
            system = new EventSystem(engine);
            engine.SetService(system);
        }

        return system;
    }

    /// <summary>Queues a press of pointer <paramref name="pointerId"/> at a screen point (pixels, origin bottom left).</summary>
    public void QueuePointerDown(int pointerId, Vector2 screen) => _pending.Add(new PointerInput(InputKind.Down, pointerId, screen, null, false));

    /// <summary>Queues a press made directly on <paramref name="target"/>, as a finger placed on that element, without a hit test.</summary>
    public void QueuePointerDownOn(int pointerId, SceneObject target) =>
        _pending.Add(new PointerInput(InputKind.Down, pointerId, default, target ?? throw new ArgumentNullException(nameof(target)), false));

    public void QueuePointerMove(int pointerId, Vector2 screen) => _pending.Add(new PointerInput(InputKind.Move, pointerId, screen, null, true));

    /// <summary>
    /// Queues a release. A pointer that keeps hovering (the mouse) stays inside what it is over; any other pointer
    /// (a finger, a key) leaves it with the release.
    /// </summary>
    public void QueuePointerUp(int pointerId, Vector2 screen, bool keepsHovering = false) =>
        _pending.Add(new PointerInput(InputKind.Up, pointerId, screen, null, keepsHovering));

    /// <summary>Queues the release of a press made with <see cref="QueuePointerDownOn"/>: it is released over its element.</summary>
    public void QueuePointerUpOn(int pointerId, SceneObject target) =>
        _pending.Add(new PointerInput(InputKind.Up, pointerId, default, target ?? throw new ArgumentNullException(nameof(target)), false));

    public void QueueScroll(int pointerId, Vector2 screen, Vector2 delta) =>
        _pending.Add(new PointerInput(InputKind.Scroll, pointerId, screen, null, true, delta));

    /// <summary>A tap: press and release at one point, delivered in the next input stage.</summary>
    public void QueueTap(int pointerId, Vector2 screen)
    {
        QueuePointerDown(pointerId, screen);
        QueuePointerUp(pointerId, screen);
    }

    /// <summary>The state of a pointer that is pressed or hovering, or null.</summary>
    public PointerInfo? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public bool IsPointerPressed(int pointerId) => _pointers.TryGetValue(pointerId, out var p) && p.IsPressed;

    /// <summary>Processes every queued input now (the frame loop calls this at its input stage).</summary>
    public void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Input queued by handlers during processing waits for the next frame.
        _processing.Clear();
        _processing.AddRange(_pending);
        _pending.Clear();
        UiWorld.RefreshLayout();
        foreach (var input in _processing)
        {
            try
            {
                Process(input);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Pointer {input.PointerId} {input.Kind}");
            }
        }

        _processing.Clear();
    }

    /// <summary>The topmost raycast-target graphic under a screen point, or an invalid result.</summary>
    public UiHit Raycast(Vector2 screen)
    {
        var canvases = UiWorld.CanvasesInDrawOrder();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var camera = canvas.WorldCamera;
            if (camera is not null && (!camera.IsActiveAndEnabled || camera.TargetTexture is not null))
            {
                // A canvas whose camera does not draw to the screen cannot be touched.
                continue;
            }

            if (!canvas.PixelViewport.Contains(screen.X, screen.Y))
            {
                continue;
            }

            _entries.Clear();
            UiWorld.CollectGraphics(canvas, _entries);
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var (g, clip) = _entries[i];
                if (!g.RaycastTarget || !g.IsRaycastLocationValid(screen, camera) || !InsideClips(clip, screen, camera))
                {
                    continue;
                }

                _entries.Clear();
                return new UiHit(g.SceneObject, g, canvas, screen);
            }
        }

        _entries.Clear();
        return default;
    }

    private static bool InsideClips(RectMask? clip, Vector2 screen, Rendering.Camera? camera)
    {
        for (var m = clip; m is not null; m = m.ParentMask)
        {
            if (!m.ContainsScreenPoint(screen, camera))
            {
                return false;
            }
        }

        return true;
    }

    private static Vector2 CentreOnScreen(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect is null)
        {
            return default;
        }

        var r = rect.Rect;
        var world = rect.Transform.TransformPoint(new Vector3(r.X + (r.Width / 2f), r.Y + (r.Height / 2f), 0));
        return RectSpace.WorldToScreenPoint(RectSpace.CameraOf(rect), world);
    }

    private void Process(PointerInput input)
    {
        _pointers.TryGetValue(input.PointerId, out var data);
        switch (input.Kind)
        {
            case InputKind.Down:
                if (data is { IsPressed: true })
                {
                    // A second press without a release: finish the first one where it is.
                    Release(data, data.PointerCurrentRaycast, keepsHovering: true);
                }

                data ??= NewPointer(input.PointerId);
                Press(data, input);
                break;
            case InputKind.Move:
                data ??= NewPointer(input.PointerId);
                Move(data, input.Position, Raycast(input.Position));
                break;
            case InputKind.Up:
                if (data is null || !data.IsPressed)
                {
                    return;
                }

                var hit = input.Target is { } t
                    ? (t.ActiveInHierarchy ? new UiHit(t, t.GetComponent<Graphic>(), RectSpace.CanvasOf(t), CentreOnScreen(t)) : default)
                    : Raycast(input.Position);
                Move(data, input.Target is null ? input.Position : hit.ScreenPosition, hit);
                Release(data, hit, input.KeepsHovering);
                break;
            case InputKind.Scroll:
                data ??= NewPointer(input.PointerId);
                var over = Raycast(input.Position);
                Move(data, input.Position, over);
                data.ScrollDelta = input.Scroll;
                UiEventDispatch.ExecuteHierarchy(over.Target, data, EventTriggerType.Scroll);
                data.ScrollDelta = default;
                break;
        }
    }

    private PointerInfo NewPointer(int id)
    {
        var data = new PointerInfo(this, id);
        _pointers[id] = data;
        return data;
    }

    private void Press(PointerInfo data, PointerInput input)
    {
        UiHit hit;
        Vector2 position;
        if (input.Target is { } target)
        {
            position = CentreOnScreen(target);
            hit = target.ActiveInHierarchy ? new UiHit(target, target.GetComponent<Graphic>(), RectSpace.CanvasOf(target), position) : default;
        }
        else
        {
            position = input.Position;
            hit = Raycast(position);
        }

        data.Reset();
        data.Delta = default;
        data.Position = position;
        data.PressPosition = position;
        data.PointerCurrentRaycast = hit;
        data.PointerPressRaycast = hit;
        UpdateHover(data, hit.Target);

        data.EligibleForClick = true;
        data.Dragging = false;
        data.IsPressed = true;
        var obj = hit.Target;
        var pressed = UiEventDispatch.ExecuteHierarchy(obj, data, EventTriggerType.PointerDown)
            ?? UiEventDispatch.GetEventHandler(obj, EventTriggerType.PointerClick);
        data.PointerPress = pressed;
        data.RawPointerPress = obj;
        data.PointerDrag = UiEventDispatch.GetEventHandler(obj, EventTriggerType.Drag);
        if (data.PointerDrag is not null)
        {
            UiEventDispatch.Execute(data.PointerDrag, data, EventTriggerType.InitializePotentialDrag);
        }
    }

    private void Move(PointerInfo data, Vector2 position, UiHit hit)
    {
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        data.PointerCurrentRaycast = hit;
        UpdateHover(data, hit.Target);
        if (!data.IsPressed || data.PointerDrag is null)
        {
            return;
        }

        if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            UiEventDispatch.Execute(data.PointerDrag, data, EventTriggerType.BeginDrag);
            data.Dragging = true;
        }

        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
            {
                // The drag takes over the press: the pressed object is released and will not be clicked.
                UiEventDispatch.Execute(data.PointerPress, data, EventTriggerType.PointerUp);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }

            UiEventDispatch.Execute(data.PointerDrag, data, EventTriggerType.Drag);
        }
    }

    private void Release(PointerInfo data, UiHit hit, bool keepsHovering)
    {
        data.Reset();
        UiEventDispatch.Execute(data.PointerPress, data, EventTriggerType.PointerUp);
        var clickHandler = UiEventDispatch.GetEventHandler(hit.Target, EventTriggerType.PointerClick);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            UiEventDispatch.Execute(data.PointerPress, data, EventTriggerType.PointerClick);
        }

        if (data.PointerDrag is not null && data.Dragging)
        {
            UiEventDispatch.ExecuteHierarchy(hit.Target, data, EventTriggerType.Drop);
            UiEventDispatch.Execute(data.PointerDrag, data, EventTriggerType.EndDrag);
        }

        data.IsPressed = false;
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        if (!keepsHovering)
        {
            UpdateHover(data, null);
            _pointers.Remove(data.PointerId);
        }
    }

    /// <summary>Sends exit to the objects the pointer left and enter to the ones it entered, up to their common ancestor.</summary>
    private static void UpdateHover(PointerInfo data, SceneObject? entered)
    {
        var old = data.PointerEnter;
        if (old == entered && (old is null || !old.IsDestroyed))
        {
            return;
        }

        if (entered is null || old is null || old.IsDestroyed)
        {
            foreach (var h in data.Hovered.ToArray())
            {
                UiEventDispatch.Execute(h, data, EventTriggerType.PointerExit);
            }

            data.Hovered.Clear();
            data.PointerEnter = null;
            if (entered is null)
            {
                return;
            }

            old = null;
        }

        var common = old is null ? null : CommonAncestor(old.Transform, entered.Transform);
        for (var t = old?.Transform; t is not null && t != common; t = t.Parent)
        {
            UiEventDispatch.Execute(t.SceneObject, data, EventTriggerType.PointerExit);
            data.Hovered.Remove(t.SceneObject);
        }

        data.PointerEnter = entered;
        for (var t = entered.Transform; t is not null && t != common; t = t.Parent)
        {
            UiEventDispatch.Execute(t.SceneObject, data, EventTriggerType.PointerEnter);
            data.Hovered.Add(t.SceneObject);
        }
    }

    private static Transform? CommonAncestor(Transform a, Transform b)
    {
        for (var x = a; x is not null; x = x.Parent)
        {
            if (b.IsChildOf(x))
            {
                return x;
            }
        }

        return null;
    }

    private readonly record struct PointerInput(InputKind Kind, int PointerId, Vector2 Position, SceneObject? Target, bool KeepsHovering, Vector2 Scroll = default);
}
