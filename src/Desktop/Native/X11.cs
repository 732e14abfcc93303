using System.Runtime.InteropServices;

namespace Desktop.Native;

/// <summary>
/// The few Xlib and XInput calls the desktop program makes on its own connection to the X server: probing the
/// display, reading the screen's usable area and reading raw pointer-button events. Every caller treats a missing
/// library as "unknown" and falls back.
/// </summary>
internal static unsafe partial class X11
{
    public const int GenericEvent = 35;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;
    public const int XIAllMasterDevices = 1;
    public const int Success = 0;
    public const long AnyPropertyType = 0;

    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XInitThreads();

    /// <summary>
    /// Makes Xlib safe for connections used from several threads (the display probe, the work area and the raw buttons
    /// are opened in the background while the window library opens its own). Must come before any other Xlib call.
    /// </summary>
    public static void InitThreads()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        try
        {
            XInitThreads();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport(LibX11)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    public static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(LibX11)]
    public static partial int XGetWindowProperty(
        IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr reqType,
        out IntPtr actualType, out int actualFormat, out nuint itemCount, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(LibX11)]
    public static partial int XFree(IntPtr data);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    public static partial int XPending(IntPtr display);

    [LibraryImport(LibX11)]
    public static partial int XNextEvent(IntPtr display, byte* eventBuffer);

    [LibraryImport(LibX11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(LibX11)]
    public static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(LibX11)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(LibXi)]
    public static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    public static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    /// <summary>One device's event mask for <see cref="XISelectEvents"/>.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // Field offsets on 64-bit systems. XGenericEventCookie: type 0, extension 32, evtype 36, data 48.
    // XIRawEvent: detail 56.
    public const int EventSize = 192;
    public const int CookieExtension = 32;
    public const int CookieEventType = 36;
    public const int CookieData = 48;
    public const int RawEventDetail = 56;
}
