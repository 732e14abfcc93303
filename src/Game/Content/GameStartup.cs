using Platform.Engine;
using Platform.Tasks;

namespace Game.Content;

/// <summary>Creates an engine holding the game: content registered, launch scene loaded. Shared by every host.</summary>
public static class GameStartup
{
    public static GameEngine CreateEngine(string dataFolder, bool editorMode = false)
    {
        var engine = new GameEngine();
        engine.App.DataFolder = dataFolder;
        engine.App.IsEditor = editorMode;
        // The device identifier and the save are read on background threads while the host opens its window.
        Game.GameSystem.SaveReadAhead.Begin(engine);
        // Every await of the game's code resumes on this thread at the frame's task step.
        GameTasks.Install(engine);
        LaunchScene.Register(engine);
        Scenes.ContentScenes.Register(engine);
        engine.Scenes.LoadLaunchScene(LaunchScene.Path);
        return engine;
    }
}
