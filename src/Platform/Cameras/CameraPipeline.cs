using System.Numerics;
using Platform.Engine;

namespace Platform.Cameras;

/// <summary>The body of a virtual camera: where the camera stands, given its follow target.</summary>
public abstract class CameraBody
{
    /// <summary>The camera's world position for <paramref name="follow"/>.</summary>
    public abstract Vector3 ComputePosition(Transform follow);
}

/// <summary>The aim of a virtual camera: which way the camera looks from its position, given its look-at target.</summary>
public abstract class CameraAim
{
    /// <summary>The camera's world rotation when standing at <paramref name="position"/> and aiming at <paramref name="lookAt"/>.</summary>
    public abstract Quaternion ComputeRotation(Vector3 position, Quaternion current, Transform lookAt);
}

/// <summary>
/// Keeps the camera at <see cref="FollowOffset"/> from the follow target, the offset taken in the target's heading
/// frame: its forward flattened onto the ground plane, with world up as up. The camera does not pitch or roll with the
/// target. No damping: the camera is exactly there every update.
/// </summary>
public class FollowBody : CameraBody
{
    private Quaternion _lastHeading = Quaternion.Identity;

    /// <summary>Offset from the target: x to its right, y up, z along its heading (negative is behind).</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    public override Vector3 ComputePosition(Transform follow) =>
        follow.Position + Vector3.Transform(FollowOffset, OffsetFrame(follow));

    /// <summary>The rotation the offset is expressed in.</summary>
    protected virtual Quaternion OffsetFrame(Transform follow)
    {
        var forward = follow.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            // A target pointing straight up or down has no heading: keep the last one.
            _lastHeading = MathUtil.LookRotation(flat, MathUtil.Up);
        }

        return _lastHeading;
    }
}

/// <summary>
/// A follow body whose offset is also turned about world up by <see cref="HeadingBias"/> degrees. A positive bias turns
/// the offset as a positive turn about +y does in the left-handed frame: +z towards +x, so a camera behind the target
/// swings to the target's left and looks across towards its right.
/// </summary>
public sealed class OrbitalFollowBody : FollowBody
{
    /// <summary>Extra heading in degrees about world up.</summary>
    public float HeadingBias { get; set; }

    protected override Quaternion OffsetFrame(Transform follow) =>
        Quaternion.CreateFromAxisAngle(MathUtil.Up, HeadingBias * MathUtil.Deg2Rad) * base.OffsetFrame(follow);
}

/// <summary>
/// Turns the camera to look at the look-at target moved by <see cref="TrackedObjectOffset"/>, an offset in the target's
/// own rotation frame (so z moves the aim point along the target's forward). No damping or dead zones.
/// </summary>
public sealed class TargetAim : CameraAim
{
    /// <summary>Offset of the aimed-at point from the target, in the target's frame.</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    /// <summary>The world point the camera aims at for <paramref name="lookAt"/>.</summary>
    public Vector3 AimPoint(Transform lookAt) => lookAt.Position + Vector3.Transform(TrackedObjectOffset, lookAt.Rotation);

    public override Quaternion ComputeRotation(Vector3 position, Quaternion current, Transform lookAt)
    {
        var direction = AimPoint(lookAt) - position;
        return direction.LengthSquared() < 1e-10f ? current : MathUtil.LookRotation(direction, MathUtil.Up);
    }
}
