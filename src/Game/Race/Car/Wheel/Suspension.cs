namespace Game.Car;

/// <summary>
/// The live state of one wheel's spring and damper, from 0 (fully compressed) to the setting's full length on the
/// ground. <see cref="springCompressionPercent"/> scales every drive and brake force the car components push at the wheel.
/// </summary>
[Serializable]
public sealed class Suspension
{
    internal WheelSuspensionSetting suspensionSetting = null!;
    internal float springLength;
    internal float prevSpringLength;
    internal float springVelocity;
    internal float springCompressionPercent;
    internal bool springBottomOut;
    internal bool springOverExtended;
    internal float springCurrentForce;
    internal float recoilSpeed;
    internal float currentSuspensionForce;
    internal float damperCurrentForce;

    public Suspension()
    {
    }

    public Suspension(WheelSuspensionSetting suspensionSetting)
    {
        this.suspensionSetting = suspensionSetting ?? throw new ArgumentNullException(nameof(suspensionSetting));
    }

    public WheelSuspensionSetting SuspensionSetting => suspensionSetting;

    public float SpringMaxLength => suspensionSetting.SpringMaxLength;

    public float SpringMaxForce => suspensionSetting.SpringMaxForce;

    public Platform.Engine.AnimationCurve SpringForceCurve => suspensionSetting.SpringForceCurve;

    public float DamperBumpForce => suspensionSetting.DamperBumpForce;

    public float DamperReboundForce => suspensionSetting.DamperReboundForce;

    public Platform.Engine.AnimationCurve DamperBumpForceCurve => suspensionSetting.DamperBumpForceCurve;

    public Platform.Engine.AnimationCurve DamperReboundForceCurve => suspensionSetting.DamperReboundForceCurve;

    /// <summary>Current spring length in metres.</summary>
    public float SpringLength => springLength;

    public float PrevSpringLength => prevSpringLength;

    /// <summary>Change of length over the last step, in m/s.</summary>
    public float SpringVelocity => springVelocity;

    /// <summary>0 fully extended, 1 fully compressed.</summary>
    public float SpringCompressionPercent => springCompressionPercent;

    /// <summary>The last grounded update had to clamp the length at 0.</summary>
    public bool SpringBottomOut => springBottomOut;

    /// <summary>The last grounded update had to clamp the length at the full length.</summary>
    public bool SpringOverExtended => springOverExtended;

    public float SpringCurrentForce => springCurrentForce;

    /// <summary>Extension speed while airborne; 0 on the ground.</summary>
    public float RecoilSpeed => recoilSpeed;

    /// <summary>Spring plus damper force of the last step, never below 0.</summary>
    public float CurrentSuspensionForce => currentSuspensionForce;

    /// <summary>Damper force of the last step: positive while compressing, negative while extending.</summary>
    public float DamperCurrentForce => damperCurrentForce;
}
