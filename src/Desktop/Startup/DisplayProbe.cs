using Desktop.Native;

namespace Desktop.Startup;

/// <summary>
/// Tells before the window opens whether there is a display to open it on, so a machine without one gets a plain
/// message instead of a crash inside the windowing library.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long a display may take to answer before it counts as not answering.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The line printed when no window can be opened.</summary>
    public static string NoDisplayMessage(string reason) =>
        $"No display was found ({reason}): GearSprint needs one for its window; --headless runs without one.";

    private static Task<string?>? _probe;

    /// <summary>Starts asking on a background thread, so the answer is ready when <see cref="Problem"/> needs it.</summary>
    public static void Begin() => _probe ??= Platform.Tasks.BackgroundWork.Start(Ask);

    /// <summary>Null when a display answers (or the system cannot be asked), else why there is none.</summary>
    public static string? Problem() => (_probe ?? Task.FromResult(Ask())).GetAwaiter().GetResult();

    private static string? Ask()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set";
        }

        // A display that is not there refuses at once; one that hangs must not hang the start.
        var probe = Platform.Tasks.BackgroundWork.Start(() => Answers(display));
        if (!probe.Wait(AnswerTimeout))
        {
            return $"the display '{display}' does not answer";
        }

        return probe.Result == false ? $"the display '{display}' does not answer" : null;
    }

    /// <summary>True when the X server answers, false when it does not, null when Xlib is not installed.</summary>
    private static bool? Answers(string display)
    {
        try
        {
            var connection = X11.XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            X11.XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
