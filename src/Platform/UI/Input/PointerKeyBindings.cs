using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Keys that act as fingers. A bound key presses its pointer when it goes down and releases it when it comes up,
/// through the same event system as touches: either directly on a UI element (found when the key goes down, so the
/// element can belong to a form opened later) or at a screen point, which is hit-tested like a finger. Like a finger,
/// a key cannot reach an element through what covers it: when a touch-catching graphic of a canvas drawn above the
/// element's own lies over the element's centre (an input blocker, a dialog's veil), the key press does nothing. The host
/// reports key states with <see cref="SetKeyState"/>; tests do the same.
/// </summary>
public sealed class PointerKeyBindings
{
    private readonly Dictionary<Key, Binding> _bindings = new();
    private readonly List<Key> _polled = new();

    private PointerKeyBindings(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>The keys that have a binding (the host polls these).</summary>
    public IEnumerable<Key> BoundKeys => _bindings.Keys;

    public static PointerKeyBindings For(GameEngine engine)
    {
        var b = engine.GetService<PointerKeyBindings>();
        if (b is null)
        {
            b = new PointerKeyBindings(engine);
            engine.SetService(b);
        }

        return b;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to press pointer <paramref name="pointerId"/> on the element <paramref name="target"/>
    /// returns when the key goes down; nothing happens while it returns null or an inactive object.
    /// </summary>
    public void BindToElement(Key key, int pointerId, Func<SceneObject?> target) =>
        Bind(key, new Binding(pointerId, target ?? throw new ArgumentNullException(nameof(target)), null));

    /// <summary>Binds <paramref name="key"/> to press pointer <paramref name="pointerId"/> at a screen point (pixels, origin bottom left).</summary>
    public void BindToScreenPoint(Key key, int pointerId, Func<Vector2> point) =>
        Bind(key, new Binding(pointerId, null, point ?? throw new ArgumentNullException(nameof(point))));

    /// <summary>Removes a key's binding, releasing its pointer first if the key is held.</summary>
    public void Unbind(Key key)
    {
        if (_bindings.TryGetValue(key, out var b) && b.Held)
        {
            Release(b);
        }

        _bindings.Remove(key);
    }

    /// <summary>Asks <paramref name="isDown"/> for the state of every bound key and applies each change (the host calls this once a frame).</summary>
    public void PollKeys(Func<Key, bool> isDown)
    {
        _polled.Clear();
        foreach (var key in _bindings.Keys)
        {
            _polled.Add(key);
        }

        // A press or release may rebind keys from a handler later on; the list keeps this poll stable.
        foreach (var key in _polled)
        {
            SetKeyState(key, isDown(key));
        }
    }

    /// <summary>Tells the bindings whether <paramref name="key"/> is down now; a change presses or releases its pointer.</summary>
    public void SetKeyState(Key key, bool down)
    {
        if (!_bindings.TryGetValue(key, out var b) || b.Held == down)
        {
            return;
        }

        if (down)
        {
            Press(b);
        }
        else
        {
            Release(b);
        }
    }

    private void Bind(Key key, Binding binding)
    {
        foreach (var (otherKey, other) in _bindings)
        {
            if (otherKey != key && other.PointerId == binding.PointerId)
            {
                throw new ArgumentException($"Pointer {binding.PointerId} is already bound to the key {otherKey}.", nameof(binding));
            }
        }

        Unbind(key);
        _bindings[key] = binding;
    }

    private void Press(Binding b)
    {
        var events = EventSystem.For(Engine);
        if (b.Target is { } target)
        {
            var obj = target();
            if (obj is null || obj.IsDestroyed || !obj.ActiveInHierarchy || IsCovered(obj, events))
            {
                return;
            }

            b.PressedOn = obj;
            events.QueuePointerDownOn(b.PointerId, obj);
        }
        else
        {
            b.PressedAt = b.Point!();
            events.QueuePointerDown(b.PointerId, b.PressedAt);
        }

        b.Held = true;
    }

    /// <summary>Whether the topmost hit at the element's centre belongs to another canvas, drawn above the element's.</summary>
    private static bool IsCovered(SceneObject obj, EventSystem events)
    {
        var rect = obj.GetComponent<RectTransform>();
        var canvas = RectSpace.CanvasOf(obj);
        if (rect is null || canvas is null)
        {
            return false;
        }

        var bounds = RectSpace.ScreenBounds(rect, canvas.WorldCamera);
        var hit = events.Raycast(new Vector2(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f)));
        if (!hit.IsValid || hit.Canvas is not { } hitCanvas || ReferenceEquals(hitCanvas, canvas))
        {
            return false;
        }

        for (var t = hit.Target!.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, obj))
            {
                return false;
            }
        }

        var order = events.UiWorld.CanvasesInDrawOrder();
        return IndexOf(order, hitCanvas) > IndexOf(order, canvas);
    }

    private static int IndexOf(IReadOnlyList<Canvas> canvases, Canvas canvas)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            if (ReferenceEquals(canvases[i], canvas))
            {
                return i;
            }
        }

        return -1;
    }

    private void Release(Binding b)
    {
        var events = EventSystem.For(Engine);
        if (b.PressedOn is { } obj)
        {
            events.QueuePointerUpOn(b.PointerId, obj);
        }
        else
        {
            events.QueuePointerUp(b.PointerId, b.PressedAt);
        }

        b.Held = false;
        b.PressedOn = null;
    }

    private sealed class Binding
    {
        public Binding(int pointerId, Func<SceneObject?>? target, Func<Vector2>? point)
        {
            PointerId = pointerId;
            Target = target;
            Point = point;
        }

        public int PointerId { get; }

        public Func<SceneObject?>? Target { get; }

        public Func<Vector2>? Point { get; }

        public bool Held { get; set; }

        public SceneObject? PressedOn { get; set; }

        public Vector2 PressedAt { get; set; }
    }
}
