namespace Platform.Cameras;

/// <summary>
/// How a brain moves from one view to the next. <see cref="Cut"/> (0) jumps at once; the others run over the blend's
/// time along their curve; <see cref="Custom"/> uses the blend's own animation curve over 0..1.
/// </summary>
public enum CameraBlendStyle
{
    Cut = 0,
    Linear = 1,
    /// <summary>Smoothstep: slow at both ends.</summary>
    EaseInOut = 2,
    SineIn = 3,
    SineOut = 4,
    SineInOut = 5,
    QuadIn = 6,
    QuadOut = 7,
    QuadInOut = 8,
    CubicIn = 9,
    CubicOut = 10,
    CubicInOut = 11,
    Custom = 12,
}
