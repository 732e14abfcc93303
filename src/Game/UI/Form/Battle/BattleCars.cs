using Game.Level;
using Game.Lightweight;

namespace Game.UI.Form.Battle;

/// <summary>
/// Where the race HUD finds the two cars of the running race. Every reader asks once a frame and skips the frame while
/// a car, or the component it reads, is absent (before the cars exist, after the level is unloaded).
/// </summary>
public static class BattleCars
{
    private static readonly Func<LightweightBehaviour?> LevelPlayerCar = static () => LevelCarSystem.LivePlayerCar;
    private static readonly Func<LightweightBehaviour?> LevelNpcCar = static () => LevelCarSystem.LiveNpcCar;

    /// <summary>The player's car, or null; by default the race's car held by <see cref="LevelCarSystem"/>.</summary>
    public static Func<LightweightBehaviour?> PlayerCarSource { get; set; } = LevelPlayerCar;

    /// <summary>The opponent's car, or null; by default the race's car held by <see cref="LevelCarSystem"/>.</summary>
    public static Func<LightweightBehaviour?> NpcCarSource { get; set; } = LevelNpcCar;

    /// <summary>Back to the race's cars (after a test or tool pointed the HUD elsewhere).</summary>
    public static void ResetSources()
    {
        PlayerCarSource = LevelPlayerCar;
        NpcCarSource = LevelNpcCar;
    }

    /// <summary>The player car's available component of that id, or null.</summary>
    public static T? Player<T>(int componentId)
        where T : LightweightComponent => PlayerCarSource()?.GetComponent<T>(componentId);

    /// <summary>The opponent car's available component of that id, or null.</summary>
    public static T? Npc<T>(int componentId)
        where T : LightweightComponent => NpcCarSource()?.GetComponent<T>(componentId);
}
