namespace Platform.UI;

/// <summary>Keyboard keys that can act as extra fingers. The names match the desktop's key names.</summary>
public enum Key
{
    Space,
    Enter,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
}
