namespace Desktop.Input;

/// <summary>What changed: a key or a mouse button went down or came up.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    ButtonDown,
    ButtonUp,
}

/// <summary>One change of a key (<see cref="Raylib_cs.KeyboardKey"/> value) or mouse button (<see cref="Raylib_cs.MouseButton"/> value).</summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code)
{
    public static InputEvent Key(Raylib_cs.KeyboardKey key, bool down) => new(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)key);

    public static InputEvent Button(Raylib_cs.MouseButton button, bool down) => new(down ? InputEventKind.ButtonDown : InputEventKind.ButtonUp, (int)button);

    public bool IsDown => Kind is InputEventKind.KeyDown or InputEventKind.ButtonDown;

    public bool IsKey => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;
}
