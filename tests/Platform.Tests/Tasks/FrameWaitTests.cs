/*
 * Checks when delays and polled conditions end, counted in frames of 1/60 s. Each test starts an
 * async local function on a TaskTestRig, ticks where time has to pass, and reads the frame, the
 * step or the task's final state. PollUntil tests its condition once in the call itself and then
 * once per task step, so the expected counts include that first test.
 */
using Platform.Tasks;

namespace Platform.Tests.Tasks;

[Collection("Engine")]
public sealed class FrameWaitTests
{
    /// <summary>Frame at which a one-second delay ends at 1/60 s frames; -1: not within 300 frames.</summary>
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(0.5f, false, 120)]
    [InlineData(2f, false, 30)]
    [InlineData(0f, false, -1)]
    [InlineData(1f, true, 60)]
    [InlineData(0.5f, true, 60)]
    [InlineData(2f, true, 60)]
    [InlineData(0f, true, 60)]
    public void Scaled_delays_follow_the_time_scale_and_real_delays_do_not(float timeScale, bool real, int expectedFrame)
    {
        using var rig = new TaskTestRig();
        rig.Engine.Clock.TimeScale = timeScale;
        int endedAt = -1;

        async Task Flow()
        {
            await (real ? GameTasks.DelayRealtime(1f) : GameTasks.Delay(1f));
            endedAt = rig.Frame;
        }

        Flow().Forget();
        // Scale 0.5 needs 2 s of frames, 120 in all, so 300 leaves room. At scale 0 the scaled
        // delay never advances, the loop runs out and endedAt keeps its initial -1, the expected
        // value.
        for (int i = 0; i < 300 && endedAt < 0; i++)
        {
            rig.Tick();
        }

        Assert.Equal(expectedFrame, endedAt);
    }

    [Fact]
    public void Wait_until_that_already_holds_does_not_yield()
    {
        using var rig = new TaskTestRig();
        int tests = 0;

        async Task Flow() => await GameTasks.PollUntil(() =>
        {
            tests++;
            return true;
        });

        var flow = Flow();

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(1, tests);
    }

    [Fact]
    public void Wait_until_is_tested_at_once_and_then_once_a_frame_at_the_task_step()
    {
        using var rig = new TaskTestRig();
        bool flag = false;
        var stages = new List<string>();
        int resumedAt = -1;

        async Task Flow()
        {
            await GameTasks.PollUntil(() =>
            {
                stages.Add(rig.Stage);
                return flag;
            });
            resumedAt = rig.Frame;
        }

        var flow = Flow();
        rig.Tick(4);
        // Four ticks have seen false; the fifth sees true and resumes the flow in frame 5. The
        // last two ticks add no entry, leaving one "outside" and five "tasks".
        flag = true;
        rig.Tick(3);

        Assert.Equal(new[] { "outside", "tasks", "tasks", "tasks", "tasks", "tasks" }, stages);
        Assert.Equal(5, resumedAt);
        Assert.True(flow.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_condition_that_throws_fails_the_awaiting_task_with_its_exception()
    {
        using var rig = new TaskTestRig();
        int calls = 0;

        async Task Flow() => await GameTasks.PollUntil(() => ++calls == 3 ? throw new InvalidOperationException("bad flag") : false);

        var flow = Flow();
        // Call 1 happens at once, call 2 in frame 1 and call 3, which throws, in frame 2; the
        // third tick is spare.
        rig.Tick(3);

        Assert.True(flow.IsFaulted);
        Assert.Equal("bad flag", Assert.IsType<InvalidOperationException>(flow.Exception!.InnerException).Message);
    }

    [Fact]
    public void A_cancelled_wait_cancels_its_task_and_is_not_reported_as_a_failure()
    {
        using var rig = new TaskTestRig();
        using var cancel = new CancellationTokenSource();

        async Task Flow() => await GameTasks.PollUntil(() => false, cancel.Token);

        var flow = Flow();
        flow.Forget();
        rig.Tick(2);
        cancel.Cancel();
        rig.Tick();

        // Cancelled, not faulted, and so the forgotten task leaves no report; the zero count shows
        // that the loop has let go of the wait.
        Assert.True(flow.IsCanceled);
        Assert.Empty(rig.Reports);
        Assert.Equal(0, rig.Loop.PendingWaitCount);
    }
}
