using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Sends Raylib's own log lines through the game's log, so they honour --log-level and go where the game's lines go.
/// Raylib's warnings and errors keep their level; its info lines (the library's start-up report) are debug lines for
/// the game.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Installs the callback and sets Raylib's own filter to match the game's.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogCallback(&OnLog);
        Raylib.SetTraceLogLevel(ToRaylib(EngineLog.MinimumLevel));
    }

    /// <summary>The game's level of a Raylib line.</summary>
    public static LogLevel ToGame(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };

    private static TraceLogLevel ToRaylib(LogLevel level) => level switch
    {
        LogLevel.Debug => TraceLogLevel.Info,
        LogLevel.Info or LogLevel.Warning => TraceLogLevel.Warning,
        _ => TraceLogLevel.Error,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var line = "Raylib: " + message.TrimEnd();
            switch (ToGame((TraceLogLevel)level))
            {
                case LogLevel.Error:
                    EngineLog.Error(line);
                    break;
                case LogLevel.Warning:
                    EngineLog.Warning(line);
                    break;
                default:
                    EngineLog.Debug(line);
                    break;
            }
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
