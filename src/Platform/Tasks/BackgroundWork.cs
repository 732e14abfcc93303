namespace Platform.Tasks;

/// <summary>
/// Runs one blocking job of the start-up (a file read, a child process, a display connection) on a thread of its own,
/// so that the job never waits for a pool thread and the thread that starts it does not pay for setting up the
/// shared thread pool: the start-up's first moments go to the window instead.
/// </summary>
public static class BackgroundWork
{
    /// <summary>Starts <paramref name="job"/> on a new background thread; the task completes with its result or exception.</summary>
    public static Task<T> Start<T>(Func<T> job) =>
        Task.Factory.StartNew(job, CancellationToken.None, TaskCreationOptions.LongRunning | TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
}
