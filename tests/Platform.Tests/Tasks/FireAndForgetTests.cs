/*
 * Checks that an exception from a task nobody awaits still reaches the rig's reports, and only
 * once. Three routes are covered: Forget on a task, an async void method, and a task dropped
 * without either, whose failure comes to light only when the garbage collector finalizes it.
 */
using System.Runtime.CompilerServices;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

[Collection("Engine")]
public sealed class FireAndForgetTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_fire_and_forget_task_is_reported_once_in_the_step_that_fails_it(bool failsAfterAFrame)
    {
        using var rig = new TaskTestRig();
        var failure = new InvalidOperationException("flow broke " + failsAfterAFrame);

        async Task Flow()
        {
            if (failsAfterAFrame)
            {
                await GameTasks.NextFrame();
            }

            throw failure;
        }

        // With false the flow throws before any await, so Forget receives a task that has already
        // failed and must report it without a tick. With true the failure comes in frame 1.
        Flow().Forget();
        if (failsAfterAFrame)
        {
            Assert.DoesNotContain(failure, rig.Reports);
            rig.Tick();
        }

        // Reported at once, before any further frame runs.
        Assert.Single(rig.Reports, e => ReferenceEquals(e, failure));
        Assert.Contains(rig.ErrorLines, line => line.Contains("flow broke", StringComparison.Ordinal));

        // Never again: not by later frames, not when the task is collected.
        rig.Tick(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        rig.Tick();
        Assert.Single(rig.Reports, e => ReferenceEquals(e, failure));
    }

    [Fact]
    public void An_async_void_failure_is_reported_at_the_next_task_step()
    {
        using var rig = new TaskTestRig();

        async void Handler()
        {
            await GameTasks.NextFrame();
            throw new InvalidOperationException("handler broke");
        }

        Handler();
        // Frame 1 resumes the handler, which throws; with no task to hold it, the exception is
        // posted to the context, and frame 2 gives it a task step to surface in.
        rig.Tick(2);

        Assert.Single(rig.Reports, e => e.Message == "handler broke");
    }

    [Fact]
    public void A_failed_task_that_nobody_awaited_is_reported_when_it_is_collected()
    {
        using var rig = new TaskTestRig();

        StartAndDrop();
        rig.Tick(2);
        // One collection may not be enough to finalize the task, so up to three are tried.
        for (int i = 0; i < 3 && !rig.Reports.Exists(e => e.Message == "dropped flow broke"); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.Single(rig.Reports, e => e.Message == "dropped flow broke");
    }

    /// <summary>
    /// Kept out of line so that no local or register of the test still refers to the task, which
    /// would keep it from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void StartAndDrop()
    {
        static async Task Dropped()
        {
            await GameTasks.NextFrame();
            throw new InvalidOperationException("dropped flow broke");
        }

        _ = Dropped();
    }
}
