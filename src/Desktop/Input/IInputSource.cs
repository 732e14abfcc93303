using System.Numerics;

namespace Desktop.Input;

/// <summary>
/// Where the desktop's raw input comes from: the window (<see cref="RaylibInputSource"/>) or a test's script. It
/// reports every change since its last poll in the order it happened, so a press and a release between two frames
/// arrive as both.
/// </summary>
public interface IInputSource
{
    /// <summary>The mouse position in window pixels, origin at the top left, as of the last poll.</summary>
    Vector2 MousePosition { get; }

    /// <summary>The mouse wheel's movement since the poll before the last one.</summary>
    Vector2 WheelMove { get; }

    /// <summary>Appends to <paramref name="events"/> every key and button change since the last poll, oldest first.</summary>
    void Poll(List<InputEvent> events);
}
