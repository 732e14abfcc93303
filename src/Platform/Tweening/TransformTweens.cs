using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Tweens of a transform's pose (world and local moves, rotations, scales, Bezier paths) and a camera's field of view.
/// Each runs from the value at its first step, has the transform (or camera) as its target, and allocates nothing.
/// Other layers' tweens (UI images, labels, fills, anchored positions, materials, audio volume) are the same one-line
/// extensions over <see cref="Tween.To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/> and <see cref="Tween.Fade"/>.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tween.To(transform, static t => t.Position, static (t, v) => t.Position = v, to, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tween.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, to, duration);

    public static Tween TweenRotate(this Transform transform, Quaternion to, float duration) =>
        Tween.To(transform, static t => t.Rotation, static (t, v) => t.Rotation = v, to, duration);

    /// <summary>To the rotation of these Euler angles (degrees), along the shorter arc.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenRotate(MathUtil.Euler(eulerDegrees), duration);

    public static Tween TweenLocalRotate(this Transform transform, Quaternion to, float duration) =>
        Tween.To(transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, to, duration);

    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenLocalRotate(MathUtil.Euler(eulerDegrees), duration);

    /// <summary>The local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tween.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, to, duration);

    /// <summary>The local scale to <paramref name="to"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);

    /// <summary>The world position along a cubic Bezier path; see <see cref="Tween.Path{TTarget}(TTarget, Action{TTarget, Vector3}, ReadOnlySpan{Vector3}, float, int)"/>.</summary>
    public static Tween TweenPath(this Transform transform, ReadOnlySpan<Vector3> points, float duration, int resolution = 10) =>
        Tween.Path(transform, static (t, v) => t.Position = v, points, duration, resolution);

    /// <summary>The world position along one cubic Bezier segment.</summary>
    public static Tween TweenPath(this Transform transform, Vector3 start, Vector3 startControl, Vector3 endControl, Vector3 end, float duration, int resolution = 10) =>
        Tween.Path(transform, static (t, v) => t.Position = v, start, startControl, endControl, end, duration, resolution);

    /// <summary>Kills this transform's tweens without completing them.</summary>
    public static int KillTweens(this Transform transform) => Tween.Kill(transform);

    public static Tween TweenFieldOfView(this Camera camera, float to, float duration) =>
        Tween.To(camera, static c => c.FieldOfView, static (c, v) => c.FieldOfView = v, to, duration);
}
