/*
 * Drives virtual cameras through a real engine and checks where the output camera ends up. Each
 * test builds its own rig, places a target and cameras, sets a body, an aim or a set of mix
 * weights, then runs one frame so the brain can copy the winning camera's pose and lens to the
 * real camera. Changes made after that frame show up when the next one has run, which is why
 * assertions follow a call to RunFrames.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Engine;

namespace Platform.Tests.Cameras;

[Collection("Engine")]
public sealed class VirtualCameraTests
{
    [Fact]
    public void Follow_body_keeps_its_offset_in_the_target_heading_and_the_bias_turns_it_about_up()
    {
        using var rig = new CameraRig();
        var target = new SceneObject("Target", rig.Engine).Transform;
        target.Position = new Vector3(5, 0, 0);
        // Facing +x, nose pitched down a little: the heading ignores the pitch.
        target.Rotation = MathUtil.Euler(10, 90, 0);
        var vcam = rig.Fixed("Racing", Vector3.Zero, 100);
        var body = new OrbitalFollowBody { FollowOffset = new Vector3(0, 2, -10) };
        vcam.Body = body;
        vcam.Follow = target;

        rig.Host.RunFrames(1);
        // Yaw 90 turns the offset's -10 on z into -10 on x, so x is 5 - 10 = -5. The height stays
        // exactly 2, which it would not if the pitch of 10 tilted the offset.
        AssertNear(new Vector3(-5, 2, 0), rig.CameraPosition);

        // A positive turn about +y swings +z towards +x: the camera behind goes round to the target's left.
        body.HeadingBias = 90f;
        rig.Host.RunFrames(1);
        // Heading 90 plus bias 90 is a yaw of 180, which faces -z. Ten units behind that is z =
        // +10, while x stays at the target's 5.
        AssertNear(new Vector3(5, 2, 10), rig.CameraPosition);
        Assert.Same(body, vcam.GetCameraComponent<FollowBody>());
        Assert.Null(vcam.GetCameraComponent<TargetAim>());
    }

    [Fact]
    public void Aim_looks_at_the_target_moved_by_the_offset_in_the_target_frame()
    {
        using var rig = new CameraRig();
        var target = new SceneObject("Target", rig.Engine).Transform;
        target.Rotation = MathUtil.Euler(0, 90, 0);
        var vcam = rig.Fixed("Finish", new Vector3(0, 0, -5), 100);
        var aim = new TargetAim();
        vcam.Aim = aim;
        vcam.LookAt = target;

        rig.Host.RunFrames(1);
        AssertNear(Vector3.UnitZ, rig.Camera.Transform.Forward);

        // z of the offset runs along the target's forward (+x here).
        aim.TrackedObjectOffset = new Vector3(0, 0, 5);
        rig.Host.RunFrames(1);
        // The target sits at the origin facing +x, so the offset moves the aimed point to (5, 0,
        // 0). Seen from (0, 0, -5), that lies in direction (5, 0, 5).
        AssertNear(Vector3.Normalize(new Vector3(5, 0, 5)), rig.Camera.Transform.Forward);
        Assert.Same(aim, vcam.GetCameraComponent<TargetAim>());
    }

    [Fact]
    public void Mixing_camera_shows_the_weighted_mix_and_passes_its_targets_on()
    {
        using var rig = new CameraRig();
        var mixObject = new SceneObject("Mix", rig.Engine);
        var mix = mixObject.AddComponent<MixingCamera>();
        mix.Priority = 50;
        // Priority 999 is above the mix's 50, so this child would win if children competed for the
        // brain themselves.
        var near = rig.Fixed("Near", new Vector3(0, 0, 0), 999, fov: 40f, parent: mixObject.Transform);
        var far = rig.Fixed("Far", new Vector3(0, 0, 0), 0, fov: 80f, parent: mixObject.Transform);
        near.Body = new FollowBody { FollowOffset = new Vector3(0, 0, -4) };
        far.Body = new FollowBody { FollowOffset = new Vector3(0, 0, -12) };
        mix.SetWeight(near, 1f);
        mix.SetWeight(far, 3f);
        var target = new SceneObject("Target", rig.Engine).Transform;
        mix.Follow = target;
        rig.Fixed("Other", new Vector3(100, 0, 0), 10);

        rig.Host.RunFrames(1);
        // The children never compete on their own, whatever their priority.
        Assert.Same(mix, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new[] { near, far }, mix.ChildCameras);
        Assert.Same(target, near.EffectiveFollow);
        // Weights are divided by their sum of 4: z is (-4 * 1 - 12 * 3) / 4 = -10, and the field
        // of view below is (40 * 1 + 80 * 3) / 4 = 70.
        AssertNear(new Vector3(0, 0, -10), rig.CameraPosition);
        Assert.Equal(70f, rig.Camera.FieldOfView, 4);

        // A child left out (weight 0 or switched off) drops out of the mix.
        mix.SetWeight(far, 0f);
        rig.Host.RunFrames(1);
        AssertNear(new Vector3(0, 0, -4), rig.CameraPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => mix.SetWeight(far, -1f));
    }

    [Fact]
    public void Mixed_rotations_blend_by_weight()
    {
        using var rig = new CameraRig();
        var mixObject = new SceneObject("Mix", rig.Engine);
        var mix = mixObject.AddComponent<MixingCamera>();
        var left = rig.Fixed("L", Vector3.Zero, 0, parent: mixObject.Transform);
        var right = rig.Fixed("R", Vector3.Zero, 0, parent: mixObject.Transform);
        left.Transform.Rotation = MathUtil.Euler(0, 0, 0);
        right.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        rig.Host.RunFrames(1);
        // No weight has been set yet, and the halfway yaw shows that new children start with equal
        // weights.
        Assert.Equal(45f, MathUtil.ToEuler(rig.Camera.Transform.Rotation).Y, 2);

        mix.SetWeight(right, 2f);
        rig.Host.RunFrames(1);
        // Weights 1 and 2 put the result two thirds of the way from 0 to 90 degrees.
        Assert.Equal(60f, MathUtil.ToEuler(rig.Camera.Transform.Rotation).Y, 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
