using Platform.Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Fills the window: black pillars around the centred 9:16 portrait area and the game's backdrop colour inside it,
/// with the title until the game draws its own view over it.
/// </summary>
public sealed class ClearLayer : IDesktopLayer
{
    public void Draw(GameEngine engine)
    {
        var area = PortraitArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawRectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, new Color(24, 28, 40, 255));
        int size = Math.Max(12, (int)(area.Width / 10));
        const string title = "GearSprint";
        int w = Raylib.MeasureText(title, size);
        Raylib.DrawText(title, (int)(area.X + ((area.Width - w) / 2)), (int)(area.Y + (area.Height * 0.4f)), size, new Color(255, 196, 0, 255));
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
