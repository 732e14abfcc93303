using Game.Lightweight;
using Game.Number;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The dial's needle and the coloured wedge under it. <see cref="SetPointer"/> asks for a ratio; each frame the needle
/// jumps up to a higher target at once and falls back to a lower one smoothly, closing
/// min(1, speedPointerChangeSpeed × dt) of the gap in scaled time, so a shift's drop of revs reads as a sweep. The
/// wedge fills the half circle up to the needle. The host is called every frame, even while its form is closed.
/// </summary>
public sealed class SpeedPointer : LightweightBehaviour
{
    /// <summary>The needle, rotated every frame.</summary>
    internal RectTransform? pointerRoot;

    /// <summary>The radial-fill wedge that follows the needle.</summary>
    internal Image? pointerSectorImage;

    private bool angleRangeSetted;
    private RangeFloat availableTurntableAngleRange;
    private float targetAngle;
    private float currentAngle;

    public override bool ForceUpdateEnable => true;

    /// <summary>The needle's angle range, copied from the settings on first use.</summary>
    public RangeFloat AvailableTurntableAngleRange
    {
        get
        {
            if (!angleRangeSetted)
            {
                availableTurntableAngleRange = DialMath.Parameters.AvailableTurntableAngleRange;
                angleRangeSetted = true;
            }

            return availableTurntableAngleRange;
        }
    }

    public RectTransform? PointerRoot => pointerRoot;

    public float TargetAngle => targetAngle;

    public float CurrentAngle => currentAngle;

    /// <summary>Aims the needle at <paramref name="ratio"/> of the dial, clamped to 0..1.</summary>
    public void SetPointer(float ratio) => targetAngle = DialMath.RatioToAngle(AvailableTurntableAngleRange, ratio);

    public override void OnLightweightUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLightweightUpdate(elapseSeconds, realElapseSeconds);
        if (targetAngle >= currentAngle)
        {
            currentAngle = targetAngle;
        }
        else
        {
            currentAngle = Platform.Engine.MathUtil.Lerp(currentAngle, targetAngle, DialMath.Parameters.SpeedPointerChangeSpeed * elapseSeconds);
        }

        if (pointerRoot is not null)
        {
            pointerRoot.Transform.Rotation = DialMath.NeedleRotation(currentAngle);
        }

        if (pointerSectorImage is not null)
        {
            pointerSectorImage.FillAmount = DialMath.AngleToHalfTurn(currentAngle);
        }
    }
}
