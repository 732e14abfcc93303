using Platform.Engine;
using Platform.Framework;

namespace Game.Utility;

/// <summary>
/// A start-up sequence that stopped: what went wrong in one line, the file it names when a file is at fault, and the
/// exception behind it. The sequence keeps it on its engine (<see cref="Of"/>), so a host can show it in the window or
/// end a headless run with a failure status.
/// </summary>
public sealed class StartUpFailure
{
    public StartUpFailure(string message, string? filePath = null, Exception? exception = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        Message = message;
        FilePath = string.IsNullOrEmpty(filePath) ? null : filePath;
        Exception = exception;
    }

    /// <summary>What went wrong, one line, the file named in it where a file is at fault.</summary>
    public string Message { get; }

    /// <summary>The file at fault (on disk where it can be found there), or null.</summary>
    public string? FilePath { get; }

    /// <summary>The exception that stopped start-up, or null.</summary>
    public Exception? Exception { get; }

    /// <summary>The failure that stopped start-up on <paramref name="engine"/>, or null while none has.</summary>
    public static StartUpFailure? Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<StartUpFailure>();
    }

    /// <summary>
    /// The failure for an exception: its innermost meaningful message, and the file that a data-file or asset-load
    /// error names, found on disk under <paramref name="contentRoot"/> when the file is an asset there.
    /// </summary>
    public static StartUpFailure FromException(Exception exception, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var e = Unwrap(exception);
        string? file = e switch
        {
            DataFileException data => data.FilePath,
            AssetLoadException load => load.AssetName,
            _ => null,
        };

        if (file is not null && contentRoot is not null && !Path.IsPathRooted(file)
            && ContentFolder.TryGetFilePath(contentRoot, file, out var onDisk, out _) && File.Exists(onDisk))
        {
            file = onDisk;
        }

        var message = string.IsNullOrWhiteSpace(e.Message) ? e.GetType().Name : e.Message.ReplaceLineEndings(" ");
        return new StartUpFailure(message, file, exception);
    }

    /// <summary>Keeps <paramref name="failure"/> on the engine, unless an earlier failure is kept already.</summary>
    internal static void Record(GameEngine engine, StartUpFailure failure)
    {
        if (engine.GetService<StartUpFailure>() is null)
        {
            engine.SetService(failure);
        }
    }

    private static Exception Unwrap(Exception e)
    {
        while (true)
        {
            switch (e)
            {
                case AggregateException { InnerExceptions.Count: 1 } aggregate:
                    e = aggregate.InnerExceptions[0];
                    continue;
                case System.Reflection.TargetInvocationException { InnerException: { } inner }:
                    e = inner;
                    continue;
                default:
                    return e;
            }
        }
    }
}
