using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>Data handed to every UI event handler; a handler may mark it used.</summary>
public class UiEventInfo
{
    public UiEventInfo(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;
}

/// <summary>What the hit test found under a pointer: the graphic's object, its canvas and the screen point.</summary>
public readonly record struct UiHit(SceneObject? Target, Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition)
{
    public bool IsValid => Target is not null;
}

/// <summary>
/// The state of one pointer (a finger, the mouse, or a key acting as a finger), identified by <see cref="PointerId"/>.
/// It is kept from the press to the release and handed to every handler of that pointer's events.
/// </summary>
public sealed class PointerInfo : UiEventInfo
{
    public PointerInfo(EventSystem eventSystem, int pointerId)
        : base(eventSystem)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    /// <summary>Screen position in pixels, origin bottom left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Scroll amount of a scroll event.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object under the pointer (the one that got the enter).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received the press (down handler, or click handler when nothing handles down).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit at the press, whether or not it handles anything.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that handles drags for this press.</summary>
    public SceneObject? PointerDrag { get; set; }

    public UiHit PointerCurrentRaycast { get; set; }

    public UiHit PointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside, from the hit object up its parents.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public bool EligibleForClick { get; set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; set; }

    public override string ToString() => $"Pointer {PointerId} at {Position} (press: {PointerPress?.Name ?? "none"})";
}
