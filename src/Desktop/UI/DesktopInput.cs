using System.Numerics;
using Desktop.Input;
using Platform.Engine;
using Platform.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Turns the frame's input into UI pointer input before each engine frame: the left mouse button and the mouse
/// position are pointer 0, and every key the game bound in <see cref="PointerKeyBindings"/> presses and releases its
/// finger. Every press and release of the frame is passed on in order, so a tap shorter than a frame is a tap. Only
/// raw input is queued here; the event system dispatches it in the frame's input stage.
/// </summary>
public sealed class DesktopInput : IDesktopLayer
{
    public const int MousePointerId = 0;

    private static readonly KeyboardKey[] KeyMap = Enum.GetValues<Key>().Select(k => Enum.Parse<KeyboardKey>(k.ToString())).ToArray();

    // After KeyMap, which it reads.
    private static readonly Dictionary<KeyboardKey, Key> KeysByRaylib = Enum.GetValues<Key>().ToDictionary(ToRaylib);

    private readonly FrameInput _input;
    private Vector2? _lastMouse;

    public DesktopInput(FrameInput input)
    {
        _input = input;
    }

    public void BeforeFrame(GameEngine engine)
    {
        var events = EventSystem.For(engine);
        var raw = _input.MousePosition;
        // UI screen points have their origin at the bottom left.
        var mouse = new Vector2(raw.X, engine.App.ScreenHeight - raw.Y);
        if (_lastMouse != mouse)
        {
            events.QueuePointerMove(MousePointerId, mouse);
            _lastMouse = mouse;
        }

        var bindings = engine.GetService<PointerKeyBindings>();
        var frameEvents = _input.Events;
        // Indexed, so reading the frame's input allocates nothing.
        for (int i = 0; i < frameEvents.Count; i++)
        {
            var e = frameEvents[i];
            if (e.IsKey)
            {
                if (bindings is not null && KeysByRaylib.TryGetValue((KeyboardKey)e.Code, out var key))
                {
                    bindings.SetKeyState(key, e.IsDown);
                }
            }
            else if (e.Code == (int)MouseButton.Left)
            {
                if (e.IsDown)
                {
                    events.QueuePointerDown(MousePointerId, mouse);
                }
                else
                {
                    events.QueuePointerUp(MousePointerId, mouse, keepsHovering: true);
                }
            }
        }

        if (_input.WheelMove != Vector2.Zero)
        {
            events.QueueScroll(MousePointerId, mouse, _input.WheelMove);
        }
    }

    /// <summary>The Raylib key of a UI key; the enum names match.</summary>
    public static KeyboardKey ToRaylib(Key key) => KeyMap[(int)key];
}
