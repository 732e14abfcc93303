/*
 * Pins down how a tween lives and ends: by finishing, by being killed through its handle, target
 * or id, by Complete, or by the destruction of its object. Each test builds a TweenTestRig, starts
 * tweens through the static Tween methods or the transform extensions, and advances time only with
 * rig.Tick, at 1/60 s per frame. Outcomes are read from the Gauge or transform, from counters
 * raised in OnComplete, and from the runner's ActiveCount. Since nothing moves between ticks,
 * frame counts in the tests translate directly into durations.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters because
/// the rig changes the static EngineLog.PrintToConsole and restores it on disposal, and Tween.To is
/// not told which engine to use.
/// </summary>
[Collection("Engine")]
public sealed class TweenLifecycleTests
{
    [Fact]
    public void A_tween_killed_by_target_never_completes_and_stays_where_it_was()
    {
        using var rig = new TweenTestRig();
        var gauge = new Gauge();
        var other = new Gauge();
        int completed = 0;
        Tween.To(gauge, Gauge.Set, 0f, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Tween.To(gauge, Gauge.Set, 0f, 5f, 1.5f).OnComplete(() => completed++);
        Tween.To(other, Gauge.Set, 0f, 1f, 0.5f);

        // Half a second in, both gauge tweens are still running, while the 0.5 s tween on the
        // other object has had its 30 frames.
        rig.Tick(30);
        float held = gauge.Value;
        // Kill returns how many tweens it stopped, here both of those on the gauge.
        Assert.Equal(2, Tween.Kill(gauge));
        // Brings the total to 120 frames, past the 60 and 90 frames the killed tweens needed, so a
        // survivor would have completed and moved the value.
        rig.Tick(90);

        Assert.Equal(0, completed);
        Assert.Equal(held, gauge.Value);
        Assert.Equal(1f, other.Value);
        Assert.False(Tween.IsTweening(gauge));
    }

    [Fact]
    public void A_tween_started_earlier_in_the_frame_and_killed_in_the_same_frame_never_steps()
    {
        using var rig = new TweenTestRig();
        var gauge = new Gauge();
        bool completed = false;
        // With a zero duration the tween would finish on its very first step, so even one step
        // after the kill would show up in Seen and in the callback.
        Tween.To(gauge, Gauge.Set, 3f, 4f, 0f).OnComplete(() => completed = true);
        Tween.Kill(gauge);
        rig.Tick(2);

        Assert.Empty(gauge.Seen);
        Assert.False(completed);
    }

    [Fact]
    public void Kill_by_id_stops_only_the_tweens_with_that_id()
    {
        using var rig = new TweenTestRig();
        var progress = new Gauge();
        var other = new Gauge();
        Tween.To(progress, Gauge.Set, 0f, 40f, 0.3f).SetId("progress");
        Tween.To(other, Gauge.Set, 0f, 1f, 0.3f).SetId("other");
        rig.Tick(5);

        Assert.Equal(1, Tween.KillById("progress"));
        float shown = progress.Value;
        // Restarts from the value on show under the same id, as a progress display does when its
        // goal changes. The final 60 proves that the killed tween, heading for 40, no longer
        // writes.
        Tween.To(progress, Gauge.Set, shown, 60f, 0.3f).SetId("progress");
        rig.Tick(30);

        Assert.Equal(60f, progress.Value);
        Assert.Equal(1f, other.Value);
    }

    [Fact]
    public void Killing_from_inside_a_completion_callback_is_safe_and_completes_nothing_twice()
    {
        using var rig = new TweenTestRig();
        var copy = rig.NewObject("Coin copy").Transform;
        var sibling = new Gauge();
        int completions = 0;
        int siblingCompletions = 0;

        // As a pool release does: the completion kills every tween of its own target, itself included.
        copy.TweenMove(new Vector3(1, 2, 3), 0.2f).OnComplete(copy, static t =>
        {
            // This kills the tween whose completion is running as well as the second move on the
            // same transform. The callback chained after it must still run, since completions is
            // expected to reach 1: OnComplete adds callbacks instead of replacing them, and a kill
            // during completion does not cut the list short.
            t.KillTweens();
            t.SceneObject.SetActive(false);
        }).OnComplete(() => completions++);
        copy.TweenMove(new Vector3(1, 2, 3), 0.2f).OnComplete(copy, static t => t.KillTweens());
        var self = Tween.To(sibling, Gauge.Set, 0f, 1f, 0.2f);
        self.OnComplete(() =>
        {
            siblingCompletions++;
            // By the time its completion runs, a tween already counts as ended, so neither call
            // finds anything to do. If Complete returned true here, the callback could enter
            // itself again.
            Assert.False(self.Kill());
            Assert.False(self.Complete());
        });

        rig.Tick(30);

        Assert.Equal(1, completions);
        Assert.Equal(1, siblingCompletions);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.Equal(0, rig.Runner.ActiveCount);
    }

    [Fact]
    public void A_kept_handle_goes_stale_and_cannot_touch_the_pooled_tween_that_reuses_its_object()
    {
        using var rig = new TweenTestRig();
        var first = new Gauge();
        var second = new Gauge();
        var old = Tween.To(first, Gauge.Set, 0f, 1f, 0.1f);
        // Ten frames outlast the 0.1 s tween, which needs six, so the handle is stale before the
        // next tween is created.
        rig.Tick(10);
        Assert.False(old.IsActive);

        var fresh = Tween.To(second, Gauge.Set, 0f, 1f, 0.5f);
        Assert.False(old.Kill());
        // Setters on a stale handle must be ignored without throwing. Had the endless loop count
        // reached the new tween, fresh would still be active after its 30 frames.
        old.SetId("hijacked").SetLoops(-1);
        rig.Tick(31);

        Assert.Null(fresh.Id);
        Assert.False(fresh.IsActive);
        Assert.Equal(1f, second.Value);
    }

    /// <summary>
    /// A yoyo alternates direction, so an even loop count ends on the start value: two loops go
    /// from 2 to 10 and back to 2, while three end on 10. Restart loops end on 10 whatever the
    /// count.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 10f)]
    [InlineData(3, LoopType.Restart, 10f)]
    [InlineData(2, LoopType.Yoyo, 2f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    public void Loops_end_on_the_right_value_and_complete_once_after_the_last(int loops, LoopType type, float end)
    {
        using var rig = new TweenTestRig();
        var gauge = new Gauge();
        int completedAt = -1;
        int completions = 0;
        // 0.25 s loops: 15 frames each.
        Tween.To(gauge, Gauge.Set, 2f, 10f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() =>
        {
            completions++;
            completedAt = rig.Frame;
        });

        rig.Tick((loops * 15) + 10);

        Assert.Equal(end, gauge.Value);
        Assert.Equal(1, completions);
        Assert.InRange(completedAt, (loops * 15) - 1, (loops * 15) + 1);
        if (type == LoopType.Yoyo)
        {
            // The second loop plays the first backwards: values fall from the top.
            var second = gauge.Seen.Skip(16).Take(10).ToList();
            Assert.True(second.SequenceEqual(second.OrderByDescending(v => v)), "the yoyo's second loop should move back");
        }
        else if (loops > 1)
        {
            // A restart loop begins again at the start value.
            Assert.True(gauge.Seen[15] < gauge.Seen[12], "the second loop should start again from the start");
        }
    }

    [Fact]
    public void An_endless_loop_runs_until_killed_and_never_completes()
    {
        using var rig = new TweenTestRig();
        var gauge = new Gauge();
        bool completed = false;
        var tween = Tween.To(gauge, Gauge.Set, 0f, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        // 600 frames make 100 loops of six frames, all without a completion.
        rig.Tick(600);
        Assert.True(tween.IsActive);
        tween.Kill();
        rig.Tick();

        Assert.False(completed);
        Assert.InRange(gauge.Value, 0f, 1f);
    }

    /// <summary>
    /// A one second tween on scaled time takes 60 / timeScale frames: 120 at 0.5 and 30 at 2. On
    /// real time it takes 60 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 120)]
    [InlineData(true, 0.5f, 60)]
    [InlineData(false, 2f, 30)]
    [InlineData(true, 2f, 60)]
    public void Tweens_run_on_scaled_time_unless_they_opt_into_real_time(bool realTime, float timeScale, int frames)
    {
        using var rig = new TweenTestRig();
        rig.Engine.Clock.TimeScale = timeScale;
        var gauge = new Gauge();
        int completedAt = -1;
        Tween.To(gauge, Gauge.Set, 0f, 1f, 1f).SetRealTime(realTime).OnComplete(() => completedAt = rig.Frame);

        rig.Tick(200);

        Assert.InRange(completedAt, frames - 1, frames + 1);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_at_its_first_step_and_ends_exactly_on_its_target()
    {
        using var rig = new TweenTestRig();
        var obj = rig.NewObject();
        obj.Transform.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f);

        rig.Tick(20);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        // Moves the object at frame 20, during the 30 frame delay. A start value captured at
        // creation would still be 0, and the X just after the delay would fall below 4.
        obj.Transform.LocalPosition = new Vector3(4, 0, 0);
        rig.Tick(12);
        Assert.InRange(obj.Transform.LocalPosition.X, 4f, 5f);
        rig.Tick(40);

        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Tweens_keep_running_on_inactive_objects_and_stop_silently_on_destroyed_ones()
    {
        using var rig = new TweenTestRig();
        var hidden = rig.NewObject("Hidden");
        hidden.SetActive(false);
        var doomed = rig.NewObject("Doomed");
        bool doomedCompleted = false;
        hidden.Transform.TweenScale(2f, 0.5f);
        doomed.Transform.TweenMove(new Vector3(0, 5, 0), 0.5f).OnComplete(() => doomedCompleted = true);

        rig.Tick(5);
        // Destroying the object ends its tween without calling OnComplete, and ActiveCount must
        // return to 0 so that no dead entry stays in the runner.
        SceneObject.Destroy(doomed);
        rig.Tick(60);

        Assert.Equal(new Vector3(2f), hidden.Transform.LocalScale);
        Assert.False(doomedCompleted);
        Assert.Equal(0, rig.Runner.ActiveCount);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_runs_the_completion_once()
    {
        using var rig = new TweenTestRig();
        var obj = rig.NewObject();
        int completions = 0;
        // Five seconds is far longer than the six frames ticked, so only Complete can bring the
        // rotation to its end.
        var tween = obj.Transform.TweenRotate(new Vector3(0, 90, 0), 5f).OnComplete(() => completions++);
        rig.Tick(3);

        Assert.True(tween.Complete());
        Assert.False(tween.Complete());
        rig.Tick(3);

        Assert.Equal(1, completions);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), obj.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_fade_changes_only_the_alpha_from_the_current_colour()
    {
        using var rig = new TweenTestRig();
        var swatch = new Swatch { Color = new Platform.Rendering.ColorF(0.2f, 0.4f, 0.6f, 1f) };
        // OutBack passes its end on the way, reaching about 1.088 at half time, so the exact final
        // alpha of 0 shows that the overshoot is not left behind. The setter writes a whole
        // colour, hence the check that red, green and blue are unchanged.
        Tween.Fade(swatch, static s => s.Color, static (s, c) => s.Color = c, 0f, 0.5f).SetEase(Ease.OutBack);

        rig.Tick(60);

        Assert.Equal(new Platform.Rendering.ColorF(0.2f, 0.4f, 0.6f, 0f), swatch.Color);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain "less than
    /// zero" test would let it through. Zero is not in the list: it is a valid duration.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_duration_is_refused_before_anything_starts(float duration)
    {
        using var rig = new TweenTestRig();
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(new Gauge(), Gauge.Set, 0f, 1f, duration));
        Assert.Equal(0, rig.Runner.ActiveCount);
    }

    private sealed class Swatch
    {
        public Platform.Rendering.ColorF Color { get; set; }
    }
}
