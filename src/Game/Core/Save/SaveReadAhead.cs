using Platform.Engine;

namespace Game.GameSystem;

/// <summary>
/// Reads and decodes the save file on a background thread while the host is still opening its window, so the save
/// system finds the record ready when the start-up sequence appends it. It only reads: keeping an unreadable file and
/// every message stay with <see cref="SaveFile.Read"/> on the main thread. The result is used once, and only while the
/// file is still the one that was read (same length and write time) and the key is the same; otherwise the save is
/// read again on the spot. Kept as an engine service.
/// </summary>
internal sealed class SaveReadAhead
{
    private readonly Task<Result> _read;
    private bool _taken;

    private SaveReadAhead(string path, Task<Result> read)
    {
        Path = path;
        _read = read;
    }

    public string Path { get; }

    /// <summary>The background read (tests wait for it).</summary>
    internal Task Reading => _read;

    /// <summary>Starts reading the save of <paramref name="engine"/>'s data folder with its device key.</summary>
    public static void Begin(GameEngine engine)
    {
        var folder = engine.App.DataFolder;
        var path = System.IO.Path.Combine(folder, GameDataSystem.SaveFileName);
        var deviceId = engine.App.BeginDeviceIdLookup();
        var read = Platform.Tasks.BackgroundWork.Start(() => Read(path, GameDataSystem.KeyFor(folder, deviceId.GetAwaiter().GetResult())));
        engine.SetService(new SaveReadAhead(path, read));
    }

    /// <summary>
    /// The read-ahead result for <paramref name="file"/>, used once; null when none was started, it was used already,
    /// it was for another file or key, or the file changed since.
    /// </summary>
    public static Result? Take(GameEngine? engine, SaveFile file, byte[] key)
    {
        if (engine?.GetService<SaveReadAhead>() is not { _taken: false } ahead)
        {
            return null;
        }

        ahead._taken = true;
        if (ahead.Path != file.Path)
        {
            return null;
        }

        Result result;
        try
        {
            result = ahead._read.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The read on the spot meets the same problem and reports it where it always did.
            return null;
        }

        if (!result.Key.AsSpan().SequenceEqual(key) || !Stamp.Of(file.Path).Equals(result.Stamp))
        {
            return null;
        }

        return result;
    }

    private static Result Read(string path, byte[] key)
    {
        var stamp = Stamp.Of(path);
        if (stamp.Length < 0)
        {
            return new Result(key, stamp, Exists: false, null, null);
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            // The file may have changed between the stamp and the read: the stamp taken after the read is the one checked.
            var after = Stamp.Of(path);
            var data = SaveFile.DecodeWithKey(bytes, key, out var problem);
            return new Result(key, after, Exists: true, data, problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(key, default, Exists: true, null, "it cannot be opened (" + e.Message + ")");
        }
    }

    /// <summary>What the background read found: whether the file exists, its record or why it has none.</summary>
    internal sealed record Result(byte[] Key, Stamp Stamp, bool Exists, GameDataSystem.PersistenceData? Data, string? Problem);

    /// <summary>A file's length (-1 when absent) and last write time, to tell whether it changed.</summary>
    internal readonly record struct Stamp(long Length, DateTime WrittenUtc)
    {
        public static Stamp Of(string path)
        {
            var info = new FileInfo(path);
            return info.Exists ? new Stamp(info.Length, info.LastWriteTimeUtc) : new Stamp(-1, default);
        }
    }
}
