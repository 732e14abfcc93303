using Game.Car;
using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The player car launched (gear 1) or shifted up. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnPlayerCarShiftToNextGearEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The judgement.</summary>
    private GearShiftQualityType qualityType;

    /// <summary>The gear entered (1 at the launch).</summary>
    private int shiftToGear;

    /// <summary>The judged value lay below the lower edge of the Great window.</summary>
    private bool isLowerThanGreat;

    /// <summary>The signed deviation of the judged value from its best value, as a fraction.</summary>
    private float operationBiasRatio;

    public override int Id => UniqueId;

    public GearShiftQualityType QualityType => qualityType;

    public int ShiftToGear => shiftToGear;

    public bool IsLowerThanGreat => isLowerThanGreat;

    public float OperationBiasRatio => operationBiasRatio;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnPlayerCarShiftToNextGearEventArgs Create(GearShiftQualityType qualityType, int shiftToGear, bool isLowerThanGreat, float operationBiasRatio)
    {
        var e = ReferencePool.Acquire<OnPlayerCarShiftToNextGearEventArgs>();
        e.qualityType = qualityType;
        e.shiftToGear = shiftToGear;
        e.isLowerThanGreat = isLowerThanGreat;
        e.operationBiasRatio = operationBiasRatio;
        return e;
    }

    public override void Clear()
    {
    }
}
