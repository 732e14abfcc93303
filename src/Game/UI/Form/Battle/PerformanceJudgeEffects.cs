using Game.Car;
using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Framework;

namespace Game.UI.Form.Battle;

/// <summary>
/// The dial's live judgement, one family under one id: each frame it judges where the needle stands and shows it as the
/// badge (perfect or great) and the wedge's colour. The flags keep their last values in a frame without car state.
/// </summary>
public abstract class PerformanceJudgeEffectBase : UIFormComponent<TurnTable>
{
    public static readonly int UniqueId;

    protected bool isInPerfect;
    protected bool isInGreat;

    static PerformanceJudgeEffectBase()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public bool IsInPerfect => isInPerfect;

    public bool IsInGreat => isInGreat;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        JudgeRealTimePerformance();
        PlayImageEffect();
    }

    protected abstract void JudgeRealTimePerformance();

    /// <summary>Perfect first, then Great; otherwise the badge hides and the wedge takes the good colour.</summary>
    protected void PlayImageEffect()
    {
        var dial = OwnerTyped;
        var badge = dial.PerformanceJudgeImage;
        var wedge = dial.PointerSectorImage;
        if (isInPerfect)
        {
            badge?.SetPerfect();
            wedge?.SetPerfect();
        }
        else if (isInGreat)
        {
            badge?.SetGreat();
            wedge?.SetGreat();
        }
        else
        {
            badge?.SetGood();
            wedge?.SetGood();
        }
    }
}

/// <summary>Before the launch: judges the revs against the launch band. The launch swaps in <see cref="PerformanceJudgeEffectRacing"/>.</summary>
public sealed class PerformanceJudgeEffectStartUp : PerformanceJudgeEffectBase
{
    private readonly HudEventSubscription onShift;

    public PerformanceJudgeEffectStartUp()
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

    protected override void JudgeRealTimePerformance()
    {
        if (BattleCars.Player<CarRpmUpdater>(CarRpmUpdater.UniqueId) is { } rpm)
        {
            isInPerfect = rpm.IsInPerfectRange;
            isInGreat = rpm.IsInGreatRange;
        }
    }

    private void OnGearShift(object? sender, GameEventArgs e)
    {
        RemoveSelf();
        OwnerAddComponent(new PerformanceJudgeEffectRacing());
    }
}

/// <summary>
/// From the launch on: judges the speed ratio against the gear's shift band and writes the advice: nothing below the
/// warning share, "GET READY" above it, a steady "SHIFT NOW" in the Perfect window and a breathing "SHIFT NOW" within
/// 2 per cent of the gear's top speed. The advice text shows while this member is attached.
/// </summary>
public sealed class PerformanceJudgeEffectRacing : PerformanceJudgeEffectBase
{
    public const string GetReadyText = "GET READY";
    public const string ShiftNowText = "SHIFT NOW";

    private bool isInWarning;
    private bool isCloseMaxSpeed;

    public bool IsInWarning => isInWarning;

    public bool IsCloseMaxSpeed => isCloseMaxSpeed;

    /// <summary>The advice and whether it breathes, from the four flags.</summary>
    public static (string Text, bool Breathing) Advice(bool isInWarning, bool isInPerfect, bool isCloseMaxSpeed)
    {
        if (!isInWarning)
        {
            return (string.Empty, false);
        }

        if (isInPerfect)
        {
            return (ShiftNowText, false);
        }

        return isCloseMaxSpeed ? (ShiftNowText, true) : (GetReadyText, false);
    }

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        OwnerTyped.RealTimePerformanceText?.SceneObject.SetActive(true);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        OwnerTyped.RealTimePerformanceText?.SceneObject.SetActive(false);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (OwnerTyped.RealTimePerformanceText is { } advice)
        {
            var (text, breathing) = Advice(isInWarning, isInPerfect, isCloseMaxSpeed);
            advice.SetText(text);
            advice.ShouldBreathing = breathing;
        }
    }

    protected override void JudgeRealTimePerformance()
    {
        if (BattleCars.Player<CarEngine>(CarEngine.UniqueId) is { } engine)
        {
            isInPerfect = engine.IsInPerfectShiftRange;
            isInGreat = engine.IsInGreatShiftRange;
            isInWarning = engine.IsInWarningShiftRange;
            isCloseMaxSpeed = engine.IsCloseCurrentMaxSpeed;
        }
    }
}
