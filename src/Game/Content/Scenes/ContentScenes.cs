using Game.GameSystem;
using Game.Lightweight;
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

    /// <summary>
    /// Loads one content scene into a bare engine for looking at it (drawing tests, shot tools): a launch scene with
    /// only the lightweight manager, the system manager and the scene-element registry, and no game flow.
    /// </summary>
    public static Platform.Engine.Scene LoadForViewing(GameEngine engine, string scenePath)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Register(engine);
        engine.Scenes.RegisterBuilder(ViewerLaunchPath, _ =>
        {
            new SceneObject("LightweightManager").AddComponent<LightweightManager>();
            new SceneObject("SystemManager").AddComponent<SystemManager>();
        });
        engine.Scenes.LoadLaunchScene(ViewerLaunchPath);
        SystemUtility.Append(new SceneElementSystem());
        return engine.Scenes.Load(scenePath);
    }

    private const string ViewerLaunchPath = "Assets/Game/Scene/SceneViewer.scene";
}
