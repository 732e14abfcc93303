using Game.GameSystem;
using Game.Lightweight;

namespace Game.Scene;

/// <summary>
/// Keeps the one content scene beside the launch scene: a request for the loaded scene resets it in place, a request
/// for another scene unloads the loaded one first and then loads the new one, telling the scene elements before the
/// unload, after the load and on a reset. <see cref="CurrentLevelScene"/> names the loaded scene, and is cleared as soon
/// as that scene has been unloaded, so a load that fails after a swap never leaves it naming a scene that is gone.
/// </summary>
public sealed class SceneLoadSystem : SystemBase<SceneLoadSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The race scene; every level races in it.</summary>
    public const string LevelSceneName = "Scenes_Demo_01";

    /// <summary>The home and garage scene.</summary>
    public const string HomeSceneName = "cheku_01";

    private string? currentLevelScene;

    public override int ID => UniqueId;

    /// <summary>The name of the content scene this system loaded last; null before the first load.</summary>
    public string? CurrentLevelScene => currentLevelScene;

    public Task LoadCurrentLevelSceneAsync() => LoadOrResetSceneAsync(LevelSceneName);

    public Task LoadHomeScene() => LoadOrResetSceneAsync(HomeSceneName);

    internal async Task LoadOrResetSceneAsync(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            throw new GameLogicException("要加载的场景名不能为空");
        }

        if (string.Equals(sceneName, currentLevelScene, StringComparison.Ordinal))
        {
            string resetName = currentLevelScene!;
            SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(e => e.OnSceneReset(resetName));
            return;
        }

        if (!string.IsNullOrEmpty(currentLevelScene))
        {
            string oldName = currentLevelScene;
            SceneElementSystem.FilterElementByInterface<ISceneElementBeforeSceneUnload>(e => e.OnBeforeSceneUnload(oldName));
            await SceneUtility.UnloadSceneAsync(oldName);
            currentLevelScene = null;
        }

        await SceneUtility.LoadSceneAsync(sceneName);
        SceneElementSystem.FilterElementByInterface<ISceneElementAfterSceneLoaded>(e => e.OnAfterSceneLoaded(sceneName));
        currentLevelScene = sceneName;
    }
}
