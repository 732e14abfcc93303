/*
 * Gives derived tests an engine they can drive by frames and a list of the errors it logged. The
 * log settings are static, so the constructor changes them and Dispose puts them back.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

/// <summary>A fresh engine and headless host per test, with console printing off and logged errors collected.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected EngineTestBase()
    {
        EngineLog.PrintToConsole = false;
        EngineLog.Sink += Collect;
        Engine = new GameEngine();
        Engine.App.DataFolder = Path.Combine(Path.GetTempPath(), "gearsprint-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(Engine);
    }

    protected GameEngine Engine { get; }

    protected HeadlessHost Host { get; }

    protected List<string> Errors { get; } = new();

    public virtual void Dispose()
    {
        // The engine goes first, while Collect is still subscribed, so errors logged during
        // shutdown also reach the list.
        Engine.Dispose();
        EngineLog.Sink -= Collect;
        EngineLog.PrintToConsole = true;
        GC.SuppressFinalize(this);
    }

    private void Collect(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Errors.Add(message);
        }
    }
}
