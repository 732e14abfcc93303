/*
 * Tests how coroutines start, wait, nest, stop and bind to objects through the static
 * CommonUtility calls. The constructor makes a SystemManager, and a case appends a CoroutineSystem
 * when it needs one; without it the same calls must do nothing. The routines write to a shared log
 * each time they advance, so the log's content after a number of frames shows how far each one
 * ran.
 */
using System.Collections;
using Game.GameSystem;
using Game.Utility;
using Platform.Engine;

namespace Game.Tests.Core;

[Collection("Engine")]
public sealed class CoroutineSystemTests : IDisposable
{
    private readonly LightweightFixture _f = new();
    private readonly SystemManager _manager;
    private readonly List<string> _log = new();

    public CoroutineSystemTests()
    {
        _manager = new SceneObject("SystemManager", _f.Engine).AddComponent<SystemManager>();
    }

    public void Dispose()
    {
        // The systems are removed while the engine still exists; the fixture that owns the engine
        // goes last.
        _manager.RemoveAllComponents();
        _f.Dispose();
    }

    [Fact]
    public void WithoutTheSystemTheForwardsReturnNothingAndDoNothing()
    {
        // Calling an iterator method runs none of its body, so an entry in the log could only come
        // from something advancing it.
        var routine = Steps("a", 3);

        Assert.Null(CommonUtility.StartCoroutine(routine));
        CommonUtility.StopCoroutine(routine);
        CommonUtility.BindTarget(routine, null);
        CommonUtility.KillCoroutine(null);
        _f.Frame(2);
        Assert.Empty(_log);
    }

    [Fact]
    public void TheRootIsMadeInTheLaunchSceneAndTheFirstSegmentRunsInsideTheStartCall()
    {
        var system = SystemUtility.Append(new CoroutineSystem());
        Assert.Same(system.CoroutineRoot, _f.Engine.Scenes.LaunchScene.FindRoot("CoroutineRoot"));
        Assert.Null(system.StartCoroutine(null));
        system.StopCoroutine(null);

        var routine = Steps("a", 3);
        Assert.Same(routine, CommonUtility.StartCoroutine(routine));
        // No frame has run yet, so this entry was written inside the start call.
        Assert.Equal(new[] { "a0" }, _log);

        // Two frames write a1 and a2; the third resumes after the last yield and ends the routine.
        _f.Frame(3);
        Assert.Equal(new[] { "a0", "a1", "a2" }, _log);
    }

    [Fact]
    public void NestedRoutinesRunToTheEndBeforeTheOuterGoesOn()
    {
        SystemUtility.Append(new CoroutineSystem());
        CommonUtility.StartCoroutine(Outer());
        _f.Frame(5);
        Assert.Equal(new[] { "outer start", "in0", "in1", "outer end" }, _log);

        IEnumerator Outer()
        {
            _log.Add("outer start");
            yield return Steps("in", 2);
            _log.Add("outer end");
        }
    }

    /// <summary>
    /// Half a second takes 30 frames of 1/60 s at full speed and 60 at half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)]
    public void AScaledWaitSlowsWithTheTimeScale(float timeScale, int expectedFrames)
    {
        SystemUtility.Append(new CoroutineSystem());
        _f.Engine.Clock.TimeScale = timeScale;
        bool done = false;
        CommonUtility.StartCoroutine(Wait());

        int frames = 0;
        // The cap ends the loop if the wait never finishes, and the range check then fails.
        while (!done && frames < 200)
        {
            _f.Frame();
            frames++;
        }

        // One extra frame is allowed for rounding in the summed time.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);

        IEnumerator Wait()
        {
            yield return new DelaySeconds(0.5f);
            done = true;
        }
    }

    [Fact]
    public void AStoppedRoutineRunsNoFurther()
    {
        SystemUtility.Append(new CoroutineSystem());
        var routine = CommonUtility.StartCoroutine(Steps("a", 5));
        // Start wrote a0 and this frame writes a1, so the routine is stopped midway with three
        // steps left.
        _f.Frame();

        CommonUtility.StopCoroutine(routine);
        _f.Frame(3);

        Assert.Equal(new[] { "a0", "a1" }, _log);
    }

    [Fact]
    public void RemovingTheSystemStopsItsRoutinesAndDestroysTheRoot()
    {
        var system = SystemUtility.Append(new CoroutineSystem());
        CommonUtility.StartCoroutine(Steps("a", 10));
        // Taken before the removal, so that the destroyed state can be read from it afterwards.
        var root = system.CoroutineRoot!;

        system.RemoveSelf();
        _f.Frame(3);

        Assert.Equal(new[] { "a0" }, _log);
        Assert.True(root.IsDestroyed);
        Assert.Null(CommonUtility.StartCoroutine(Steps("b", 2)));
        // The removed instance must refuse as well, not only the static call that looks for a
        // system.
        Assert.Null(system.StartCoroutine(Steps("c", 2)));
        Assert.Equal(new[] { "a0" }, _log);
    }

    [Fact]
    public void TheFirstBindingOfAnObjectWinsAndKillStopsTheBoundRoutine()
    {
        SystemUtility.Append(new CoroutineSystem());
        var target = new SceneObject("Panel", _f.Engine);
        var first = CommonUtility.StartCoroutine(Forever("first"));
        var second = CommonUtility.StartCoroutine(Forever("second"));
        CommonUtility.BindTarget(first, target);
        // The target is already bound to the first routine, so this binding must have no effect
        // and the kill must leave the second routine running.
        CommonUtility.BindTarget(second, target);

        CommonUtility.KillCoroutine(target);
        // Drops the entry that each routine wrote in its start call, so only what runs after the
        // kill is compared.
        _log.Clear();
        _f.Frame(2);

        Assert.Equal(new[] { "second", "second" }, _log);
    }

    /// <summary>
    /// Logs before each yield, so the entries count the times it was advanced; one more advance
    /// after the last entry ends it.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _log.Add(name + i);
            yield return null;
        }
    }

    /// <summary>
    /// Never ends by itself, so it falls silent only if something stops it.
    /// </summary>
    private IEnumerator Forever(string name)
    {
        while (true)
        {
            _log.Add(name);
            yield return 1; // a value that is not null keeps the binding
        }
    }
}
