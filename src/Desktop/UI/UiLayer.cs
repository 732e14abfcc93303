using Desktop.Fonts;
using Platform.Engine;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>The desktop layer that draws the UI above the 3D view, with the shared text drawer of the window.</summary>
public sealed class UiLayer : IDesktopLayer
{
    public UiLayer(TextDrawer text)
    {
        Renderer = new UiRenderer(text);
    }

    public UiRenderer Renderer { get; }

    public void Draw(GameEngine engine) => Renderer.Draw(engine, Raylib.GetScreenHeight());

    public void Dispose() => Renderer.Dispose();
}
