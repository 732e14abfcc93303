using Game.Lightweight;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Car;

/// <summary>The revs before the start: they rise toward the maximum while the screen is held and fall toward the minimum otherwise (scaled time).</summary>
public sealed class CarRpmUpdater : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private PlayerCarStartUpParameter startUpParam = null!;
    internal float currentRpm;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public PlayerCarStartUpParameter StartUpParam => startUpParam;

    public float CurrentRpm => currentRpm;

    public float BestRpm => startUpParam.BestRpm;

    public float MaxRpm => startUpParam.MaxRpm;

    public float MinRpm => startUpParam.MinimumRpm;

    public float PerfectRpmFloat => startUpParam.PerfectRpmFloat;

    public float GreatRpmFloat => startUpParam.GreatRpmFloat;

    /// <summary>Within the Perfect half-width of the best revs (inclusive).</summary>
    public bool IsInPerfectRange => MathF.Abs(startUpParam.BestRpm - currentRpm) <= startUpParam.PerfectRpmFloat;

    /// <summary>Within the Great half-width but not in the Perfect range.</summary>
    public bool IsInGreatRange => !IsInPerfectRange && MathF.Abs(startUpParam.BestRpm - currentRpm) <= startUpParam.GreatRpmFloat;

    public bool IsLowerThanGreat => currentRpm < startUpParam.BestRpm - startUpParam.GreatRpmFloat;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        startUpParam = OwnerTyped.PlayerCarSetting.StartUpParam;
        currentRpm = startUpParam.MinimumRpm;
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        bool touching = GetOwnerComponent<CarPlayerInputStartUp>(CarPlayerInput.UniqueId) is { IsTouching: true };
        currentRpm = touching
            ? MathUtil.MoveTowards(currentRpm, startUpParam.MaxRpm, startUpParam.RpmIncreaseSpeed * elapseSeconds)
            : MathUtil.MoveTowards(currentRpm, startUpParam.MinimumRpm, startUpParam.RpmDecreaseSpeed * elapseSeconds);
    }
}

/// <summary>Blocks shifting for <see cref="CarEngineParameter.GearOneUnableShiftDuration"/> scaled seconds after the launch, then removes itself.</summary>
public sealed class CarGearShiftUnabledLock : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float lockDuration;
    private float timeCount;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        lockDuration = OwnerTyped.PlayerCarSetting.EngineParameter.GearOneUnableShiftDuration;
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        timeCount += elapseSeconds;
        if (lockDuration <= timeCount)
        {
            RemoveSelf();
        }
    }
}

/// <summary>Removes itself once the engine's speed ratio reaches its threshold (nothing creates it; the engine does not consult it).</summary>
public sealed class CarGearOneShiftLock : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly float unlockSpeedRatio;

    public CarGearOneShiftLock(float unlockSpeedRatio)
    {
        this.unlockSpeedRatio = Math.Clamp(unlockSpeedRatio, 0f, 0.95f);
    }

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (GetOwnerComponent<CarEngine>(CarEngine.UniqueId) is { } engine && engine.CurrentSpeedRatio >= unlockSpeedRatio)
        {
            RemoveSelf();
        }
    }
}

/// <summary>The nitro tank: full at attach, drained while the racing input holds the nitro pad and fuel remains, never refilled.</summary>
public sealed class CarNo2 : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float remainingNo2;
    private bool isUsingNo2;
    private CarNo2Parameter no2Param = null!;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public CarNo2Parameter No2Param => no2Param;

    public float RemainingNo2 => remainingNo2;

    /// <summary>What is left as a fraction of the capacity.</summary>
#pragma warning disable IDE1006 // The HUD reads this name as it stands.
    public float remainingNo2Percent => no2Param.Capacity > 0f ? remainingNo2 / no2Param.Capacity : 0f;
#pragma warning restore IDE1006

    public bool IsUsingNo2 => isUsingNo2;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        no2Param = OwnerTyped.PlayerCarSetting.No2Param;
        remainingNo2 = no2Param.Capacity;
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        bool pressing = GetOwnerComponent<CarPlayerInputRacing>(CarPlayerInput.UniqueId) is { IsPressingNo2Button: true };
        if (pressing && remainingNo2 > 0f)
        {
            isUsingNo2 = true;
            remainingNo2 = MathF.Max(0f, remainingNo2 - (no2Param.ConsumeSpeed * elapseSeconds));
        }
        else
        {
            isUsingNo2 = false;
        }
    }
}

/// <summary>The nitro flame: plays the car's flame when the nitro starts being used and stops and clears it when it stops.</summary>
public sealed class CarFxEffectNo2 : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private bool isPlaying;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public bool IsPlaying => isPlaying;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (GetOwnerComponent<CarNo2>(CarNo2.UniqueId) is { IsUsingNo2: true })
        {
            PlayEffect();
        }
        else
        {
            StopEffect();
        }
    }

    public void PlayEffect()
    {
        if (!isPlaying)
        {
            OwnerTyped.No2Fx.Play(true);
            isPlaying = true;
        }
    }

    public void StopEffect()
    {
        if (isPlaying)
        {
            var fx = OwnerTyped.No2Fx;
            fx.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            fx.Clear(true);
            isPlaying = false;
        }
    }
}
