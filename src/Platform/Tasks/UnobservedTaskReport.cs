using Platform.Engine;

namespace Platform.Tasks;

/// <summary>
/// Where failures of tasks that nobody awaits end up: fire-and-forget tasks, async void methods, throwing
/// continuations and tasks collected with an unobserved failure. Every failure is printed at once through
/// <see cref="EngineLog.Exception"/> and then raised on <see cref="Reported"/>; none is swallowed.
/// </summary>
public static class UnobservedTaskReport
{
    private static int _hooked;

    /// <summary>Raised after a failure was printed, with the exception and where it was caught.</summary>
    public static event Action<Exception, string>? Reported;

    /// <summary>Prints <paramref name="exception"/> with its stack and raises <see cref="Reported"/>.</summary>
    public static void Report(Exception exception, string context = "Unobserved task exception")
    {
        ArgumentNullException.ThrowIfNull(exception);
        EngineLog.Exception(exception, context);
        try
        {
            Reported?.Invoke(exception, context);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Unobserved-task report listener");
        }
    }

    /// <summary>Reports the failure of a finished task (its single inner exception, or the whole aggregate).</summary>
    internal static void ReportFaulted(Task task, string context)
    {
        var aggregate = task.Exception;
        if (aggregate is null)
        {
            return;
        }

        var flat = aggregate.Flatten();
        Report(flat.InnerExceptions.Count == 1 ? flat.InnerExceptions[0] : flat, context);
    }

    /// <summary>Routes the runtime's report of tasks collected with an unobserved failure here as well (once per process).</summary>
    internal static void HookRuntimeReport()
    {
        if (Interlocked.Exchange(ref _hooked, 1) == 1)
        {
            return;
        }

        TaskScheduler.UnobservedTaskException += static (_, e) =>
        {
            e.SetObserved();
            var flat = e.Exception.Flatten();
            Report(flat.InnerExceptions.Count == 1 ? flat.InnerExceptions[0] : flat, "Unobserved task exception (collected)");
        };
    }
}
