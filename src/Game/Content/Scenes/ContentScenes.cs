using Game.Scene;
using Game.Utility;
using Platform.Engine;

namespace Game.Content.Scenes;

/// <summary>Registers the game's two content scenes under their full asset paths in the common content folder.</summary>
public static class ContentScenes
{
    public static string RaceScenePath => AssetPathUtility.CommonFolderPath(AssetPathUtility.SceneRelativePath(SceneLoadSystem.LevelSceneName));

    public static string HomeScenePath => AssetPathUtility.CommonFolderPath(AssetPathUtility.SceneRelativePath(SceneLoadSystem.HomeSceneName));

    public static void Register(GameEngine engine)
    {
        engine.Scenes.RegisterBuilder(RaceScenePath, RaceSceneBuilder.Build);
        engine.Scenes.RegisterBuilder(HomeScenePath, HomeSceneBuilder.Build);
    }
}
