using Game.Car;
using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.UI.Form.Battle;

/// <summary>
/// The dial's result feedback for each judged launch or shift, one family under one id: the start-up member names the
/// launch ("perfect launch" and the rest) and hands over to the racing member, which names each shift, swells a red
/// or green halo and, after a Perfect shift, plays the ring.
/// </summary>
public abstract class GearShiftEffectBase : UIFormComponent<TurnTable>
{
    public static readonly int UniqueId;

    private readonly HudEventSubscription onShift;

    protected GearShiftEffectBase()
    {
        onShift = HudEventSubscription.OnShift(OnGearShift);
    }

    static GearShiftEffectBase()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    /// <summary>Where the judged value lay against the Great window.</summary>
    public enum JudgeResultType
    {
        LowerGreat = 0,
        Great = 1,
        Perfect = 2,
        HigherGreat = 3,
    }

    public override int ID => UniqueId;

    /// <summary>Below the Great window whatever the quality; otherwise Perfect, Great, or above the window for Good.</summary>
    public static JudgeResultType JudgeResult(bool isLowerGreat, GearShiftQualityType qualityType)
    {
        if (isLowerGreat)
        {
            return JudgeResultType.LowerGreat;
        }

        return qualityType switch
        {
            GearShiftQualityType.Perfect => JudgeResultType.Perfect,
            GearShiftQualityType.Great => JudgeResultType.Great,
            GearShiftQualityType.Good => JudgeResultType.HigherGreat,
            _ => throw new ArgumentOutOfRangeException(nameof(qualityType), qualityType, null),
        };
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

    protected abstract void PlayAllEffect(JudgeResultType resultType);

    protected virtual void ExtraOnGearShift()
    {
    }

    /// <summary>Shows the text of <paramref name="resultType"/> for the dial's timed period.</summary>
    protected void PlayTextEffect(JudgeResultType resultType, string lowerGreat, string great, string perfect, string higherGreat)
    {
        string text = resultType switch
        {
            JudgeResultType.LowerGreat => lowerGreat,
            JudgeResultType.Great => great,
            JudgeResultType.Perfect => perfect,
            JudgeResultType.HigherGreat => higherGreat,
            _ => throw new ArgumentOutOfRangeException(nameof(resultType), resultType, null),
        };
        OwnerTyped.GearShiftPerformanceText?.ShowTextForAPeriod(text);
    }

    private void OnGearShift(object? sender, GameEventArgs e)
    {
        if (e is not OnPlayerCarShiftToNextGearEventArgs shift)
        {
            return;
        }

        PlayAllEffect(JudgeResult(shift.IsLowerThanGreat, shift.QualityType));
        ExtraOnGearShift();
    }
}

/// <summary>Names the launch, then gives way to <see cref="GearShiftEffectRacing"/>: the launch is the only event it handles.</summary>
public sealed class GearShiftEffectStartUp : GearShiftEffectBase
{
    protected override void PlayAllEffect(JudgeResultType resultType) =>
        PlayTextEffect(resultType, "slow launch", "good launch", "perfect launch", "wheelSpin launch");

    protected override void ExtraOnGearShift()
    {
        RemoveSelf();
        OwnerAddComponent(new GearShiftEffectRacing());
    }
}

/// <summary>
/// Names each shift, swells the halo (green after a Perfect, red otherwise) and plays the ring after a Perfect. An event
/// that arrives at the game time it was attached is the launch that created it, already shown, and is ignored.
/// </summary>
public sealed class GearShiftEffectRacing : GearShiftEffectBase
{
    private float subscribeTimeTick;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        subscribeTimeTick = Time.TimeSinceStart;
    }

    protected override void PlayAllEffect(JudgeResultType resultType)
    {
        if (MathUtil.Approximately(Time.TimeSinceStart, subscribeTimeTick))
        {
            return;
        }

        PlayTextEffect(resultType, "early shift", "good shift", "perfect shift", "late shift");
        var dial = OwnerTyped;
        dial.HaloImage?.ShowHalo(resultType != JudgeResultType.Perfect);
        if (resultType == JudgeResultType.Perfect)
        {
            dial.CircleImage?.ScaleUpThenFadeOut();
        }
    }
}
