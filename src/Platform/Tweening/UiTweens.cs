using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tweening;

/// <summary>
/// Tweens of UI elements: the anchored position of a rect transform, the colour and alpha of a graphic (images, labels,
/// raw images) and the fill of an image. Each runs from the value at its first step, has the component as its target
/// (so <c>KillTweens</c> on it stops the tween without completing it) and allocates nothing.
/// </summary>
public static class UiTweens
{
    /// <summary>The anchored position to <paramref name="to"/>.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, to, duration);

    /// <summary>The anchored position's x to <paramref name="to"/>; y stays as it is at each step.</summary>
    public static Tween TweenAnchorPosX(this RectTransform rect, float to, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition.X, static (r, x) => r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y), to, duration);

    /// <summary>The anchored position's y to <paramref name="to"/>; x stays as it is at each step.</summary>
    public static Tween TweenAnchorPosY(this RectTransform rect, float to, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition.Y, static (r, y) => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y), to, duration);

    /// <summary>
    /// Kills the tweens of this rect transform and of its transform (moves, scales and rotations started on
    /// <see cref="Platform.Engine.Component.Transform"/>), none of them completing: both are one element on screen.
    /// </summary>
    public static int KillTweens(this RectTransform rect) => Tween.Kill(rect) + Tween.Kill(rect.Transform);

    /// <summary>The graphic's colour (all four channels) to <paramref name="to"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, ColorF to, float duration) =>
        Tween.To(graphic, static g => g.Color, static (g, c) => g.Color = c, to, duration);

    /// <summary>The graphic's alpha to <paramref name="alpha"/>, its other channels kept.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration) =>
        Tween.Fade(graphic, static g => g.Color, static (g, c) => g.Color = c, alpha, duration);

    /// <summary>The image's fill amount to <paramref name="to"/> (the image clamps it to 0..1).</summary>
    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        Tween.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, to, duration);

    /// <summary>Kills this graphic's tweens (colour, fade, fill) without completing them.</summary>
    public static int KillTweens(this Graphic graphic) => Tween.Kill(graphic);
}
