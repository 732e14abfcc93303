/*
 * Checks the ways of waiting for a tween: yielding WaitForCompletion in a coroutine, awaiting the
 * tween in a task, and asking for either once it has ended. In each, a kill must release the
 * waiter just as a completion does, or the waiting code would hang. The rig drives time, and the
 * tests record the frame on which the waiter went on.
 */
using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Tasks;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenWaitTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_waiting_for_a_tween_goes_on_after_it_completes_or_is_killed(bool kill)
    {
        using var rig = new TweenTestRig();
        var panel = rig.NewObject("Panel").AddComponent<Slider>();
        panel.Kill = kill;
        // Start runs in this first frame and launches the coroutine, so the slide begins on frame
        // 1 and not at frame 0.
        rig.Tick();
        if (kill)
        {
            rig.Tick(5);
            panel.Transform.KillTweens();
        }

        rig.Tick(80);

        Assert.True(panel.Done);
        Assert.Equal(!kill, panel.Transform.LocalPosition == new Vector3(0, 100, 0));
        // The kill comes after frame 6, so the routine goes on at 7 or 8. Uninterrupted, 60 frames
        // from frame 1 give 61 to 63. The spread leaves room for the order of tweens and
        // coroutines within a frame.
        Assert.InRange(panel.DoneAt, kill ? 7 : 61, kill ? 8 : 63);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_task_awaiting_a_tween_resumes_on_the_main_thread_when_it_completes_or_is_killed(bool kill)
    {
        using var rig = new TweenTestRig();
        var gauge = new Gauge();
        int resumedAt = -1;
        int thread = -1;
        var tween = Tween.To(gauge, Gauge.Set, 0f, 1f, 0.5f);

        async Task Flow()
        {
            await tween;
            resumedAt = rig.Frame;
            thread = Environment.CurrentManagedThreadId;
        }

        // Flow runs synchronously up to its await, so it is already waiting before the first tick.
        Flow().Forget();
        rig.Tick(10);
        if (kill)
        {
            tween.Kill();
            // No tick separates the kill from this check: the continuation runs inside Kill
            // itself, unlike a coroutine, which waits for a later frame.
            Assert.Equal(10, resumedAt);
        }

        rig.Tick(30);

        Assert.Equal(kill ? 10 : 30, resumedAt);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // Seen[9] is the value of the tenth and last step before the kill.
        Assert.Equal(kill ? gauge.Seen[9] : 1f, gauge.Value);
    }

    [Fact]
    public void Awaiting_a_tween_that_is_not_running_goes_on_at_once()
    {
        using var rig = new TweenTestRig();
        var tween = Tween.To(new Gauge(), Gauge.Set, 0f, 1f, 0f);
        rig.Tick();

        Assert.True(tween.AsTask().IsCompleted);
        Assert.False(tween.WaitForCompletion().KeepWaiting);
    }

    /// <summary>Slides its transform up in one second and waits for the slide, as a panel's slide-in routine does.</summary>
    private sealed class Slider : Behaviour
    {
        public bool Kill { get; set; }

        public bool Done { get; private set; }

        public int DoneAt { get; private set; }

        protected override void Start() => StartCoroutine(Slide());

        private IEnumerator Slide()
        {
            yield return Transform.TweenLocalMove(new Vector3(0, 100, 0), 1f).SetEase(Ease.OutCubic).WaitForCompletion();
            Done = true;
            DoneAt = Time.FrameCount;
        }
    }
}
