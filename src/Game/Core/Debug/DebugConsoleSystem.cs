using Game.Lightweight;
using Platform.Engine;
using Platform.Services;

namespace Game.GameSystem;

/// <summary>
/// Offers the developer action "清空存档" in the in-game debug console: it puts a default save in place of the player's
/// progress (when the save-data system is there) and then quits, in either case.
/// </summary>
public sealed class DebugConsoleSystem : SystemBase<DebugConsoleSystem>
{
    /// <summary>The name of the clear-save action in the debug console.</summary>
    public const string ClearSaveActionName = "清空存档";

    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int ID => UniqueId;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        var engine = Owner?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        DebugConsole.For(engine).Register(ClearSaveActionName, () => ClearSaveAndQuit(engine));
    }

    private static void ClearSaveAndQuit(GameEngine engine)
    {
        try
        {
            if (GameDataSystem.Current is { } data)
            {
                data.ClearSaveData();
                EngineLog.Info($"Debug console: {ClearSaveActionName}: the save {data.SaveFilePath} now holds a fresh start; quitting.");
            }
            else
            {
                EngineLog.Info($"Debug console: {ClearSaveActionName}: no save is loaded; quitting.");
            }
        }
        finally
        {
            engine.App.Quit();
        }
    }
}
