/*
 * Tints one image with one of three stored colours, all through a shared setter that keeps no
 * record of the last judgement.
 */
using Game.Lightweight;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>The colour of the wedge under the needle: one colour per judgement of where the needle stands.</summary>
public sealed class PointerSectorImage : LightweightBehaviour
{
    /// <summary>
    /// White is the default for all three, so judgements look alike until distinct colours are
    /// assigned.
    /// </summary>
    internal ColorF perfectColor = ColorF.White;
    internal ColorF greatColor = ColorF.White;
    internal ColorF goodColor = ColorF.White;
    internal Image? rootImage;

    public Image? RootImage => rootImage;

    public ColorF PerfectColor => perfectColor;

    public ColorF GreatColor => greatColor;

    public ColorF GoodColor => goodColor;

    public void SetPerfect() => SetColor(perfectColor);

    public void SetGreat() => SetColor(greatColor);

    public void SetGood() => SetColor(goodColor);

    private void SetColor(ColorF color)
    {
        // Without an image the colour is dropped, not kept for later.
        if (rootImage is not null)
        {
            rootImage.Color = color;
        }
    }
}
