using System.Runtime.InteropServices;
using Platform.Engine;

namespace Desktop.Rendering;

/// <summary>
/// Hands the drawing commands queued so far to the graphics driver without waiting for them. A software rasteriser
/// bins everything drawn into a target and starts filling pixels only when the work is handed over (a target switch,
/// the buffer swap); a pass that hands its draws over in parts lets the raster threads fill the first part while the
/// next is still being binned, so the frame no longer waits for all of its pixels at the end. Does nothing where the
/// system's GL library cannot be found.
/// </summary>
internal static unsafe class GpuQueue
{
    private static delegate* unmanaged<void> _flush;
    private static bool _loaded;

    /// <summary>Hands over what was drawn so far (Raylib's own batch must already be drawn).</summary>
    public static void Submit()
    {
        if (!_loaded)
        {
            _loaded = true;
            _flush = LoadFlush();
        }

        if (_flush != null)
        {
            _flush();
        }
    }

    private static delegate* unmanaged<void> LoadFlush()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                return (delegate* unmanaged<void>)flush;
            }
        }

        EngineLog.Debug("No GL library to hand drawing over early; the driver starts on each frame at its end.");
        return null;
    }
}
