using Platform.Engine;

namespace Desktop;

/// <summary>
/// One part of what the desktop window shows or reads (the 3D view, the UI, input, overlays). The host calls
/// <see cref="BeforeFrame"/> before each engine frame and <see cref="Draw"/> inside the window's drawing, in the order
/// the layers were added.
/// </summary>
public interface IDesktopLayer : IDisposable
{
    /// <summary>Reads window input or state before the engine runs its frame.</summary>
    void BeforeFrame(GameEngine engine)
    {
    }

    /// <summary>Esc was pressed: true when this layer took it (closing an overlay), so the game does not quit.</summary>
    bool OnEscape(GameEngine engine) => false;

    /// <summary>Draws into the window's back buffer.</summary>
    void Draw(GameEngine engine)
    {
    }

    void IDisposable.Dispose()
    {
    }
}
