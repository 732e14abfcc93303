namespace Platform.Tweening;

/// <summary>
/// The shape of a tween's progress over its normalised time. The numbers are fixed so that eases stored in content
/// keep their meaning. <see cref="Curve"/> uses the animation curve given to the tween.
/// </summary>
public enum Ease
{
    Linear = 0,
    InSine = 1,
    OutSine = 2,
    InOutSine = 3,
    InQuad = 4,
    OutQuad = 5,
    InOutQuad = 6,
    InCubic = 7,
    OutCubic = 8,
    InOutCubic = 9,
    InQuart = 10,
    OutQuart = 11,
    InOutQuart = 12,
    InQuint = 13,
    OutQuint = 14,
    InOutQuint = 15,
    InExpo = 16,
    OutExpo = 17,
    InOutExpo = 18,
    InCirc = 19,
    OutCirc = 20,
    InOutCirc = 21,
    InElastic = 22,
    OutElastic = 23,
    InOutElastic = 24,
    InBack = 25,
    OutBack = 26,
    InOutBack = 27,
    InBounce = 28,
    OutBounce = 29,
    InOutBounce = 30,

    /// <summary>Eased by an animation curve evaluated at the normalised time (0 to 1).</summary>
    Curve = 31,
}

/// <summary>How a tween with more than one loop plays its loops.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart = 0,

    /// <summary>Loops alternate: forward, then the same motion played backwards, and so on.</summary>
    Yoyo = 1,
}
