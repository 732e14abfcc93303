using System.Numerics;
using Game.Number;
using Game.Setting;
using Game.Utility;
using Platform.Engine;

namespace Game.UI.Form.Battle;

/// <summary>
/// The one dial convention shared by the tachometer, its windows and the nitro gauge. Angles are degrees on a half
/// turn: 0 points left, 90 up (the unrotated needle) and 180 right, as seen by the UI camera. A needle at angle a is
/// rotated by (a − 90) degrees about the backward axis (0, 0, −1), which turns it clockwise on screen for a positive
/// angle; a radial fill of a half circle covers a / 180 of it. Ratios (revs or speed as a share of their top) map onto
/// the settings' usable angle range, clamped to it.
/// </summary>
public static class DialMath
{
    /// <summary>The axis needles turn about: backward, out of the screen towards the viewer.</summary>
    public static readonly Vector3 NeedleAxis = new(0f, 0f, -1f);

    private static readonly GameSetting.SpeedTurnTableParameters DefaultParameters = new();

    /// <summary>The dial's settings: those of the loaded game settings, else the built-in defaults.</summary>
    public static GameSetting.SpeedTurnTableParameters Parameters => SettingUtility.GameSetting?.TurnTableParams ?? DefaultParameters;

    /// <summary>The angle that stands for <paramref name="ratio"/> (clamped to 0..1) on the range.</summary>
    public static float RatioToAngle(RangeFloat range, float ratio) => MathUtil.Lerp(range.min, range.max, ratio);

    /// <summary>An angle as a share of the half turn, the fill amount of a half-circle radial fill that reaches it.</summary>
    public static float AngleToHalfTurn(float angle) => angle / 180f;

    /// <summary>The rotation of a needle that points at <paramref name="angle"/>.</summary>
    public static Quaternion NeedleRotation(float angle) => Quaternion.CreateFromAxisAngle(NeedleAxis, (angle - 90f) * MathUtil.Deg2Rad);

    /// <summary>The ordinal suffix written after a gear number: "ST", "ND", "RD", and "TH" for every other gear.</summary>
    public static string GearSuffix(int gear) => gear switch
    {
        1 => "ST",
        2 => "ND",
        3 => "RD",
        _ => "TH",
    };
}
