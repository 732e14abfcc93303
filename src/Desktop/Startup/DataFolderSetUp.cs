using Platform.Engine;

namespace Desktop.Startup;

/// <summary>
/// What a run needs of its data folder before the engine is made: the folder checked, its lock held, and the shutdown
/// signals listened for. A windowed run makes it on a background thread while the window opens (<see cref="Begin"/>)
/// and waits for it before the engine, the first thing that uses the folder; a headless run makes it in line
/// (<see cref="Make"/>). Disposing it lets the signals and the lock go.
/// </summary>
internal sealed class DataFolderSetUp : IDisposable
{
    private DataFolderSetUp(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Why the folder cannot be used at all; null when it can.</summary>
    public DataFolderProblem? Problem { get; private set; }

    /// <summary>The line that says why the folder could not be locked (another copy has it, or its lock file cannot be opened).</summary>
    public string? LockFailure { get; private set; }

    /// <summary>True when the folder was checked and locked: the game can run on it.</summary>
    public bool IsUsable => Problem is null && LockFailure is null;

    /// <summary>The shutdown signals; set once the folder is checked and locked.</summary>
    public ShutdownSignals? Signals { get; private set; }

    private DataFolderLock? Lock { get; set; }

    /// <summary>Starts the set-up on a background thread.</summary>
    public static Task<DataFolderSetUp> Begin(string folder) => Platform.Tasks.BackgroundWork.Start(() => Make(folder));

    /// <summary>Checks the folder, then locks it, then listens for the signals; each step only when the one before worked.</summary>
    public static DataFolderSetUp Make(string folder)
    {
        var setUp = new DataFolderSetUp(folder);
        setUp.Problem = DataFolderCheck.Check(folder);
        if (setUp.Problem is not null)
        {
            return setUp;
        }

        setUp.Lock = TryLock(folder, out var failure);
        setUp.LockFailure = failure;
        if (setUp.Lock is not null)
        {
            setUp.Signals = ShutdownSignals.Listen();
        }

        return setUp;
    }

    /// <summary>Writes what the set-up found to the log, from the thread that runs the program, so the lines keep their order.</summary>
    public void Log(bool folderGiven)
    {
        if (Lock is null)
        {
            return;
        }

        if (!folderGiven)
        {
            EngineLog.Info($"Data folder: {Folder}");
        }

        EngineLog.Debug($"The data folder {Folder} is locked for this run.");
    }

    public void Dispose()
    {
        Signals?.Dispose();
        Lock?.Dispose();
    }

    private static DataFolderLock? TryLock(string dataDir, out string? failure)
    {
        failure = null;
        try
        {
            var held = DataFolderLock.TryAcquire(dataDir);
            if (held is null)
            {
                failure = DataFolderLock.InUseMessage(dataDir);
            }

            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = new DataFolderProblem(dataDir, $"its lock file cannot be opened ({e.Message})", false).Message;
            return null;
        }
    }
}
