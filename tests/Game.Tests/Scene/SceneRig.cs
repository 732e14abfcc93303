using Game.GameSystem;
using Game.Scene;
using Game.Tests.Assets;
using Game.Utility;
using Platform.Engine;

namespace Game.Tests.Scene;

/// <summary>
/// A core rig with the scene layer appended (variants, scene system, registry, load system) and two small test scenes
/// registered under the race and home scene paths, each holding one <see cref="NoticeRecorder"/>. Everything the scene
/// layer and the recorders do goes to <see cref="Log"/>.
/// </summary>
internal sealed class SceneRig : IDisposable
{
    public SceneRig()
    {
        Rig = new CoreRig();
        Rig.AppendVariants();
        Scenes = SystemUtility.Append(new SceneSystem());
        Registry = SystemUtility.Append(new SceneElementSystem());

        Loader = SystemUtility.Append(new SceneLoadSystem());
        NoticeRecorder.Log = Log;
        foreach (var name in new[] { SceneLoadSystem.LevelSceneName, SceneLoadSystem.HomeSceneName })
        {
            Register(name, _ =>
            {
                Log.Add("build " + name);
                new SceneObject("Recorder").AddComponent<NoticeRecorder>();
            });
        }
    }

    public CoreRig Rig { get; }

    public SceneSystem Scenes { get; }

    public SceneElementSystem Registry { get; }

    public SceneLoadSystem Loader { get; }

    public List<string> Log { get; } = new();

    public GameEngine Engine => Rig.Engine;

    public static string PathOf(string sceneName) => AssetPathUtility.CommonFolderPath(AssetPathUtility.SceneRelativePath(sceneName));

    public void Register(string sceneName, Action<Platform.Engine.Scene> build) => Engine.Scenes.RegisterBuilder(PathOf(sceneName), build);

    /// <summary>Runs the task to its end and rethrows its failure.</summary>
    public void Run(Task task) => Rig.Await(task).GetAwaiter().GetResult();

    public void Dispose()
    {
        NoticeRecorder.Log = null;
        Rig.Dispose();
    }
}

/// <summary>A scene element that writes every notice it gets, with the name of its own scene and the loader's current scene.</summary>
public sealed class NoticeRecorder : SceneElement, ISceneElementAfterSceneLoaded, ISceneElementBeforeSceneUnload, ISceneElementOnSceneReset
{
    public static List<string>? Log { get; set; }

    private string Where => "@" + SceneObject.Scene.Name + " current=" + (SceneLoadSystem.Current?.CurrentLevelScene ?? "none");

    public void OnAfterSceneLoaded(string sceneName) => Log?.Add("after-load " + sceneName + " " + Where);

    public void OnBeforeSceneUnload(string sceneName) => Log?.Add("before-unload " + sceneName + " " + Where);

    public void OnSceneReset(string sceneName) => Log?.Add("reset " + sceneName + " " + Where);

    protected override void OnSceneElementDestroy()
    {
        base.OnSceneElementDestroy();
        Log?.Add("destroyed @" + SceneObject.Scene.Name);
    }
}
