using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Where drawing meant for the screen goes while a frame is drawn: the window itself, or the off-screen frame that
/// <see cref="FrameAntialiasing"/> resolves onto the window. A layer that draws into a render texture of its own comes
/// back here instead of to the window, so everything of the frame lands in one picture. One window per process, so
/// one screen target.
/// </summary>
public static class ScreenTarget
{
    private static RenderTexture2D? _frame;

    /// <summary>The framebuffer that stands for the screen: 0 for the window itself.</summary>
    public static uint FramebufferId => _frame?.Id ?? 0;

    /// <summary>Sends screen drawing to <paramref name="frame"/>, or to the window again when null.</summary>
    internal static void Set(RenderTexture2D? frame) => _frame = frame;

    /// <summary>Ends drawing into a render texture and goes back to the screen, with Raylib's 2D screen projection.</summary>
    public static void Return()
    {
        Raylib.EndTextureMode();
        if (_frame is { } frame)
        {
            Raylib.BeginTextureMode(frame);
        }
    }
}
