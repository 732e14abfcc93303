using Desktop.Native;

namespace Desktop.Input;

/// <summary>
/// Raw pointer-button events from the X server, read on a connection of our own: the server reports each press and
/// release, however quickly they follow each other, which the window library folds into one state per frame. Null
/// from <see cref="TryOpen"/> where there is no X server, no XInput 2 or no Xlib.
/// </summary>
internal sealed unsafe class XRawButtons : IDisposable
{
    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[X11.EventSize];

    private XRawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static XRawButtons? TryOpen()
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

            // Version 2.1 or later: from 2.1 on raw events reach every client that asked for them, also while the
            // window holds the pointer's implicit grab between a press over it and the release. Under 2.0 that
            // release would go to the window alone and never reach this connection.
            int major = 2, minor = 2;
            if (!X11.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) ||
                X11.XIQueryVersion(display, ref major, ref minor) != X11.Success || major < 2 || (major == 2 && minor < 1))
            {
                X11.XCloseDisplay(display);
                return null;
            }

            // Raw events are selected on the root window and come from every master pointer.
            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[X11.XIRawButtonPress >> 3] |= (byte)(1 << (X11.XIRawButtonPress & 7));
            mask[X11.XIRawButtonRelease >> 3] |= (byte)(1 << (X11.XIRawButtonRelease & 7));
            var em = new X11.XIEventMask { DeviceId = X11.XIAllMasterDevices, MaskLength = 4, Mask = mask };
            X11.XISelectEvents(display, X11.XDefaultRootWindow(display), &em, 1);
            X11.XFlush(display);
            return new XRawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Appends every button press (true) and release (false) received since the last read, oldest first.</summary>
    public void Read(List<(int Button, bool Down)> into)
    {
        fixed (byte* ev = _event)
        {
            while (X11.XPending(_display) > 0)
            {
                X11.XNextEvent(_display, ev);
                if (*(int*)ev != X11.GenericEvent || *(int*)(ev + X11.CookieExtension) != _opcode || !X11.XGetEventData(_display, ev))
                {
                    continue;
                }

                int type = *(int*)(ev + X11.CookieEventType);
                if (type is X11.XIRawButtonPress or X11.XIRawButtonRelease)
                {
                    var data = *(byte**)(ev + X11.CookieData);
                    into.Add((*(int*)(data + X11.RawEventDetail), type == X11.XIRawButtonPress));
                }

                X11.XFreeEventData(_display, ev);
            }
        }
    }

    public void Dispose() => X11.XCloseDisplay(_display);
}
