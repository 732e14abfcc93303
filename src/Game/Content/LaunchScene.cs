using Platform.Engine;

namespace Game.Content;

/// <summary>Builds the persistent launch scene that the engine starts with.</summary>
public static class LaunchScene
{
    public const string Path = "Assets/Game/Scene/Launch.unity";

    /// <summary>Registers the game's scene builders with an engine.</summary>
    public static void Register(GameEngine engine) => engine.Scenes.RegisterBuilder(Path, Build);

    private static void Build(Platform.Engine.Scene scene)
    {
        var boot = new SceneObject("GameBoot");
        boot.AddComponent<GameBoot>();
    }
}

/// <summary>Marks the start of a run in the log.</summary>
public sealed class GameBoot : Behaviour
{
    protected override void Start() => EngineLog.Debug("Launch scene started.");
}
