using System.Numerics;
using Table;
using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Car;

/// <summary>
/// The player car's engine: gears, the judged launch and shifts, and the drive force at every grounded wheel. Gear 0
/// means no drive. The launch (<see cref="OnGameStartedEventArgs"/>) is judged on the revs, inclusive bounds; each
/// accepted shift on the speed ratio against the window of the gear being left, strict bounds; every judgement sets
/// the force of the gear entered (the table's force × the judgement's gain) and is fired as
/// <see cref="OnPlayerCarShiftToNextGearEventArgs"/>. Shift requests are ignored before the launch, during the lock
/// after it and in the top gear.
/// </summary>
public sealed class CarEngine : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The row of the player car table that every car reads.</summary>
    public const int PlayerCarRowId = 1;

    private readonly EventHandler<GameEventArgs> onGameStarted;
    private readonly EventHandler<GameEventArgs> onRequestGearShift;
    private CarEngineParameter engineParameter = null!;
    private float enginePowerPercent;
    private int currentGear;
    private int maxGear;
    private float currentMaxForwardSpeed;
    private float currentSpeedRatio;
    private float currentGearBestPercent;
    private float currentGearPerfectPercentFloat;
    private float currentGearGreatPercentFloat;
    private float currentWarningShiftPercent;
    private float currentMaxEngineForce;
    private float currentForceIgnoreSuspension;

    public CarEngine()
    {
        onGameStarted = OnGameStarted;
        onRequestGearShift = OnRequestGearShift;
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    /// <summary>In gear: the engine drives.</summary>
    public bool IsWorking => currentGear > 0;

    public int CurrentGear => currentGear;

    public int MaxGear => maxGear;

    public float CurrentMaxForwardSpeed => currentMaxForwardSpeed;

    /// <summary>Forward speed over the gear's top speed, not clamped (the speed of the previous step).</summary>
    public float CurrentSpeedRatio => currentSpeedRatio;

    public float CurrentGearBestPercent => currentGearBestPercent;

    public float CurrentGearPerfectPercentFloat => currentGearPerfectPercentFloat;

    public float CurrentGearGreatPercentFloat => currentGearGreatPercentFloat;

    public float CurrentWarningShiftPercent => currentWarningShiftPercent;

    public float CurrentMaxEngineForce => currentMaxEngineForce;

    /// <summary>The launch ramp 0..1.</summary>
    public float EnginePowerPercent => enginePowerPercent;

    public bool IsInPerfectShiftRange => MathF.Abs(currentSpeedRatio - currentGearBestPercent) < currentGearPerfectPercentFloat;

    /// <summary>Inside the Great window, the Perfect window included.</summary>
    public bool IsInGreatShiftRange => MathF.Abs(currentSpeedRatio - currentGearBestPercent) < currentGearGreatPercentFloat;

    public bool IsInWarningShiftRange => currentSpeedRatio > currentWarningShiftPercent;

    public bool IsCloseCurrentMaxSpeed => currentSpeedRatio > 0.98f;

    /// <summary>The drive force of the last wheel pushed, before its spring factor.</summary>
    public float CurrentForceIgnoreSuspension => currentForceIgnoreSuspension;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnGameStartedEventArgs.UniqueId, onGameStarted);
        SubscribeInnerEvent(OnRequestGearShiftEventArgs.UniqueId, onRequestGearShift);
        engineParameter = OwnerTyped.PlayerCarSetting.EngineParameter;
        maxGear = PlayerCarTable.GetValueOrThrErr(PlayerCarRowId).EngineForceArray.Length;
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.TryUnSubscribe(OnGameStartedEventArgs.UniqueId, onGameStarted);
        UnSubscribeInnerEvent(OnRequestGearShiftEventArgs.UniqueId, onRequestGearShift);
    }

    /// <summary>The judgement a shift would get now, with ratio − best in <paramref name="operationBiasRatio"/> (nothing calls it in play).</summary>
    public GearShiftQualityType JudgeGearShiftQuality(out float operationBiasRatio)
    {
        operationBiasRatio = currentSpeedRatio - currentGearBestPercent;
        return JudgeShift(currentSpeedRatio, currentGearBestPercent, currentGearPerfectPercentFloat, currentGearGreatPercentFloat);
    }

    /// <summary>The launch rule: Perfect within the Perfect half-width of the best revs, else Great within the Great half-width, else Good; both bounds inclusive.</summary>
    public static GearShiftQualityType JudgeLaunch(float rpm, PlayerCarStartUpParameter startUp)
    {
        float d = MathF.Abs(startUp.BestRpm - rpm);
        return d <= startUp.PerfectRpmFloat ? GearShiftQualityType.Perfect
            : d <= startUp.GreatRpmFloat ? GearShiftQualityType.Great
            : GearShiftQualityType.Good;
    }

    /// <summary>The shift rule: Perfect strictly inside the Perfect half-width of the best ratio, else Great strictly inside the Great half-width, else Good.</summary>
    public static GearShiftQualityType JudgeShift(float ratio, float best, float perfect, float great)
    {
        float d = MathF.Abs(ratio - best);
        return d < perfect ? GearShiftQualityType.Perfect
            : d < great ? GearShiftQualityType.Great
            : GearShiftQualityType.Good;
    }

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var car = OwnerTyped;
        engineParameter = car.PlayerCarSetting.EngineParameter;
        if (currentGear <= 0)
        {
            enginePowerPercent = 0f;
            return;
        }

        enginePowerPercent = MathUtil.Clamp01(enginePowerPercent + (elapseSeconds / engineParameter.EngineForceReachMaxDuration));
        var no2 = GetOwnerComponent<CarNo2>(CarNo2.UniqueId);
        float nitro = no2 is { IsUsingNo2: true } ? no2.No2Param.EngineForceMultiplier : 1f;
        var body = car.Rigidbody;
        var wheels = car.AllWheelInfos;
        for (int i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i].controller;
            if (!wheel.IsGrounded)
            {
                continue;
            }

            var d = Vector3.Cross(wheel.CacheTransform.Right, wheel.GroundNormal);
            var v = body.GetPointVelocity(wheel.GroundPoint);
            float force = engineParameter.EngineForceCurve.Evaluate(MathUtil.Clamp01(Vector3.Dot(v, d) / currentMaxForwardSpeed))
                * currentMaxEngineForce * enginePowerPercent * nitro;
            currentForceIgnoreSuspension = force;
            body.AddForceAtPosition(d * force * wheel.Suspension.SpringCompressionPercent, wheel.GroundPoint);
        }

        UpdateSpeedRatio();
    }

    private void OnGameStarted(object? sender, GameEventArgs e)
    {
        var car = OwnerTyped;
        var rpm = GetOwnerComponent<CarRpmUpdater>(CarRpmUpdater.UniqueId)
            ?? throw new GameLogicException("The launch needs the rev counter (CarRpmUpdater) on the car, which " + car.Name + " does not hold.");
        float r = rpm.CurrentRpm;
        var startUp = rpm.StartUpParam;
        var quality = JudgeLaunch(r, startUp);
        car.AddComponent(new CarGearShiftUnabledLock());
        car.RemoveComponent(CarRpmUpdater.UniqueId);
        currentGear = 1;
        SetCurrentMaxSpeedAndForce(quality);
        GetCurrentGearShiftInfo();
        Framework.EventComponent.Fire(this, OnPlayerCarShiftToNextGearEventArgs.Create(
            quality, 1, r < startUp.BestRpm - startUp.GreatRpmFloat, (r - startUp.BestRpm) / startUp.MaxRpm));
    }

    private void OnRequestGearShift(object? sender, GameEventArgs e)
    {
        // Before the launch there is no gear to leave: a tap that arrives first must not engage gear 1 on its own.
        if (currentGear <= 0 || currentGear >= maxGear || IsOwnerContainComponent(CarGearShiftUnabledLock.UniqueId))
        {
            return;
        }

        float r = currentSpeedRatio;
        float best = currentGearBestPercent;
        float great = currentGearGreatPercentFloat;
        var quality = JudgeShift(r, best, currentGearPerfectPercentFloat, great);
        currentGear++;
        SetCurrentMaxSpeedAndForce(quality);
        GetCurrentGearShiftInfo();
        Framework.EventComponent.Fire(this, OnPlayerCarShiftToNextGearEventArgs.Create(quality, currentGear, r < best - great, r - best));
    }

    private void SetCurrentMaxSpeedAndForce(GearShiftQualityType quality)
    {
        var row = PlayerCarTable.GetValueOrThrErr(PlayerCarRowId);
        currentMaxEngineForce = row.EngineForceArray[currentGear - 1];
        currentMaxForwardSpeed = row.MaxForwardSpeedArray[currentGear - 1];
        UpdateSpeedRatio();
        float gain = 0f;
        foreach (var entry in engineParameter.EngineForceGainList)
        {
            if (entry.QualityType == quality)
            {
                gain = entry.ForceMultiplier;
                break;
            }
        }

        if (MathF.Abs(gain) < 1e-6f)
        {
            throw new GameLogicException("在配置PlayerCarSetting.EngineParameter.EngineForceGainList中未找到所需的操作质量类型");
        }

        currentMaxEngineForce *= gain;
    }

    private void GetCurrentGearShiftInfo()
    {
        foreach (var entry in engineParameter.GearPerformanceQualityParamList)
        {
            if (entry.Gear == currentGear)
            {
                currentGearBestPercent = entry.BestPercent;
                currentGearPerfectPercentFloat = entry.PerfectPercentFloat;
                currentGearGreatPercentFloat = entry.GreatPercentFloat;
                currentWarningShiftPercent = entry.WarningShiftPercent;
            }
        }
    }

    private void UpdateSpeedRatio()
    {
        var speed = GetOwnerComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId);
        currentSpeedRatio = speed is null || currentMaxForwardSpeed <= 0f ? 0f : speed.ForwardSpeed / currentMaxForwardSpeed;
    }
}

/// <summary>The car's own request to shift up one gear, on its inner channel (delivered at once).</summary>
public sealed class OnRequestGearShiftEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes an instance from the reference pool.</summary>
    public static OnRequestGearShiftEventArgs Create() => ReferencePool.Acquire<OnRequestGearShiftEventArgs>();

    public override void Clear()
    {
    }
}
