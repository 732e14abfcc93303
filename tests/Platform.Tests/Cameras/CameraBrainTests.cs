/*
 * Checks which virtual camera a CameraBrain shows and how it moves from one to the next. Each
 * brain test builds a CameraRig with fixed cameras, changes priorities and runs frames, then
 * compares the real camera's position or field of view with the expected view. Frames last 1/60 s,
 * so a one-second linear blend can be checked at exact points. The curve tests need no engine
 * objects and evaluate blend definitions directly.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Engine;

namespace Platform.Tests.Cameras;

[Collection("Engine")]
public sealed class CameraBrainTests
{
    [Fact]
    public void Brain_shows_the_highest_priority_and_breaks_ties_by_the_priority_written_last()
    {
        // The rig is disposed at the end of the test, so cameras don't carry over into the next
        // one.
        using var rig = new CameraRig();
        var a = rig.Fixed("A", new Vector3(1, 0, 0), 10);
        var b = rig.Fixed("B", new Vector3(2, 0, 0), 20);
        var c = rig.Fixed("C", new Vector3(3, 0, 0), 5);
        rig.Host.RunFrames(1);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(2, 0, 0), rig.CameraPosition);

        // The switcher's walk: both of one view get 100 in list order; the later write wins the tie.
        c.Priority = 100;
        a.Priority = 100;
        b.Priority = 10;
        rig.Host.RunFrames(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        // Priority is already 100, but writing the same value again still counts as the latest
        // write, so c now wins the tie.
        c.Priority = 100;
        rig.Host.RunFrames(1);
        Assert.Same(c, rig.Brain.ActiveVirtualCamera);

        // A camera on an inactive object is no candidate.
        c.SceneObject.SetActive(false);
        rig.Host.RunFrames(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), rig.CameraPosition);
    }

    [Fact]
    public void Blend_reports_its_progress_and_lasts_its_time_then_ends_on_the_new_view()
    {
        using var rig = new CameraRig();
        var a = rig.Fixed("A", new Vector3(0, 0, 0), 100, fov: 40f);
        var b = rig.Fixed("B", new Vector3(10, 0, 0), 10, fov: 80f);
        rig.Host.RunFrames(1);
        Assert.False(rig.Brain.IsBlending);

        // The blend is read when the brain notices the change, so writing it after the priorities still counts.
        b.Priority = 100;
        a.Priority = 10;
        rig.Brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        rig.Host.RunFrames(1);
        Assert.True(rig.Brain.IsBlending);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.Same(a, rig.Brain.ActiveBlend!.From);
        // The frame that notices the change starts the blend at 0 and doesn't advance it, so the
        // camera still shows the old view.
        Assert.Equal(0f, rig.Brain.ActiveBlend.Progress);
        Assert.Equal(0f, rig.CameraPosition.X, 4);

        // Thirty frames are half of the blend: X goes from 0 to 5, and the field of view from 40
        // to 60.
        rig.Host.RunFrames(30);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(0.5f, rig.Brain.ActiveBlend!.Progress, 3);
        Assert.Equal(5f, rig.CameraPosition.X, 2);
        Assert.Equal(60f, rig.Camera.FieldOfView, 2);
        // The outgoing camera counts as live while it still adds to the picture, and stops being
        // live when the blend ends.
        Assert.True(rig.Brain.IsLive(a));

        rig.Host.RunFrames(30);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.CameraPosition.X, 4);
        Assert.Equal(80f, rig.Camera.FieldOfView, 4);
        Assert.False(rig.Brain.IsLive(a));
    }

    [Fact]
    public void Blend_runs_on_scaled_time_unless_told_to_ignore_the_time_scale()
    {
        using var rig = new CameraRig();
        var a = rig.Fixed("A", Vector3.Zero, 100);
        var b = rig.Fixed("B", new Vector3(10, 0, 0), 10);
        rig.Host.RunFrames(1);
        rig.Engine.Clock.TimeScale = 0.5f;
        rig.Brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        b.Priority = 200;
        // One frame starts the blend; the other 60 last one second, which is half a second at time
        // scale 0.5.
        rig.Host.RunFrames(61);
        Assert.Equal(0.5f, rig.Brain.ActiveBlend!.Progress, 3);

        // The remaining half now runs at full speed, so 30 frames finish it. At the old scale they
        // would only reach 0.75.
        rig.Brain.IgnoreTimeScale = true;
        rig.Host.RunFrames(30);
        Assert.False(rig.Brain.IsBlending);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        _ = a;
    }

    [Fact]
    public void Change_during_a_blend_blends_on_from_the_running_blend()
    {
        using var rig = new CameraRig();
        var a = rig.Fixed("A", Vector3.Zero, 100);
        var b = rig.Fixed("B", new Vector3(10, 0, 0), 10);
        var c = rig.Fixed("C", new Vector3(0, 10, 0), 10);
        rig.Host.RunFrames(1);
        rig.Brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        b.Priority = 200;
        // One frame starts the blend and 30 advance it, so the camera stands about halfway between
        // a and b.
        rig.Host.RunFrames(31);
        var before = rig.CameraPosition;

        c.Priority = 300;
        rig.Host.RunFrames(1);
        // No jump: the new blend starts where the running one was.
        Assert.Equal(before.X, rig.CameraPosition.X, 3);
        // The new blend starts from a running blend and not from a single camera, so From is null
        // and FromBlend is set. All three cameras stay live, because the inner blend still draws
        // on a and b.
        Assert.Null(rig.Brain.ActiveBlend!.From);
        Assert.NotNull(rig.Brain.ActiveBlend.FromBlend);
        Assert.True(rig.Brain.IsLive(a) && rig.Brain.IsLive(b) && rig.Brain.IsLive(c));

        // The second blend has its own full second and doesn't inherit the time left in the first.
        rig.Host.RunFrames(60);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(0, 10, 0), rig.CameraPosition);
    }

    [Fact]
    public void Cut_with_a_manual_update_shows_the_new_view_in_the_same_frame()
    {
        using var rig = new CameraRig();
        var a = rig.Fixed("A", new Vector3(1, 0, 0), 100);
        var b = rig.Fixed("B", new Vector3(2, 0, 0), 10);
        rig.Host.RunFrames(1);
        var probe = new SceneObject("Switcher", rig.Engine).AddComponent<SwitchProbe>();
        probe.Brain = rig.Brain;
        // This runs inside the probe's Update. The blend is set to a cut before ManualUpdate,
        // because the brain reads it when it notices the change, and that call makes it notice at
        // once.
        probe.Switch = () =>
        {
            a.Priority = 10;
            b.Priority = 100;
            rig.Brain.DefaultBlend = CameraBlendDefinition.Cut;
            rig.Brain.ManualUpdate();
        };
        rig.Host.RunFrames(1);
        // The position was read in Update, right after the switch, so it shows that the cut didn't
        // wait for the brain's regular turn later in the frame.
        Assert.Equal(new Vector3(2, 0, 0), probe.SeenInUpdate);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(2, 0, 0), rig.CameraPosition);
    }

    [Fact]
    public void Values_written_in_the_late_pass_show_in_the_same_frame()
    {
        using var rig = new CameraRig();
        var vcam = rig.Fixed("A", Vector3.Zero, 100);
        var writer = new SceneObject("Writer", rig.Engine).AddComponent<LateWriter>();
        writer.Target = vcam;
        rig.Host.RunFrames(3);
        // The written value grows by 1 each frame, so a brain that updated before the late pass
        // would show the previous value and fail.
        Assert.Equal(writer.LastWritten, rig.Camera.FieldOfView);
    }

    /// <summary>
    /// Two examples: EaseInOut is 3t² - 2t³, which at 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// CubicInOut is 4t³ in its first half, so 0.25 gives 0.0625, and mirrored in its second, so
    /// 0.75 gives 0.9375.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.25f, 0.25f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.QuadIn, 0.5f, 0.25f)]
    [InlineData(CameraBlendStyle.QuadOut, 0.5f, 0.75f)]
    [InlineData(CameraBlendStyle.CubicInOut, 0.25f, 0.0625f)]
    [InlineData(CameraBlendStyle.CubicInOut, 0.75f, 0.9375f)]
    [InlineData(CameraBlendStyle.SineInOut, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.SineIn, 1f, 1f)]
    [InlineData(CameraBlendStyle.CubicOut, 0f, 0f)]
    public void Blend_curves_follow_their_formulas(CameraBlendStyle style, float t, float expected) =>
        Assert.Equal(expected, new CameraBlendDefinition(style, 1f).Evaluate(t), 5);

    [Fact]
    public void Custom_blend_follows_its_curve_and_a_zero_time_blend_is_a_cut()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0.9f), new Keyframe(1, 1));
        var custom = new CameraBlendDefinition(CameraBlendStyle.Custom, 2f, curve);
        // Evaluate takes progress from 0 to 1, not seconds: 0.5 meets the middle key although the
        // blend lasts 2 s.
        Assert.Equal(0.9f, custom.Evaluate(0.5f), 5);
        Assert.False(custom.IsCut);
        Assert.True(new CameraBlendDefinition(CameraBlendStyle.Linear, 0f).IsCut);
        // The Cut style wins over its time, so 3 s still counts as a cut.
        Assert.True(new CameraBlendDefinition(CameraBlendStyle.Cut, 3f).IsCut);
    }

    /// <summary>
    /// Runs a switch during Update and at once records where the brain's object stands, before the
    /// frame goes on to its later passes.
    /// </summary>
    private sealed class SwitchProbe : Behaviour
    {
        public CameraBrain Brain { get; set; } = null!;

        public Action? Switch { get; set; }

        public Vector3 SeenInUpdate { get; private set; }

        protected override void Update()
        {
            Switch?.Invoke();
            SeenInUpdate = Brain.Transform.Position;
        }
    }

    /// <summary>
    /// Writes a different field of view in each late pass, taken from the frame count, so a stale
    /// value can be told from the current one.
    /// </summary>
    private sealed class LateWriter : Behaviour
    {
        public VirtualCamera Target { get; set; } = null!;

        public float LastWritten { get; private set; }

        protected override void LateUpdate()
        {
            LastWritten = 30f + Engine.Clock.FrameCount;
            Target.Lens.FieldOfView = LastWritten;
        }
    }
}
