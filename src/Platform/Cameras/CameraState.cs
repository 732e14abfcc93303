using System.Numerics;
using Platform.Engine;

namespace Platform.Cameras;

/// <summary>
/// What a virtual camera asks the real camera to show: a world position, a world rotation (left-handed, forward =
/// rotation × (0, 0, 1)) and a vertical field of view in degrees.
/// </summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The pose at the origin looking along +z with a 60° field of view.</summary>
    public static CameraState Default => new(Vector3.Zero, Quaternion.Identity, 60f);

    /// <summary>Blends two states: positions and fields of view linearly, rotations along the shorter arc.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) =>
        new(
            a.Position + ((b.Position - a.Position) * t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            MathUtil.LerpUnclamped(a.FieldOfView, b.FieldOfView, t));
}
