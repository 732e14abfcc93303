using System.Numerics;
using Desktop.Input;

namespace Desktop.Tests.Input;

/// <summary>An input source that plays back what a test queues, so tests never read the real keyboard or pointer.</summary>
internal sealed class ScriptedInputSource : IInputSource
{
    private readonly List<InputEvent> _next = new();

    public Vector2 MousePosition { get; set; } = new(-1, -1);

    public Vector2 WheelMove { get; set; }

    /// <summary>Queues changes that the next poll reports, as if they all happened between two frames.</summary>
    public ScriptedInputSource Queue(params InputEvent[] events)
    {
        _next.AddRange(events);
        return this;
    }

    public void Poll(List<InputEvent> events)
    {
        events.AddRange(_next);
        _next.Clear();
    }
}
