using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The input of one frame, read once from its <see cref="IInputSource"/> before the layers run, so the host, the UI
/// input and the debug console all see the same presses and releases in the same order.
/// </summary>
public sealed class FrameInput
{
    private readonly IInputSource _source;
    private readonly List<InputEvent> _events = new();

    public FrameInput(IInputSource source)
    {
        _source = source;
    }

    /// <summary>This frame's changes, oldest first.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>The mouse position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; private set; } = new(-1, -1);

    public Vector2 WheelMove { get; private set; }

    /// <summary>Reads the source: the host calls this once at the start of each frame.</summary>
    public void Poll()
    {
        _events.Clear();
        _source.Poll(_events);
        MousePosition = _source.MousePosition;
        WheelMove = _source.WheelMove;
    }

    /// <summary>True when <paramref name="key"/> went down at least once this frame.</summary>
    public bool WentDown(KeyboardKey key) => Contains(InputEventKind.KeyDown, (int)key);

    /// <summary>True when <paramref name="button"/> went down at least once this frame.</summary>
    public bool WentDown(MouseButton button) => Contains(InputEventKind.ButtonDown, (int)button);

    private bool Contains(InputEventKind kind, int code)
    {
        foreach (var e in _events)
        {
            if (e.Kind == kind && e.Code == code)
            {
                return true;
            }
        }

        return false;
    }
}
