using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads the window's input through Raylib. Keys: Raylib queues every key press between two frames, so a key pressed
/// and released within one frame is still seen; the queue and the key states together give each press and release in
/// order (<see cref="EdgeMerge"/>). Mouse buttons: Raylib keeps only the state at frame time, so where the X server
/// offers raw button events (<see cref="XRawButtons"/>) they give every press and release; elsewhere the button state
/// at frame time is used. Raylib's key queue is drained here: nothing else may read it.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private static readonly Action<(List<InputEvent> List, KeyboardKey Key), bool> EmitKey = static (s, down) => s.List.Add(InputEvent.Key(s.Key, down));
    private static readonly Action<(List<InputEvent> List, MouseButton Button), bool> EmitButton = static (s, down) => s.List.Add(InputEvent.Button(s.Button, down));

    private readonly int[] _keyPresses = new int[512];
    private readonly bool[] _keyDown = new bool[512];
    private readonly bool[] _buttonDown = new bool[8];
    private readonly bool[] _rawSeen = new bool[8];
    private readonly Task<(XRawButtons? Raw, KeyboardKey[] Keys)> _setUp;
    private XRawButtons? _raw;
    private KeyboardKey[] _allKeys = Array.Empty<KeyboardKey>();
    private bool _setUpJoined;
    private readonly List<(int Button, bool Down)> _rawEvents = new();

    public RaylibInputSource()
    {
        // The raw buttons are opened, and the list of keys to watch is made, on a background thread while the window
        // opens; the first poll waits for them.
        _setUp = Platform.Tasks.BackgroundWork.Start(static () => (XRawButtons.TryOpen(), Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray()));
    }

    /// <summary>True when mouse buttons come from the X server's raw events (every quick click is seen).</summary>
    public bool HasRawButtons => Raw is not null;

    private XRawButtons? Raw
    {
        get
        {
            JoinSetUp();
            return _raw;
        }
    }

    public Vector2 MousePosition { get; private set; }

    public Vector2 WheelMove { get; private set; }

    public void Poll(List<InputEvent> events)
    {
        JoinSetUp();
        MousePosition = Raylib.GetMousePosition();
        WheelMove = Raylib.GetMouseWheelMoveV();
        PollKeys(events);
        if (Raw is not null)
        {
            PollRawButtons(events);
        }
        else
        {
            PollButtonStates(events);
        }
    }

    public void Dispose() => Raw?.Dispose();

    private void JoinSetUp()
    {
        if (!_setUpJoined)
        {
            (_raw, _allKeys) = _setUp.GetAwaiter().GetResult();
            _setUpJoined = true;
        }
    }

    private void PollKeys(List<InputEvent> events)
    {
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if (key > 0 && key < _keyPresses.Length)
            {
                _keyPresses[key]++;
            }
        }

        foreach (var k in _allKeys)
        {
            int i = (int)k;
            bool now = Raylib.IsKeyDown(k);
            if (_keyPresses[i] == 0 && now == _keyDown[i])
            {
                continue;
            }

            _keyDown[i] = EdgeMerge.Apply(_keyDown[i], _keyPresses[i], now, (events, k), EmitKey);
            _keyPresses[i] = 0;
        }
    }

    private void PollButtonStates(List<InputEvent> events)
    {
        foreach (var b in Buttons)
        {
            int i = (int)b;
            // Without raw events a click released before the frame reads it leaves no trace here.
            _buttonDown[i] = EdgeMerge.Apply(_buttonDown[i], 0, Raylib.IsMouseButtonDown(b), (events, b), EmitButton);
        }
    }

    private void PollRawButtons(List<InputEvent> events)
    {
        _rawEvents.Clear();
        _raw!.Read(_rawEvents);
        bool onWindow = Raylib.IsCursorOnScreen();
        foreach (var (x11Button, down) in _rawEvents)
        {
            if (ToButton(x11Button) is not { } b)
            {
                continue;
            }

            int i = (int)b;
            _rawSeen[i] = true;
            // Presses count only over the window (raw events come from the whole screen); a release always ends a
            // press that the game saw.
            if (down && !_buttonDown[i] && onWindow)
            {
                _buttonDown[i] = true;
                events.Add(InputEvent.Button(b, true));
            }
            else if (!down && _buttonDown[i])
            {
                _buttonDown[i] = false;
                events.Add(InputEvent.Button(b, false));
            }
        }

        // A release that never reached this connection must not leave the button held for good (every later press
        // would be taken for the same one): the window's own state ends a press that it no longer sees.
        foreach (var b in Buttons)
        {
            int i = (int)b;
            if (_buttonDown[i] && !_rawSeen[i] && !Raylib.IsMouseButtonDown(b))
            {
                _buttonDown[i] = false;
                events.Add(InputEvent.Button(b, false));
            }

            _rawSeen[i] = false;
        }
    }

    /// <summary>X numbers the buttons 1 left, 2 middle, 3 right; 4 and up are wheel steps, which Raylib reports.</summary>
    private static MouseButton? ToButton(int x11Button) => x11Button switch
    {
        1 => MouseButton.Left,
        2 => MouseButton.Middle,
        3 => MouseButton.Right,
        _ => null,
    };
}
