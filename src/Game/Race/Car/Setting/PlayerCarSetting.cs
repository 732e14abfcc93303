using Game.Setting;
using Platform.Engine;
using Platform.Framework;

namespace Game.Car;

/// <summary>The player car's tuning: engine and shift windows, the revs before the start, nitro, the reward-road slow-down and the braking after a lost race.</summary>
public sealed class PlayerCarSetting : DataAsset
{
    [AssetField] private CarEngineParameter engineParameter = new();
    [AssetField] private PlayerCarStartUpParameter startUpParam = new();
    [AssetField] private CarNo2Parameter no2Param = new();
    [AssetField] private RewardStageSlowDownParameter slowDownParam = new();
    [AssetField] private LoseFinishParameter loseFinishParam = new();

    public CarEngineParameter EngineParameter => engineParameter;

    public PlayerCarStartUpParameter StartUpParam => startUpParam;

    public CarNo2Parameter No2Param => no2Param;

    public RewardStageSlowDownParameter SlowDownParam => slowDownParam;

    public LoseFinishParameter LoseFinishParam => loseFinishParam;
}

/// <summary>The engine: launch ramp, force over the gear's speed fraction, the shift pulse, the force gain per judgement, each gear's shift window and the lock after the launch.</summary>
public sealed class CarEngineParameter
{
    [AssetField] private float engineForceReachMaxDuration = 1f;
    [AssetField] private AnimationCurve engineForceCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    [AssetField] private AnimationCurve gearShiftForceCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    [AssetField] private List<ShiftGearQualityForceGain> engineForceGainList = new();
    [AssetField] private List<GearPerformanceQualityParameter> gearPerformanceQualityParamList = new();
    [AssetField] private float gearOneUnableShiftDuration = 1f;

    /// <summary>Seconds for the drive force to ramp from 0 to full after the launch.</summary>
    public float EngineForceReachMaxDuration => engineForceReachMaxDuration;

    /// <summary>Factor on the gear's force over the contact speed as a fraction 0..1 of the gear's top speed.</summary>
    public AnimationCurve EngineForceCurve => engineForceCurve;

    /// <summary>The downward shift pulse in newtons over the seconds since a shift; its last key's time is the pulse's length.</summary>
    public AnimationCurve GearShiftForceCurve => gearShiftForceCurve;

    public List<ShiftGearQualityForceGain> EngineForceGainList => engineForceGainList;

    public List<GearPerformanceQualityParameter> GearPerformanceQualityParamList => gearPerformanceQualityParamList;

    /// <summary>Seconds after the launch during which taps do not shift.</summary>
    public float GearOneUnableShiftDuration => gearOneUnableShiftDuration;
}

/// <summary>The force multiplier that one judgement gives the gear it enters.</summary>
public sealed class ShiftGearQualityForceGain
{
    [AssetField] private GearShiftQualityType qualityType;
    [AssetField] private float forceMultiplier;

    public ShiftGearQualityForceGain()
    {
    }

    public ShiftGearQualityForceGain(GearShiftQualityType qualityType, float forceMultiplier)
    {
        this.qualityType = qualityType;
        this.forceMultiplier = forceMultiplier;
    }

    public GearShiftQualityType QualityType => qualityType;

    public float ForceMultiplier => forceMultiplier;
}

/// <summary>One gear's shift window, as fractions of the gear's top speed: the best point, the Perfect and Great half-widths and where the warning starts.</summary>
public sealed class GearPerformanceQualityParameter
{
    [AssetField] private int gear;
    [AssetField] private float bestPercent = 0.9f;
    [AssetField] private float perfectPercentFloat = 0.02f;
    [AssetField] private float greatPercentFloat = 0.035f;
    [AssetField] private float warningShiftPercent = 0.7f;

    public GearPerformanceQualityParameter()
    {
    }

    public GearPerformanceQualityParameter(int gear, float bestPercent, float perfectPercentFloat, float greatPercentFloat, float warningShiftPercent)
    {
        this.gear = gear;
        this.bestPercent = bestPercent;
        this.perfectPercentFloat = perfectPercentFloat;
        this.greatPercentFloat = greatPercentFloat;
        this.warningShiftPercent = warningShiftPercent;
    }

    public int Gear => gear;

    public float BestPercent => bestPercent;

    public float PerfectPercentFloat => perfectPercentFloat;

    public float GreatPercentFloat => greatPercentFloat;

    public float WarningShiftPercent => warningShiftPercent;
}

/// <summary>The revs before the start: their range, the best value with its Perfect and Great half-widths, and how fast they rise and fall.</summary>
public sealed class PlayerCarStartUpParameter
{
    [AssetField] private float maxRpm = 2000f;
    [AssetField] private float minimumRpm = 600f;
    [AssetField] private float bestRpm = 1000f;
    [AssetField] private float perfectRpmFloat = 150f;
    [AssetField] private float greatRpmFloat = 250f;
    [AssetField] private float rpmIncreaseSpeed = 30f;
    [AssetField] private float rpmDecreaseSpeed = 25f;

    public float MaxRpm => maxRpm;

    public float MinimumRpm => minimumRpm;

    public float BestRpm => bestRpm;

    public float PerfectRpmFloat => perfectRpmFloat;

    public float GreatRpmFloat => greatRpmFloat;

    /// <summary>Revs per second gained while the screen is held.</summary>
    public float RpmIncreaseSpeed => rpmIncreaseSpeed;

    /// <summary>Revs per second lost while it is not.</summary>
    public float RpmDecreaseSpeed => rpmDecreaseSpeed;
}

/// <summary>The nitro tank: its capacity, how fast it drains while used and the drive-force factor it gives.</summary>
public sealed class CarNo2Parameter
{
    [AssetField] private float capacity = 5f;
    [AssetField] private float consumeSpeed = 1f;
    [AssetField] private float engineForceMultiplier = 1.2f;

    public float Capacity => capacity;

    /// <summary>Capacity units per second of use.</summary>
    public float ConsumeSpeed => consumeSpeed;

    public float EngineForceMultiplier => engineForceMultiplier;
}

/// <summary>The reward road's slow-down of a winning car.</summary>
public sealed class RewardStageSlowDownParameter
{
    [AssetField] private float eachCollideDownSpeed = 10f;
    [AssetField] private float slowDownFrictionMultiple = 5f;
    [AssetField] private float autoSlowDownSpeed = 5f;
    [AssetField] private float autoSlowDownFrictionMultiple = 3f;
    [AssetField] private float judgeStopSpeed = 0.5f;

    public float EachCollideDownSpeed => eachCollideDownSpeed;

    public float SlowDownFrictionMultiple => slowDownFrictionMultiple;

    public float AutoSlowDownSpeed => autoSlowDownSpeed;

    public float AutoSlowDownFrictionMultiple => autoSlowDownFrictionMultiple;

    public float JudgeStopSpeed => judgeStopSpeed;
}

/// <summary>How hard the player car brakes after it crossed the finish behind the opponent.</summary>
public sealed class LoseFinishParameter
{
    [AssetField] private float frictionMultipleAfterLoseFinish = 2f;

    public float FrictionMultipleAfterLoseFinish => frictionMultipleAfterLoseFinish;
}
