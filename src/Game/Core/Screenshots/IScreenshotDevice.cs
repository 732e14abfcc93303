using Platform.Rendering;
using Platform.UI;

namespace Velmora;

/// <summary>
/// What the developer screenshot behaviours need from the window: a key press test and two captures. The desktop host
/// registers one with the engine's services; without one (a headless run) the behaviours do nothing.
/// </summary>
public interface IScreenshotDevice
{
    /// <summary>True in the frame the key went down.</summary>
    bool WasKeyPressed(Key key);

    /// <summary>Writes the window's last frame, scaled by <paramref name="superSize"/>, as a PNG file at <paramref name="path"/>.</summary>
    void CaptureScreen(string path, int superSize);

    /// <summary>Renders <paramref name="camera"/> into its target <paramref name="target"/> and returns the pixels as PNG bytes (32-bit, alpha kept).</summary>
    byte[] RenderToPng(Camera camera, RenderTexture target);
}

/// <summary>Names screenshot files after the local time they were taken.</summary>
public static class ScreenshotFileName
{
    /// <summary>"Screenshot_" + the time as "yyyy_MM_dd_HH_mm_ss" + ".png".</summary>
    public static string For(DateTime localTime) =>
        "Screenshot_" + localTime.ToString("yyyy_MM_dd_HH_mm_ss", System.Globalization.CultureInfo.InvariantCulture) + ".png";
}
