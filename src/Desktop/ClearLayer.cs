using System.Numerics;
using Desktop.Fonts;
using Platform.Engine;
using Platform.Rendering;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Fills the window under everything else: black pillars around the centred 9:16 portrait area and the game's
/// backdrop inside it, with the title, until the game's own cameras and forms draw over it; nothing while a camera
/// clears the whole window.
/// </summary>
public sealed class ClearLayer : IDesktopLayer
{
    private const string Title = "GearSprint";
    private static readonly Color Backdrop = new(24, 28, 40, 255);
    private static readonly Color Accent = new(255, 196, 0, 255);
    private readonly TextDrawer _text;

    public ClearLayer(TextDrawer text)
    {
        _text = text;
    }

    public void Draw(GameEngine engine)
    {
        // Under a camera that clears the whole window the backdrop would be drawn only to be painted over: about a
        // window and a half of pixels a frame.
        if (CameraOrder.CoversScreen(engine))
        {
            return;
        }

        var area = PortraitArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawRectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, Backdrop);
        // A road receding towards the title.
        float cx = area.X + (area.Width / 2f);
        float horizon = area.Y + (area.Height * 0.55f);
        Raylib.DrawTriangle(new Vector2(cx, horizon), new Vector2(area.X + (area.Width * 0.1f), area.YMax), new Vector2(area.X + (area.Width * 0.9f), area.YMax), new Color(44, 48, 60, 255));
        Raylib.DrawLineEx(new Vector2(cx, horizon + 20), new Vector2(cx, area.YMax), Math.Max(2f, area.Width / 120f), Accent);

        float size = Math.Max(16f, area.Width / 7f);
        float width = _text.MeasureWidth(Title, size);
        _text.Draw(Title, new Vector2(cx - (width / 2f), area.Y + (area.Height * 0.3f)), size, Accent);
    }

    /// <summary>The largest centred 9:16 rectangle of a window, top-left origin, in pixels.</summary>
    public static Rect PortraitArea(int width, int height)
    {
        float w = width;
        float h = height;
        if (w / h > 9f / 16f)
        {
            float pw = h * 9f / 16f;
            return new Rect((w - pw) / 2f, 0, pw, h);
        }

        return new Rect(0, 0, w, h);
    }
}
