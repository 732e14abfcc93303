using Game.Car;
using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Framework;

namespace Game.UI.Form.Battle;

/// <summary>
/// Where the dial's needle points, one family under one id: at the revs before the launch, at the speed as a share of
/// the gear's top speed after it. Near either stop the needle trembles instead of lying still.
/// </summary>
public abstract class PointerBehaviourBase : UIFormComponent<TurnTable>
{
    public static readonly int UniqueId;

    /// <summary>How close to a stop (as a ratio) the needle starts to tremble.</summary>
    private const float NoiseThreshold = 0.01f;

    /// <summary>The needle ratio of this frame.</summary>
    protected float currentRatio;

    static PointerBehaviourBase()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public float CurrentRatio => currentRatio;

    /// <summary>Aims the dial's needle at this frame's ratio.</summary>
    public void SetPointerRatio() => OwnerTyped.Pointer?.SetPointer(currentRatio);

    /// <summary>
    /// Just above the floor (a gap below 0.01) the ratio gains a random share of the settings' noise range; then, just
    /// below the top, it loses one. Both tests are strict.
    /// </summary>
    public void PointerNoiseGenerator(float lowerRatioLimit, float upperRatioLimit)
    {
        var noise = DialMath.Parameters.StartUpRpmPointerNoiseRange;
        if (currentRatio - lowerRatioLimit < NoiseThreshold)
        {
            currentRatio += noise.RandomValue();
        }

        if (upperRatioLimit - currentRatio < NoiseThreshold)
        {
            currentRatio -= noise.RandomValue();
        }
    }
}

/// <summary>Before the launch: the needle follows the revs over the rev limit. The launch swaps in <see cref="PointerBehaviourRacingMoreThanOne"/>.</summary>
public sealed class PointerBehaviourStartUp : PointerBehaviourBase
{
    private readonly HudEventSubscription onShift;

    public PointerBehaviourStartUp()
    {
        onShift = HudEventSubscription.OnShift(OnGearShift);
    }

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        onShift.Subscribe();
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        onShift.Unsubscribe();
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (BattleCars.Player<CarRpmUpdater>(CarRpmUpdater.UniqueId) is not { } rpm)
        {
            return;
        }

        currentRatio = rpm.CurrentRpm / rpm.MaxRpm;
        PointerNoiseGenerator(rpm.MinRpm / rpm.MaxRpm, 1f);
        SetPointerRatio();
    }

    private void OnGearShift(object? sender, GameEventArgs e)
    {
        RemoveSelf();
        OwnerAddComponent(new PointerBehaviourRacingMoreThanOne());
    }
}

/// <summary>From the launch on: the needle follows the forward speed as a share of the current gear's top speed.</summary>
public sealed class PointerBehaviourRacingMoreThanOne : PointerBehaviourBase
{
    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (BattleCars.Player<CarEngine>(CarEngine.UniqueId) is not { } engine
            || BattleCars.Player<CarSpeedUpdater>(CarSpeedUpdater.UniqueId) is not { } speed)
        {
            return;
        }

        currentRatio = speed.ForwardSpeed / engine.CurrentMaxForwardSpeed;
        PointerNoiseGenerator(0f, 1f);
        SetPointerRatio();
    }
}

/// <summary>
/// A first-gear needle that never shows less than <see cref="ratioLowerLimit"/> of the dial and hands over to
/// <see cref="PointerBehaviourRacingMoreThanOne"/> once the car is past gear 1. The dial does not use it.
/// </summary>
public sealed class PointerBehaviourRacingGearOne : PointerBehaviourBase
{
    private readonly float ratioLowerLimit;

    public PointerBehaviourRacingGearOne(float ratioLowerLimit)
    {
        this.ratioLowerLimit = ratioLowerLimit;
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (BattleCars.Player<CarEngine>(CarEngine.UniqueId) is not { } engine
            || BattleCars.Player<CarSpeedUpdater>(CarSpeedUpdater.UniqueId) is not { } speed)
        {
            return;
        }

        currentRatio = Math.Clamp(speed.ForwardSpeed / engine.CurrentMaxForwardSpeed, ratioLowerLimit, 1f);
        PointerNoiseGenerator(ratioLowerLimit, 1f);
        SetPointerRatio();
        if (engine.CurrentGear > 1)
        {
            RemoveSelf();
            OwnerAddComponent(new PointerBehaviourRacingMoreThanOne());
        }
    }
}
