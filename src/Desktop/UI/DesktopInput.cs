using System.Numerics;
using Platform.Engine;
using Platform.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Turns window input into UI pointer input before each engine frame: the left mouse button and the mouse position
/// are pointer 0, and every key the game bound in <see cref="PointerKeyBindings"/> reports its state so it can act as
/// another finger. Only raw input is queued here; the event system dispatches it in the frame's input stage.
/// </summary>
public sealed class DesktopInput : IDesktopLayer
{
    public const int MousePointerId = 0;

    private static readonly Func<Key, bool> IsKeyDown = key => Raylib.IsKeyDown(ToRaylib(key));

    private Vector2? _lastMouse;
    private bool _mouseDown;

    public void BeforeFrame(GameEngine engine)
    {
        var events = EventSystem.For(engine);
        int height = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        var mouse = new Vector2(raw.X, height - raw.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);

        if (_lastMouse != mouse)
        {
            events.QueuePointerMove(MousePointerId, mouse);
            _lastMouse = mouse;
        }

        if (down && !_mouseDown)
        {
            events.QueuePointerDown(MousePointerId, mouse);
        }
        else if (!down && _mouseDown)
        {
            events.QueuePointerUp(MousePointerId, mouse, keepsHovering: true);
        }

        _mouseDown = down;

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            events.QueueScroll(MousePointerId, mouse, wheel);
        }

        engine.GetService<PointerKeyBindings>()?.PollKeys(IsKeyDown);
    }

    /// <summary>The Raylib key of a UI key; the enum names match.</summary>
    public static KeyboardKey ToRaylib(Key key) => KeyMap[(int)key];

    private static readonly KeyboardKey[] KeyMap = Enum.GetValues<Key>().Select(k => Enum.Parse<KeyboardKey>(k.ToString())).ToArray();
}
