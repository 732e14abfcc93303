/*
 * Checks the order of notices and the state left behind when scenes are loaded, swapped, reset or
 * fail to load. Most evidence comes from the rig's log, where the scene builders and a
 * NoticeRecorder in each test scene write as they are called. Tests clear the log after their
 * preparing load, so that only the step under test is compared. The lower tests call SceneUtility
 * directly and also check that the callback records return to the reference pool.
 */
using Game.Scene;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Scene;

[Collection("Engine")]
public sealed class SceneLayerTests : IDisposable
{
    private const string Race = SceneLoadSystem.LevelSceneName;
    private const string Home = SceneLoadSystem.HomeSceneName;
    private readonly SceneRig _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// In each entry "@" gives the recorder's own scene and "current" the loader's scene name at
    /// that moment. After-load shows none even in a swap: the loader drops the old name before
    /// loading and sets the new one only after the notice. Asking for the scene already loaded
    /// gives a reset alone, with no build or unload.
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        {
            "first load",
            new[] { "build Scenes_Demo_01", "after-load Scenes_Demo_01 @Scenes_Demo_01 current=none" }
        },
        {
            "same name",
            new[] { "reset Scenes_Demo_01 @Scenes_Demo_01 current=Scenes_Demo_01" }
        },
        {
            "other name",
            new[]
            {
                "before-unload Scenes_Demo_01 @Scenes_Demo_01 current=Scenes_Demo_01",
                "destroyed @Scenes_Demo_01",
                "build cheku_01",
                "after-load cheku_01 @cheku_01 current=none",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void LoadSwapAndResetSendTheirNoticesInOrder(string step, string[] expected)
    {
        if (step != "first load")
        {
            _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());
            _s.Log.Clear();
        }

        _s.Run(step == "other name" ? _s.Loader.LoadHomeScene() : _s.Loader.LoadCurrentLevelSceneAsync());

        Assert.Equal(expected, _s.Log);
        string loaded = step == "other name" ? Home : Race;
        Assert.Equal(loaded, _s.Loader.CurrentLevelScene);
        // Exactly one scene may be loaded at the end, so a swap that left the old one in place
        // fails here.
        Assert.Equal(new[] { SceneRig.PathOf(loaded) }, _s.Rig.Scenes.LoadedSceneAssetNames);
        Assert.Empty(_s.Rig.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnEmptySceneNameIsRefusedAndNothingChanges(string? name)
    {
        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());
        _s.Log.Clear();

        // Run rethrows the task's own exception rather than an AggregateException, so the message
        // can be compared whole.
        var e = Assert.ThrowsAny<Exception>(() => _s.Run(_s.Loader.LoadOrResetSceneAsync(name!)));

        Assert.Equal("要加载的场景名不能为空", e.Message);
        Assert.Empty(_s.Log);
        Assert.Equal(Race, _s.Loader.CurrentLevelScene);
    }

    [Fact]
    public void AFailedLoadEndsTheTaskWithTheFrameworkMessageAndReturnsItsRecord()
    {
        var task = SceneUtility.LoadSceneAsync("NoSuchScene");

        var e = Assert.ThrowsAny<Exception>(() => _s.Run(task));

        Assert.Contains("Assets/Game/Scene/NoSuchScene.scene", e.Message);
        // A count of zero means the record was released on the failure path too; otherwise every
        // failed load would keep one in use.
        Assert.Equal(0, ReferencePool.GetInfo<SceneSystem.LoadSceneCallbacks>().UsingCount);
    }

    [Fact]
    public void ASwapWhoseLoadFailsLeavesNoSceneNamedSoTheNextRequestLoadsAfresh()
    {
        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());
        // Replaces the rig's home builder, so the swap fails after the race scene has already been
        // unloaded.
        _s.Engine.Scenes.RegisterBuilder(SceneRig.PathOf(Home), _ => throw new InvalidOperationException("broken garage"));

        var e = Assert.ThrowsAny<Exception>(() => _s.Run(_s.Loader.LoadHomeScene()));

        Assert.Contains("broken garage", e.Message);
        Assert.Null(_s.Loader.CurrentLevelScene);
        _s.Log.Clear();
        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());
        // A build, not a reset: had the loader kept the old name, this request would have reset a
        // scene that is no longer there.
        Assert.Equal("build Scenes_Demo_01", _s.Log[0]);
    }

    [Fact]
    public void AFailedUnloadEndsItsTaskInsteadOfWaitingAndReturnsItsRecord()
    {
        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());

        // The scene goes behind the scene component's back, so the component's unload finds nothing to unload.
        _s.Engine.Scenes.Unload(SceneRig.PathOf(Race));
        var task = SceneUtility.UnloadSceneAsync(Race);

        var e = Assert.ThrowsAny<Exception>(() => _s.Run(task));
        Assert.Contains("not loaded", e.Message);
        Assert.Equal(0, ReferencePool.GetInfo<SceneSystem.UnloadSceneCallbacks>().UsingCount);
    }

    [Fact]
    public void LoadProgressReachesTheReceiverAndTheRecordGoesBackOnSuccess()
    {
        var seen = new List<float>();

        _s.Run(SceneUtility.LoadSceneAsync(Race, new SyncProgress(seen.Add)));

        Assert.Equal(new[] { 0f, 1f }, seen);
        Assert.Equal(0, ReferencePool.GetInfo<SceneSystem.LoadSceneCallbacks>().UsingCount);
    }

    /// <summary>
    /// Reports on the caller's thread. Progress&lt;T&gt; posts its reports, so some could still be
    /// missing when the list is compared.
    /// </summary>
    private sealed class SyncProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
