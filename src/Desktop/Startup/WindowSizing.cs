namespace Desktop.Startup;

/// <summary>
/// Fits the first window inside the part of the screen that windows may use (the screen less panels and docks, less
/// room for the window's own frame), scaling a window that is too large down with its shape kept, so a 9:16 window
/// stays 9:16.
/// </summary>
public static class WindowSizing
{
    /// <summary>Room left for the borders the window manager adds at the sides.</summary>
    public const int FrameWidth = 16;

    /// <summary>Room left for the title bar and borders at the top and bottom.</summary>
    public const int FrameHeight = 48;

    /// <summary>The window size to open: the requested one when it fits, else the largest of its shape that does.</summary>
    public static (int Width, int Height) Fit(int width, int height, int usableWidth, int usableHeight)
    {
        int roomW = usableWidth - FrameWidth;
        int roomH = usableHeight - FrameHeight;
        if (roomW <= 0 || roomH <= 0 || (width <= roomW && height <= roomH))
        {
            return (width, height);
        }

        double scale = Math.Min((double)roomW / width, (double)roomH / height);
        int w = Math.Max(1, (int)Math.Floor(width * scale));
        int h = Math.Max(1, (int)Math.Floor(height * scale));
        return (w, h);
    }

    /// <summary>The top-left point of a window of the given size centred in the usable area.</summary>
    public static (int X, int Y) Centre(int width, int height, int usableX, int usableY, int usableWidth, int usableHeight) =>
        (usableX + Math.Max(0, (usableWidth - width) / 2), usableY + Math.Max(0, (usableHeight - height + FrameHeight - FrameWidth) / 2));
}
