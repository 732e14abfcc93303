using Game.Lightweight;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// A window on the dial between two angles, drawn by two radial fills about the dial's centre: the mask image fills the
/// half circle from the 180° end down to the lower angle and cuts the process image below it, which fills from the 0°
/// end up to the upper angle, so only the band between them shows. Ratios map through the same angle range as the
/// needle, so a ratio puts the needle exactly on the window that stands for it.
/// </summary>
public sealed class SectorBar : LightweightBehaviour
{
    /// <summary>Radial fill from the 180° end; carries the mask that cuts <see cref="processImage"/>.</summary>
    internal Image? maskImage;

    /// <summary>Radial fill from the 0° end, drawn under the mask.</summary>
    internal Image? processImage;

    private float lowerLimit;
    private float higherLimit;

    /// <summary>The lower end as a share of the half turn (0 = 0°, 1 = 180°).</summary>
    public float LowerLimit => lowerLimit;

    /// <summary>The upper end as a share of the half turn.</summary>
    public float HigherLimit => higherLimit;

    public Image? MaskImage => maskImage;

    public Image? ProcessImage => processImage;

    /// <summary>Draws the window from ratio <paramref name="lowerPercent"/> to <paramref name="upperPercent"/> of the dial's range (each clamped to 0..1).</summary>
    public void SetFillAmount(float lowerPercent, float upperPercent)
    {
        var range = DialMath.Parameters.AvailableTurntableAngleRange;
        SetSectorRealFillAmount(
            DialMath.AngleToHalfTurn(DialMath.RatioToAngle(range, lowerPercent)),
            DialMath.AngleToHalfTurn(DialMath.RatioToAngle(range, upperPercent)));
    }

    /// <summary>Draws the window between two shares of the half turn.</summary>
    public void SetSectorRealFillAmount(float lowerFillLimit, float higherFillLimit)
    {
        lowerLimit = lowerFillLimit;
        higherLimit = higherFillLimit;
        if (maskImage is not null)
        {
            maskImage.FillAmount = 1f - lowerLimit;
        }

        if (processImage is not null)
        {
            processImage.FillAmount = higherLimit;
        }
    }
}
