using Platform.Engine;

namespace Game;

/// <summary>
/// The game's log front. Information and errors go to the engine log, which is also the application framework's log
/// here, so the same lines appear whether or not the framework is up.
/// </summary>
public static class Log
{
    public static void Info(object? message) => EngineLog.Info(message?.ToString() ?? "null");

    public static void Info(string message) => EngineLog.Info(message);

    public static void Error(string message) => EngineLog.Error(message);

    /// <summary>Logs an advertisement line, prefixed "ADVERTISEMENT: ".</summary>
    public static void LogAdvertisement(string info) => Info("ADVERTISEMENT: " + info);

    /// <summary>Logs an analytics event line: "打点" + the event name + ": " + the details.</summary>
    public static void LogEventReport(string eventName, string info) => Info("打点" + eventName + ": " + info);
}
