namespace Desktop.Startup;

/// <summary>
/// An operating-system lock on a data folder, held for the whole run so that two copies of the game never write one
/// save. It is an exclusive lock on a file in the folder; the system drops it when the process ends in any way, so a
/// copy that was killed never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "instance.lock";

    // What a lock held elsewhere gives: EWOULDBLOCK on Unix systems, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        _stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock; null when another process holds it. Other failures throw <see cref="IOException"/>.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock on the open file, released by the kernel with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
            return new DataFolderLock(stream, folder);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            return null;
        }
    }

    /// <summary>The line a second copy prints before it exits.</summary>
    public static string InUseMessage(string folder) =>
        $"The data folder '{folder}' is in use by another copy of GearSprint: close that copy first, or give another folder with --data-dir.";

    public void Dispose() => _stream.Dispose();
}
