using Game.Lightweight;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The nitro gauge's needle. Its travel is the gauge arc's fill amount × 180 degrees, read once when the object is
/// created; a share p of the tank puts the needle at p of that travel from the empty mark, which is the dial's 0
/// (left), in the dial's convention.
/// </summary>
public sealed class No2Pointer : LightweightBehaviour
{
    /// <summary>The gauge's capacity arc; its fill amount fixes the needle's travel.</summary>
    internal Image? capacityImage;

    internal RectTransform? pointer;

    private float maxAngle;

    /// <summary>Degrees of the needle's travel from empty to full.</summary>
    public float MaxAngle => maxAngle;

    public RectTransform? Pointer => pointer;

    /// <summary>Points the needle at <paramref name="percent"/> (0 empty, 1 full) of its travel.</summary>
    public void SetNo2Percent(float percent)
    {
        if (pointer is not null)
        {
            pointer.Transform.LocalRotation = DialMath.NeedleRotation(maxAngle * percent);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        maxAngle = (capacityImage?.FillAmount ?? 0f) * 180f;
    }
}
