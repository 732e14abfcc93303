using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Tweens of a material's colour, alpha and emission colour. Each runs from the value at its first step, has the
/// material as its target (a material shared by several renderers changes on all of them) and allocates nothing.
/// </summary>
public static class MaterialTweens
{
    /// <summary>The material's colour (all four channels) to <paramref name="to"/>.</summary>
    public static Tween TweenColor(this Material material, ColorF to, float duration) =>
        Tween.To(material, static m => m.Color, static (m, c) => m.Color = c, to, duration);

    /// <summary>The material colour's alpha to <paramref name="alpha"/>, its other channels kept.</summary>
    public static Tween TweenFade(this Material material, float alpha, float duration) =>
        Tween.Fade(material, static m => m.Color, static (m, c) => m.Color = c, alpha, duration);

    /// <summary>The material's emission colour to <paramref name="to"/>.</summary>
    public static Tween TweenEmissionColor(this Material material, ColorF to, float duration) =>
        Tween.To(material, static m => m.EmissionColor, static (m, c) => m.EmissionColor = c, to, duration);

    /// <summary>Kills this material's tweens without completing them.</summary>
    public static int KillTweens(this Material material) => Tween.Kill(material);
}
