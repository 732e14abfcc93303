/*
 * Pins down what happens within a frame and in which order: stages, behaviour callbacks,
 * coroutines, deferred destruction, and the clock's scaling and caps. Tests add small private
 * behaviours that count or log their callbacks, advance the engine through Host.RunFrames or
 * directly through Engine.Tick, then compare the counts or the log. RunFrames uses the host's
 * regular frame length, while Tick takes the length of the frame in seconds, which the tests of
 * long frames need.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

[Collection("Engine")]
public sealed class FrameLoopTests : EngineTestBase
{
    [Fact]
    public void CallbacksRunInTheFixedFrameOrder()
    {
        var log = new List<string>();
        // One fixed step lasts as long as one host frame, so each frame has exactly one physics
        // step and the expected log is predictable.
        Engine.Clock.FixedDeltaTime = 1f / 60f;
        Engine.AddStageHandler(FrameStage.PhysicsStep, () => log.Add($"{Time.FrameCount}:physics"));
        Engine.AddStageHandler(FrameStage.Input, () => log.Add($"{Time.FrameCount}:input"));
        Engine.AddStageHandler(FrameStage.Tasks, () => log.Add($"{Time.FrameCount}:tasks"));
        Engine.AddStageHandler(FrameStage.Tweens, () => log.Add($"{Time.FrameCount}:tweens"));
        Engine.AddStageHandler(FrameStage.CameraBrain, () => log.Add($"{Time.FrameCount}:brain"));
        Engine.AddStageHandler(FrameStage.Render, () => log.Add($"{Time.FrameCount}:render"));

        var obj = new SceneObject("probe");
        var probe = obj.AddComponent<Probe>();
        probe.Log = log;
        // Runs from inside the first Update, so the routine's first segment must be logged before
        // the Tasks stage, and the destruction it asks for must wait until after the camera brain.
        probe.OnFirstUpdate = () =>
        {
            probe.StartCoroutine(Routine(log));
            SceneObject.Destroy(new SceneObject("doomed").AddComponent<DestroyProbe>().With(log).SceneObject);
        };

        Host.RunFrames(2);

        string[] expected =
        {
            // The probe has not started yet in frame 1's physics step, so only the stage runs there.
            "1:physics", "1:input", "1:start", "1:update", "1:routine-first",
            "1:tasks", "1:tweens", "1:late", "1:brain", "1:destroy", "1:render",
            "2:fixed", "2:physics", "2:input", "2:update", "2:routine-second",
            "2:tasks", "2:tweens", "2:late", "2:brain", "2:render",
        };
        Assert.Equal(expected, log);
    }

    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.2f, 0.004f, 50)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0f, 0.02f, 0)]
    public void PhysicsStepsPerRealSecondFollowScaledTime(float timeScale, float fixedStep, int expectedSteps)
    {
        int steps = 0;
        Engine.AddStageHandler(FrameStage.PhysicsStep, () => steps++);
        Engine.Clock.TimeScale = timeScale;
        Engine.Clock.FixedDeltaTime = fixedStep;

        // Sixty frames make one real second, so the steps due are timeScale / fixedStep: 0.5 /
        // 0.02 = 25, and a scale of 0 gives none.
        Host.RunFrames(60);

        // Rounding in the summed frame times can leave the last step just short of due, so one
        // step fewer is accepted.
        Assert.InRange(steps, expectedSteps - 1, expectedSteps);
        // A time scale of 0 would make the expected value a division by zero. Otherwise a step of
        // 0.004 at scale 0.2 lasts 0.004 / 0.2 = 0.02 real seconds.
        if (timeScale > 0)
        {
            Assert.Equal(fixedStep / timeScale, Engine.Clock.FixedUnscaledDeltaTime, 5);
        }
    }

    [Fact]
    public void ALongFrameRunsAtMostEightStepsAndDropsTheRest()
    {
        int steps = 0;
        Engine.AddStageHandler(FrameStage.PhysicsStep, () => steps++);
        // The cap on frame time is lifted above the one-second tick, so the limit on steps is what
        // stops the loop here and not the capped delta.
        Engine.Clock.MaximumDeltaTime = 10f;

        Engine.Tick(1f);
        Assert.Equal(8, steps);

        steps = 0;
        // If the time left over from the long frame had been kept, this short tick would run into
        // the limit of eight again.
        Engine.Tick(1f / 50f);
        Assert.InRange(steps, 1, 2);
    }

    [Fact]
    public void FrameDeltaIsCappedAndScaledButUnscaledTimeIsNot()
    {
        Engine.Clock.TimeScale = 0.5f;
        Engine.Tick(1f);

        // The one-second tick is first cut to the maximum and then halved by the time scale; the
        // unscaled values below keep the full second.
        Assert.Equal(Engine.Clock.MaximumDeltaTime * 0.5f, Engine.Clock.DeltaTime, 5);
        Assert.Equal(1f, Engine.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(1.0, Engine.Clock.UnscaledTime, 5);
    }

    [Fact]
    public void ThrowingBehaviourDoesNotStopOthersOrTheNextFrame()
    {
        var thrower = new SceneObject("bad").AddComponent<Thrower>();
        var counter = new SceneObject("good").AddComponent<Counter>();

        Host.RunFrames(3);

        // Three calls show that a behaviour that throws is not switched off: it is updated again
        // in the following frames.
        Assert.Equal(3, thrower.Calls);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(3, counter.LateUpdates);
        Assert.Contains(Errors, e => e.Contains("Thrower.Update") && e.Contains("boom"));
    }

    [Fact]
    public void LifecycleHooksFollowActivationAndEnabling()
    {
        var log = new List<string>();
        var obj = new SceneObject("life");
        // Deactivated before the component is added, which holds Awake back until activation and
        // leaves time to set Log.
        obj.SetActive(false);
        var b = obj.AddComponent<Lifecycle>();
        b.Log = log;
        Assert.Empty(log);

        obj.SetActive(true);
        Host.RunFrames(1);
        b.Enabled = false;
        b.Enabled = true;
        obj.SetActive(false);
        SceneObject.Destroy(obj);
        Host.RunFrames(1);

        // Activation gives awake and enable, and the first frame start and update. Toggling
        // Enabled adds disable and enable but no second start. Deactivating gives the last
        // disable, so the destruction afterwards adds just destroy.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "disable", "enable", "disable", "destroy" }, log);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var counter = new SceneObject("c").AddComponent<Counter>();
        Host.RunFrames(1);
        SceneObject.Destroy(counter.SceneObject);

        Assert.False(counter.SceneObject.IsDestroyed);
        Host.RunFrames(1);
        Assert.True(counter.SceneObject.IsDestroyed);
        // The object still gets its Update in the frame that destroys it, hence 2; the frame after
        // that adds nothing.
        Assert.Equal(2, counter.Updates);
        Host.RunFrames(1);
        Assert.Equal(2, counter.Updates);
    }

    [Fact]
    public void FocusAndShutdownReachBehaviours()
    {
        var b = new SceneObject("app").AddComponent<AppProbe>();
        Host.RunFrames(1);

        Host.Close();

        // Closing the host reports the loss of focus before the quit, and the objects are
        // destroyed last.
        Assert.Equal(new[] { "focus:False", "quit", "destroy" }, b.Log);
        Assert.True(Engine.IsShutDown);
    }

    /// <summary>
    /// The first segment runs inside StartCoroutine; yielding null puts the second off until the
    /// next frame.
    /// </summary>
    private static System.Collections.IEnumerator Routine(List<string> log)
    {
        log.Add($"{Time.FrameCount}:routine-first");
        yield return null;
        log.Add($"{Time.FrameCount}:routine-second");
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Log { get; set; } = new();

        public Action? OnFirstUpdate { get; set; }

        protected override void Start() => Log.Add($"{Time.FrameCount}:start");

        protected override void FixedUpdate() => Log.Add($"{Time.FrameCount}:fixed");

        protected override void Update()
        {
            Log.Add($"{Time.FrameCount}:update");
            var first = OnFirstUpdate;
            // Cleared before the call, so the action runs once even if it throws or Update comes
            // round again.
            OnFirstUpdate = null;
            first?.Invoke();
        }

        protected override void LateUpdate() => Log.Add($"{Time.FrameCount}:late");
    }

    private sealed class DestroyProbe : Behaviour
    {
        private List<string> _log = new();

        /// <summary>
        /// Returns the probe itself, so the log can be handed over in the middle of a call chain.
        /// </summary>
        public DestroyProbe With(List<string> log)
        {
            _log = log;
            return this;
        }

        protected override void OnDestroy() => _log.Add($"{Time.FrameCount}:destroy");
    }

    private sealed class Thrower : Behaviour
    {
        public int Calls { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so Calls is the number of attempts.
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        public int LateUpdates { get; private set; }

        protected override void Update() => Updates++;

        protected override void LateUpdate() => LateUpdates++;
    }

    private sealed class Lifecycle : Behaviour
    {
        public List<string> Log { get; set; } = new();

        protected override void Awake() => Log.Add("awake");

        protected override void OnEnable() => Log.Add("enable");

        protected override void Start() => Log.Add("start");

        protected override void Update() => Log.Add("update");

        protected override void OnDisable() => Log.Add("disable");

        protected override void OnDestroy() => Log.Add("destroy");
    }

    private sealed class AppProbe : Behaviour
    {
        public List<string> Log { get; } = new();

        protected internal override void OnApplicationFocus(bool hasFocus) => Log.Add($"focus:{hasFocus}");

        protected internal override void OnApplicationQuit() => Log.Add("quit");

        protected override void OnDestroy() => Log.Add("destroy");
    }
}
