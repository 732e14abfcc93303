namespace Platform.Tasks;

/// <summary>Fire-and-forget for tasks: a failure is reported at once through <see cref="UnobservedTaskReport"/>, never lost.</summary>
public static class TaskExtensions
{
    private static readonly Action<Task, object?> ReportIfFaulted = static (t, state) =>
    {
        if (t.IsFaulted)
        {
            UnobservedTaskReport.ReportFaulted(t, (string?)state ?? DefaultContext);
        }
    };

    private const string DefaultContext = "Fire-and-forget task";

    /// <summary>
    /// Lets <paramref name="task"/> run on without awaiting it. When it fails, the failure is reported in the same step
    /// that fails it (a task that has already failed, at once). A cancelled task is not a failure and is not reported.
    /// </summary>
    public static void Forget(this Task? task, string? context = null)
    {
        if (task is null)
        {
            return;
        }

        if (task.IsCompleted)
        {
            ReportIfFaulted(task, context);
            return;
        }

        task.ContinueWith(ReportIfFaulted, context, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
