/*
 * Checks how coroutines start, wait, nest, stop and fail. The tests start iterators on one shared
 * host behaviour, whose first segment runs at once, and then step frames to resume them. Steps and
 * the nested pair write to the shared log, so its order shows when a segment ran, while WaitThen
 * turns a wait object into a callback that sets a flag.
 */
using System.Collections;
using Platform.Engine;

namespace Platform.Tests.Engine;

[Collection("Engine")]
public sealed class RoutineTests : EngineTestBase
{
    private readonly RoutineHost _host;
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        // The base constructor has already made the engine by now, so the host object has one to
        // live in.
        _host = new SceneObject("host").AddComponent<RoutineHost>();
    }

    [Fact]
    public void FirstSegmentRunsInsideTheStartCall()
    {
        var r = _host.StartCoroutine(Steps("a", 2));

        Assert.Equal(new[] { "a0" }, _log);
        Assert.True(r!.IsRunning);
        Host.RunFrames(1);
        Assert.Equal(new[] { "a0", "a1" }, _log);
        Host.RunFrames(1);
        // Two items need two resumes: the first logs a1 and yields again, the second leaves the
        // loop and ends the routine.
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void NullRoutineGivesNoHandle() => Assert.Null(_host.StartCoroutine(null));

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void ScaledWaitSlowsWithTheTimeScale(float timeScale, int expectedFrames)
    {
        // One scaled second at half speed lasts two real seconds, which is 120 frames of 1/60 s.
        Engine.Clock.TimeScale = timeScale;
        bool done = false;
        _host.StartCoroutine(WaitThen(new DelaySeconds(1f), () => done = true));

        int frames = 0;
        // The frame limit turns a wait that never ends into a failed assertion instead of a
        // hanging test.
        while (!done && frames < 1000)
        {
            Host.RunFrames(1);
            frames++;
        }

        // The summed deltas may fall just short of one second on the expected frame, so one more
        // is accepted.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void RealtimeWaitIgnoresTheTimeScale()
    {
        Engine.Clock.TimeScale = 0.1f;
        bool done = false;
        _host.StartCoroutine(WaitThen(new DelayRealSeconds(0.5f), () => done = true));

        // 0.5 real seconds are 30 frames of 1/60 s, whatever the time scale.
        Host.RunFrames(29);
        Assert.False(done);
        Host.RunFrames(2);
        Assert.True(done);
    }

    [Fact]
    public void WaitUntilIsTestedOnceAFrame()
    {
        int tests = 0;
        bool flag = false;
        bool done = false;
        _host.StartCoroutine(WaitThen(new HoldUntil(() => { tests++; return flag; }), () => done = true));

        Host.RunFrames(3);
        // Three frames give three tests of the condition, so starting the routine does not
        // evaluate it.
        Assert.Equal(3, tests);
        flag = true;
        Host.RunFrames(1);
        Assert.True(done);
        // The frame that finds the condition true also resumes the routine, without a further
        // test.
        Assert.Equal(4, tests);
    }

    [Fact]
    public void NestedRoutinesRunToCompletionBeforeTheOuterGoesOn()
    {
        _host.StartCoroutine(Outer());
        Host.RunFrames(5);

        // No "outer-end" may appear before in2: the outer routine stays suspended while the
        // yielded iterator runs over several frames.
        Assert.Equal(new[] { "outer-start", "in0", "in1", "in2", "outer-end" }, _log);
    }

    [Fact]
    public void StopByHandleAndStopAll()
    {
        var a = _host.StartCoroutine(Steps("a", 10));
        var b = _host.StartCoroutine(Steps("b", 10));
        Host.RunFrames(1);
        _host.StopCoroutine(a);
        Host.RunFrames(1);
        Assert.False(a!.IsRunning);
        // Routine a logged a0 at the start and a1 in the first frame. Stopping it then prevents
        // a2, while b goes on to b2.
        Assert.DoesNotContain("a2", _log);
        Assert.Contains("b2", _log);

        _host.StopAllCoroutines();
        Assert.False(b!.IsRunning);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDestroyedOrDeactivated()
    {
        var other = new SceneObject("other").AddComponent<RoutineHost>();
        var onDestroyed = _host.StartCoroutine(Steps("d", 10));
        var onDeactivated = other.StartCoroutine(Steps("x", 10));

        SceneObject.Destroy(_host.SceneObject);
        other.SceneObject.SetActive(false);
        Host.RunFrames(3);

        Assert.False(onDestroyed!.IsRunning);
        Assert.False(onDeactivated!.IsRunning);
        // Destroy is deferred: the destroyed object's routine still steps in that frame, then never again.
        Assert.Equal(new[] { "d0", "x0", "d1" }, _log);
        // The object is inactive by now, so a start is refused with null and "y0" is not logged.
        Assert.Null(other.StartCoroutine(Steps("y", 1)));
    }

    [Fact]
    public void ThrowingRoutineIsReportedAndStopped()
    {
        var r = _host.StartCoroutine(Throws());
        // The first segment ends at its yield without trouble, so the exception comes up while a
        // frame resumes the routine and not in the StartCoroutine call.
        Host.RunFrames(2);

        Assert.False(r!.IsRunning);
        Assert.Contains(Errors, e => e.Contains("routine failure"));
    }

    [Fact]
    public void YieldingAHandleWaitsForThatRoutine()
    {
        var inner = _host.StartCoroutine(Steps("i", 3));
        bool done = false;
        _host.StartCoroutine(WaitThen(inner!, () => done = true));

        // The inner routine logs i0 at its start, i1 and i2 in these two frames, and ends in the
        // third. The waiter therefore cannot be done yet.
        Host.RunFrames(2);
        Assert.False(done);
        Host.RunFrames(2);
        Assert.True(done);
    }

    /// <summary>
    /// Logs before it yields, so item 0 belongs to the start call and item n to the nth frame after
    /// it.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _log.Add(name + i);
            yield return null;
        }
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private IEnumerator Outer()
    {
        _log.Add("outer-start");
        yield return Inner();
        _log.Add("outer-end");
    }

    private IEnumerator Inner()
    {
        for (int i = 0; i < 3; i++)
        {
            _log.Add("in" + i);
            yield return null;
        }
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("routine failure");
    }

    private sealed class RoutineHost : Behaviour
    {
    }
}
