/*
 * Exercises loading and unloading scenes through the rig's scene component and compares the
 * outcome with the engine's own scene registry. The constructor registers one builder that
 * succeeds and one that throws, then has each scene event turned into a string in _events. A test
 * makes a request, runs frames so that the deferred work and its events arrive, and checks the
 * strings next to the loaded state.
 */
using Platform.Engine;
using Platform.Framework;

namespace Platform.Tests.Framework;

[Collection("Engine")]
public sealed class SceneComponentTests : IDisposable
{
    private const string Race = "Assets/Game/Scene/Race.scene";
    private readonly FrameworkRig _rig = new();
    /// <summary>
    /// Strings land here in the order the events arrive, so a test can assert a whole sequence;
    /// clearing it separates the load phase from the unload phase.
    /// </summary>
    private readonly List<string> _events;

    public SceneComponentTests()
    {
        _rig.Engine.Scenes.RegisterBuilder(Race, _ => new SceneObject("Road"));
        _rig.Engine.Scenes.RegisterBuilder("Assets/Game/Scene/Broken.scene", _ =>
        {
            // An object already exists when the builder throws, so this path covers a half-built
            // scene, which must not be findable after the failure.
            new SceneObject("Half");
            throw new InvalidOperationException("builder broke");
        });
        _events = _rig.Record(
            e => e switch
            {
                LoadSceneSuccessEventArgs s => $"loaded {s.SceneAssetName} {s.UserData}",
                LoadSceneFailureEventArgs f => $"load failed {f.SceneAssetName} {f.UserData}: {f.ErrorMessage}",
                LoadSceneUpdateEventArgs u => $"progress {u.Progress} {u.UserData}",
                UnloadSceneSuccessEventArgs s => $"unloaded {s.SceneAssetName} {s.UserData}",
                UnloadSceneFailureEventArgs f => $"unload failed {f.SceneAssetName} {f.UserData}",
                _ => "?",
            },
            LoadSceneSuccessEventArgs.EventId,
            LoadSceneFailureEventArgs.EventId,
            LoadSceneUpdateEventArgs.EventId,
            UnloadSceneSuccessEventArgs.EventId,
            UnloadSceneFailureEventArgs.EventId);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void LoadAndUnloadReportEventsWithTheUserData()
    {
        _rig.Scenes.LoadScene(Race, 0, "load data");
        Assert.True(_rig.Scenes.SceneIsLoading(Race));
        // The call only starts the load; the scene appears in the engine once frames run.
        Assert.Null(_rig.Engine.Scenes.Find(Race));

        _rig.Frames(2);

        Assert.Equal(["progress 0 load data", "progress 1 load data", $"loaded {Race} load data"], _events);
        var road = _rig.Engine.Scenes.Find(Race)!.FindRoot("Road");
        Assert.NotNull(road);
        Assert.True(_rig.Scenes.SceneIsLoaded(Race));

        _events.Clear();
        _rig.Scenes.UnloadScene(Race, "unload data");
        _rig.Frames(2);

        Assert.Equal([$"unloaded {Race} unload data"], _events);
        Assert.True(road!.IsDestroyed);
        Assert.False(_rig.Scenes.SceneIsLoaded(Race));
    }

    [Theory]
    [InlineData("Assets/Game/Scene/Missing.scene", "no scene is registered under it")]
    [InlineData("Assets/Game/Scene/Broken.scene", "builder broke")]
    public void AFailedLoadIsReportedWithAMessageNamingThePath(string path, string reason)
    {
        _rig.Scenes.LoadScene(path, 0, "data");
        _rig.Frames(2);

        var failure = Assert.Single(_events, e => e.StartsWith("load failed"));
        Assert.StartsWith($"load failed {path} data: ", failure);
        Assert.Contains($"'{path}'", failure);
        Assert.Contains(reason, failure);
        Assert.DoesNotContain(_events, e => e.StartsWith("loaded"));
        Assert.False(_rig.Scenes.SceneIsLoaded(path));
        Assert.Null(_rig.Engine.Scenes.Find(path));
    }

    [Fact]
    public void RepeatedOrMisplacedRequestsAreErrorsAtTheCall()
    {
        // The errors follow the scene's state: not loaded refuses an unload, loading refuses both
        // a second load and an unload, loaded refuses another load.
        Assert.Throws<InvalidOperationException>(() => _rig.Scenes.UnloadScene(Race));
        _rig.Scenes.LoadScene(Race);
        Assert.Throws<InvalidOperationException>(() => _rig.Scenes.LoadScene(Race));
        Assert.Throws<InvalidOperationException>(() => _rig.Scenes.UnloadScene(Race));
        _rig.Frames(2);
        Assert.Throws<InvalidOperationException>(() => _rig.Scenes.LoadScene(Race));

        // A scene unloaded behind the manager's back makes its unload a reported failure.
        _rig.Scenes.UnloadScene(Race, "late");
        // The unload request was already accepted, so it can no longer throw at the call; when
        // frames process it the scene is gone, and that surfaces as an event.
        _rig.Engine.Scenes.Unload(Race);
        _rig.Frames(2);
        Assert.Contains($"unload failed {Race} late", _events);
    }
}
