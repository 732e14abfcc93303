using Platform.Engine;

namespace Platform.Cameras;

/// <summary>
/// A blend between two views: a style, a time in seconds and, for <see cref="CameraBlendStyle.Custom"/>, a curve over
/// 0..1. A cut, or any style with a time of 0 or less, changes the view at once.
/// </summary>
public readonly record struct CameraBlendDefinition(CameraBlendStyle Style, float Time, AnimationCurve? CustomCurve = null)
{
    /// <summary>The cut: the new view shows at once.</summary>
    public static CameraBlendDefinition Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>True when the blend changes the view at once instead of over time.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || !(Time > 0f);

    /// <summary>The share of the new view at <paramref name="progress"/> (0..1 of the blend's time).</summary>
    public float Evaluate(float progress) => BlendCurves.Evaluate(Style, MathUtil.Clamp01(progress), CustomCurve);
}
