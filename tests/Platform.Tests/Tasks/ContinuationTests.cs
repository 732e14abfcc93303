/*
 * Checks on which thread, in which frame and at which step awaited code resumes once the task
 * layer is installed on an engine. A typical test starts an async local function, which runs at
 * once up to its first unfinished await, then ticks a TaskTestRig and compares what the
 * continuation recorded. Installing makes the loop's synchronization context current on the
 * thread, and disposing of the engine restores the earlier one. The last test builds its engine by
 * hand, because it has to be made on one thread and taken over by another.
 */
using Platform.Engine;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

[Collection("Engine")]
public sealed class ContinuationTests
{
    public static TheoryData<string> OffThreadSources => new() { "timer delay", "thread pool", "completion source set on another thread" };

    [Theory]
    [MemberData(nameof(OffThreadSources))]
    public void Work_finished_on_another_thread_resumes_on_the_main_thread_at_the_task_step(string source)
    {
        using var rig = new TaskTestRig();
        (int Thread, string Stage, int Frame)? resumed = null;

        async Task Flow()
        {
            await Source(source);
            resumed = (Environment.CurrentManagedThreadId, rig.Stage, rig.Frame);
        }

        var flow = Flow();
        // Nothing may resume before a tick: the continuation is posted to the rig's context and
        // waits there for the task step.
        Assert.Null(resumed);

        Assert.True(rig.TickUntil(() => resumed is not null), "the flow never resumed");
        Assert.Equal(rig.MainThread, resumed!.Value.Thread);
        Assert.Equal("tasks", resumed.Value.Stage);
        Assert.True(resumed.Value.Frame >= 1);
        Assert.True(flow.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_completion_source_set_on_the_main_thread_resumes_its_awaiter_at_once()
    {
        using var rig = new TaskTestRig();
        var source = new TaskCompletionSource<int>();
        int got = 0;

        async Task Flow() => got = await source.Task;

        var flow = Flow();
        // No tick is needed. The context captured by the await is the one current here, so the
        // runtime runs the continuation inside SetResult.
        source.SetResult(7);

        Assert.Equal(7, got);
        Assert.True(flow.IsCompletedSuccessfully);
    }

    [Fact]
    public void Next_frame_resumes_in_the_following_frame_wherever_it_is_awaited()
    {
        using var rig = new TaskTestRig();
        var frames = new List<(int Frame, string Stage)>();

        async Task Loop()
        {
            // The second and third yields are awaited inside the task step itself and must not resume in the same step.
            for (int i = 0; i < 3; i++)
            {
                await GameTasks.NextFrame();
                frames.Add((rig.Frame, rig.Stage));
            }
        }

        // Started from the input step of frame 2, before that frame's task step.
        Task? fromInside = null;
        var insideFrames = new List<int>();
        async Task Inside()
        {
            await GameTasks.NextFrame();
            insideFrames.Add(rig.Frame);
        }

        // The input step comes before the task step, so a wait begun here could wrongly end in
        // frame 2 itself; the expected frame is 3.
        rig.Engine.AddStageHandler(Platform.Engine.FrameStage.Input, () =>
        {
            if (rig.Frame == 2)
            {
                fromInside = Inside();
            }
        });

        var loop = Loop();
        rig.Tick(5);

        Assert.Equal(new[] { (1, "tasks"), (2, "tasks"), (3, "tasks") }, frames);
        Assert.True(loop.IsCompletedSuccessfully);
        Assert.Equal(new[] { 3 }, insideFrames);
        Assert.True(fromInside!.IsCompletedSuccessfully);
    }

    [Fact]
    public void Wait_all_gives_results_in_request_order_not_completion_order()
    {
        using var rig = new TaskTestRig();
        var finished = new List<string>();

        async Task<string> After(int frames, string name)
        {
            for (int i = 0; i < frames; i++)
            {
                await GameTasks.NextFrame();
            }

            finished.Add(name);
            return name;
        }

        string[]? results = null;
        // The arguments are evaluated first, so all three flows are under way before WhenAll sees
        // them. They finish in frames 3, 1 and 2, which gives b, c, a, while the results keep the
        // order a, b, c.
        async Task All() => results = await GameTasks.WhenAll(After(3, "a"), After(1, "b"), After(2, "c"));

        var all = All();
        rig.Tick(3);

        Assert.Equal(new[] { "b", "c", "a" }, finished);
        Assert.True(all.IsCompletedSuccessfully);
        Assert.Equal(new[] { "a", "b", "c" }, results);
    }

    [Fact]
    public void Shutting_the_engine_down_gives_the_thread_its_previous_context_back()
    {
        var before = SynchronizationContext.Current;
        // Not a using declaration, because the assert has to run after Dispose.
        var rig = new TaskTestRig();
        Assert.Same(rig.Loop.Context, SynchronizationContext.Current);

        rig.Dispose();

        Assert.Same(before, SynchronizationContext.Current);
    }

    [Fact]
    public void An_engine_made_on_a_start_up_thread_resumes_its_awaits_on_the_thread_that_takes_it_over()
    {
        var before = SynchronizationContext.Current;
        var resumed = new List<(int Thread, int Frame)>();
        (GameEngine Engine, Task Flow, int MadeOn) made = (null!, null!, 0);

        async Task Flow(GameEngine engine)
        {
            await GameTasks.NextFrame();
            resumed.Add((Environment.CurrentManagedThreadId, engine.Clock.FrameCount));
            // Leaves the frame loop for a pool thread, so the second resume tests posting from
            // outside, where the first tested the frame wait.
            await Task.Run(() => Thread.Sleep(2));
            resumed.Add((Environment.CurrentManagedThreadId, engine.Clock.FrameCount));
        }

        // Made, and its first await started, on another thread: as a window host makes its engine beside the window.
        var maker = new Thread(() =>
        {
            var engine = new GameEngine();
            GameTasks.Install(engine);
            made = (engine, Flow(engine), Environment.CurrentManagedThreadId);
        });
        maker.Start();
        // Join guarantees that made is filled in before it is read, and that the maker thread has
        // ended before the engine is taken over.
        maker.Join();

        var (engine, flow, madeOn) = made;
        try
        {
            GameTasks.TakeOver(engine);
            var loop = engine.GetService<FrameTaskLoop>()!;
            Assert.True(loop.Context.IsMainThread);
            Assert.Same(loop.Context, SynchronizationContext.Current);

            var host = new HeadlessHost(engine);
            // Bounded so that a lost continuation fails the assert instead of hanging the run; the
            // sleep gives the pool work time to end.
            for (int i = 0; i < 2000 && !flow.IsCompleted; i++)
            {
                Thread.Sleep(1);
                host.RunFrames(1);
            }

            Assert.True(flow.IsCompletedSuccessfully, "the flow never finished");
            Assert.Equal(2, resumed.Count);
            Assert.All(resumed, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
            Assert.NotEqual(madeOn, Environment.CurrentManagedThreadId);
            Assert.Equal(1, resumed[0].Frame);
        }
        finally
        {
            engine.Dispose();
        }

        Assert.Same(before, SynchronizationContext.Current);
    }

    private static Task Source(string source)
    {
        switch (source)
        {
            case "timer delay":
                return Task.Delay(5);
            case "thread pool":
                return Task.Run(() => Thread.Sleep(2));
            default:
                // Handles the third name and any other. SetResult is called on a pool thread, so
                // unlike the main-thread case the continuation can't run inside it and is posted
                // instead.
                var tcs = new TaskCompletionSource();
                Task.Run(() =>
                {
                    Thread.Sleep(2);
                    tcs.SetResult();
                });
                return tcs.Task;
        }
    }
}
