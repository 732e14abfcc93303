namespace Platform.Engine;

/// <summary>Severity of a log line; lines below <see cref="EngineLog.MinimumLevel"/> are dropped.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>
/// The engine console. Every line goes to standard error (info and debug to standard output) and to an
/// optional sink, so tests can read what was logged. Exceptions are always printed with their stack.
/// </summary>
public static class EngineLog
{
    /// <summary>Lines below this level are not written. Debug lines are off unless a host turns them on.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Receives every line that passes the level filter, after it is printed.</summary>
    public static event Action<LogLevel, string>? Sink;

    /// <summary>When false nothing is printed to the console (the sink still receives lines). Tests turn printing off.</summary>
    public static bool PrintToConsole { get; set; } = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Prints an exception with its stack, naming where it was caught.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : $"{context}: {exception}";
        Write(LogLevel.Error, text);
    }

    private static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        if (PrintToConsole)
        {
            var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine($"[{level}] {message}");
        }

        Sink?.Invoke(level, message);
    }
}
