using Platform.Engine;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>The desktop layer that draws the UI above the 3D view, with the system font found at start-up.</summary>
public sealed class UiLayer : IDesktopLayer
{
    private readonly UiFonts _fonts;

    public UiLayer(string? fontPath = null)
    {
        _fonts = new UiFonts(fontPath ?? Desktop.Fonts.SystemFonts.Find());
        Renderer = new UiRenderer(_fonts);
        EngineLog.Info(_fonts.FontPath is { } p ? $"UI font: {p}" : "UI font: Raylib's built-in font (no TrueType font found through fontconfig)");
    }

    public UiRenderer Renderer { get; }

    public void Draw(GameEngine engine) => Renderer.Draw(engine, Raylib.GetScreenHeight());

    public void Dispose()
    {
        Renderer.Dispose();
        _fonts.Dispose();
    }
}
