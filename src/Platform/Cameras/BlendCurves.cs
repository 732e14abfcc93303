using Platform.Engine;
using Platform.Tweening;

namespace Platform.Cameras;

/// <summary>
/// The curve of each blend style, 0 at 0 and 1 at 1. The ease families come from the tween layer's ease set, so a
/// camera blend and a tween with the same name move the same way.
/// </summary>
internal static class BlendCurves
{
    public static float Evaluate(CameraBlendStyle style, float t, AnimationCurve? custom) => style switch
    {
        CameraBlendStyle.Cut => 1f,
        CameraBlendStyle.Linear => t,
        // Smoothstep: gentle at both ends.
        CameraBlendStyle.EaseInOut => t * t * (3f - (2f * t)),
        CameraBlendStyle.SineIn => EaseFunctions.Evaluate(Ease.InSine, t),
        CameraBlendStyle.SineOut => EaseFunctions.Evaluate(Ease.OutSine, t),
        CameraBlendStyle.SineInOut => EaseFunctions.Evaluate(Ease.InOutSine, t),
        CameraBlendStyle.QuadIn => EaseFunctions.Evaluate(Ease.InQuad, t),
        CameraBlendStyle.QuadOut => EaseFunctions.Evaluate(Ease.OutQuad, t),
        CameraBlendStyle.QuadInOut => EaseFunctions.Evaluate(Ease.InOutQuad, t),
        CameraBlendStyle.CubicIn => EaseFunctions.Evaluate(Ease.InCubic, t),
        CameraBlendStyle.CubicOut => EaseFunctions.Evaluate(Ease.OutCubic, t),
        CameraBlendStyle.CubicInOut => EaseFunctions.Evaluate(Ease.InOutCubic, t),
        CameraBlendStyle.Custom => custom is null ? t : custom.Evaluate(t),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "Unknown camera blend style."),
    };
}
