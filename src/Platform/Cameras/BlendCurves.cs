using Platform.Engine;

namespace Platform.Cameras;

/// <summary>
/// The few curves a camera blend needs, each 0 at 0 and 1 at 1. Kept here so the camera layer stands alone; the same
/// shapes exist in the tween layer's ease set.
/// </summary>
internal static class BlendCurves
{
    public static float Evaluate(CameraBlendStyle style, float t, AnimationCurve? custom)
    {
        switch (style)
        {
            case CameraBlendStyle.Cut:
                return 1f;
            case CameraBlendStyle.Linear:
                return t;
            case CameraBlendStyle.EaseInOut:
                // Smoothstep: gentle at both ends.
                return t * t * (3f - (2f * t));
            case CameraBlendStyle.QuadIn:
                return t * t;
            case CameraBlendStyle.QuadOut:
                return 1f - ((1f - t) * (1f - t));
            case CameraBlendStyle.SineIn:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case CameraBlendStyle.SineOut:
                return MathF.Sin(t * MathF.PI / 2f);
            case CameraBlendStyle.SineInOut:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case CameraBlendStyle.QuadInOut:
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case CameraBlendStyle.CubicIn:
                return t * t * t;
            case CameraBlendStyle.CubicOut:
                return 1f - MathF.Pow(1f - t, 3f);
            case CameraBlendStyle.CubicInOut:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case CameraBlendStyle.Custom:
                return custom is null ? t : custom.Evaluate(t);
            default:
                throw new ArgumentOutOfRangeException(nameof(style), style, "Unknown camera blend style.");
        }
    }
}
