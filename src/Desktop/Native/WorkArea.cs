namespace Desktop.Native;

/// <summary>The part of the screen that windows may use, as the window manager publishes it on X.</summary>
internal static unsafe class WorkArea
{
    private static Task<(int X, int Y, int Width, int Height)?>? _reading;

    /// <summary>Starts reading the work area on a background thread; <see cref="Read"/> then waits for that answer.</summary>
    public static void Begin() => _reading ??= Platform.Tasks.BackgroundWork.Start(ReadNow);

    /// <summary>The work area of the current desktop in screen pixels, or null when there is none to read.</summary>
    public static (int X, int Y, int Width, int Height)? Read() => _reading is { } reading ? reading.GetAwaiter().GetResult() : ReadNow();

    private static (int X, int Y, int Width, int Height)? ReadNow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            var display = X11.XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                var atom = X11.XInternAtom(display, "_NET_WORKAREA", true);
                if (atom == IntPtr.Zero ||
                    X11.XGetWindowProperty(display, X11.XDefaultRootWindow(display), atom, 0, 4, false, (IntPtr)X11.AnyPropertyType, out _, out int format, out nuint count, out _, out var data) != X11.Success ||
                    data == IntPtr.Zero)
                {
                    return null;
                }

                try
                {
                    if (format != 32 || count < 4)
                    {
                        return null;
                    }

                    // Format-32 properties arrive as C longs.
                    var v = (long*)data;
                    return ((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                }
                finally
                {
                    X11.XFree(data);
                }
            }
            finally
            {
                X11.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
