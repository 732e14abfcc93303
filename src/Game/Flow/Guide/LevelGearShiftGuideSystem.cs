using System.Collections;
using Game.GameEvent;
using Game.GameSystem;
using Game.Lightweight;
using Game.Report;
using Game.Setting;
using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;

namespace Game.Level;

/// <summary>
/// The gear-shift tutorial of the first level. After each shift it waits, with the input blocked, until the car reaches
/// the Perfect window of its gear; then it slows time, lifts the dial's needle and Perfect window above a dark overlay
/// and waits (in real seconds) for the tap that shifts. A tap in time counts; a time-out or leaving the window is a miss,
/// and the next shift is guided instead. It ends itself after the configured number of taps in time, or once any car
/// has entered the finish area. Each guided shift is reported "yes" or "no".
/// </summary>
public sealed class LevelGearShiftGuideSystem : RaceGuideSystem<LevelGearShiftGuideSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private GameSetting.GameGearShiftGuideParam guideParam = null!;
    private int remainedGuideTimes;
    private bool shiftGearTrigger;
    private IEnumerator? stageJudgeStartCoroutine;
    private IEnumerator? stageSecondCoroutine;
    private int guideTimes;

    private EventHandler<GameEventArgs>? onShiftGear;
    private EventHandler<GameEventArgs>? onPlayerClick;
    private bool clicked;
    private bool guideStepOpen;

    public override int ID => UniqueId;

    /// <summary>Taps in time still to come.</summary>
    public int RemainedGuideTimes => remainedGuideTimes;

    /// <summary>Guided shifts started so far; sent with each report.</summary>
    public int GuideTimes => guideTimes;

    /// <summary>True from the slow-down until the guided tap, the time-out or the miss.</summary>
    public bool IsGuiding => guideStepOpen;

    /// <summary>
    /// Adds the tutorial when the game setting enables it and the saved virtual level is 1 (whatever the setting's
    /// guide level says); one left over from an earlier race is replaced.
    /// </summary>
    public static bool TryAdd()
    {
        if (SettingUtility.GameSetting?.GuideParams.GearShiftGuideParam is not { ShouldOpenGuide: true }
            || GameDataSystem.Current?.VirtualLevel != 1)
        {
            return false;
        }

        RemoveLeftover();
        SystemUtility.Append(new LevelGearShiftGuideSystem());
        return true;
    }

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        guideParam = SettingUtility.GameSetting!.GuideParams.GearShiftGuideParam;
        remainedGuideTimes = guideParam.GuideTimes;
        onShiftGear = (_, _) => shiftGearTrigger = true;
        onPlayerClick = (_, _) => clicked = true;
        Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShiftGear);
        stageJudgeStartCoroutine = CommonUtility.StartCoroutine(WaitingCoroutine());
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        Unsubscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShiftGear!);
        // Removed from outside (not by a routine ending the tutorial): stop the routines and leave nothing behind.
        CommonUtility.StopCoroutine(stageJudgeStartCoroutine);
        CommonUtility.StopCoroutine(stageSecondCoroutine);
        EndGuideStep();
    }

    /// <summary>Waits for the next shift, then guides it; ends the tutorial once a car has finished.</summary>
    private IEnumerator WaitingCoroutine()
    {
        while (IsRunning)
        {
            if (shiftGearTrigger)
            {
                shiftGearTrigger = false;
                stageJudgeStartCoroutine = CommonUtility.StartCoroutine(StageJudgeStartCoroutine());
                yield break;
            }

            if (HasPlayerCrossFinishLine)
            {
                RemoveSelf();
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Blocks the input until the car is in the Perfect window, then hands over to the slowed stage.</summary>
    private IEnumerator StageJudgeStartCoroutine()
    {
        guideTimes++;
        BlockInput(true);
        while (IsRunning)
        {
            // The finish comes first: a race HUD that the result flow has closed can no longer be guided.
            if (HasPlayerCrossFinishLine)
            {
                BlockInput(false);
                RemoveSelf();
                yield break;
            }

            if (RaceGuideTargets.IsPlayerInPerfectShiftRange())
            {
                stageSecondCoroutine = CommonUtility.StartCoroutine(StageSecondCoroutine());
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Slows time, shows the overlay with the lifted dial parts and waits for the tap, the time-out or the miss.</summary>
    private IEnumerator StageSecondCoroutine()
    {
        BlockInput(false);
        SetTimeScale(guideParam.GuideTimeScale);
        clicked = false;
        Subscribe(OnPlayerPointerClickEventArgs.UniqueId, onPlayerClick!);
        guideStepOpen = true;

        bool lifted = false;
        yield return NoviceGuidanceForm.OpenCoroutine(null, form =>
        {
            if (RaceGuideTargets.ShiftGuideControls() is { } controls)
            {
                form.MoveUisIntoGuideForm(controls);
                lifted = true;
            }
        });

        if (!lifted)
        {
            // Without the race HUD there is nothing to guide: put the game back to normal before saying so.
            EndGuideStep();
            RemoveSelf();
            throw new InvalidOperationException("battle Form 未打开 （shift guide）");
        }

        float realSeconds = 0f;
        while (IsRunning)
        {
            // The count of this guided shift: a restarted wait may at once begin guiding the next shift, when the tap
            // that ended this one has already shifted.
            int times = guideTimes;
            if (clicked)
            {
                EndGuideStep();
                remainedGuideTimes--;
                if (remainedGuideTimes <= 0)
                {
                    RemoveSelf();
                }
                else
                {
                    stageJudgeStartCoroutine = CommonUtility.StartCoroutine(WaitingCoroutine());
                }

                ReportEventSystem.Current?.ReportSingleGuideResult("yes", times);
                yield break;
            }

            if (realSeconds >= guideParam.ExitGuideTime || !RaceGuideTargets.IsPlayerInPerfectShiftRange())
            {
                EndGuideStep();
                stageJudgeStartCoroutine = CommonUtility.StartCoroutine(WaitingCoroutine());
                ReportEventSystem.Current?.ReportSingleGuideResult("no", times);
                yield break;
            }

            if (HasPlayerCrossFinishLine)
            {
                EndGuideStep();
                RemoveSelf();
                ReportEventSystem.Current?.ReportSingleGuideResult("no", times);
                yield break;
            }

            realSeconds += Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>Stops listening for the tap, restores the time, puts the dial parts back and closes the overlay.</summary>
    private void EndGuideStep()
    {
        if (!guideStepOpen)
        {
            return;
        }

        guideStepOpen = false;
        Unsubscribe(OnPlayerPointerClickEventArgs.UniqueId, onPlayerClick!);
        ResetTimeScale();
        NoviceGuidanceForm.Current?.ResetUisToOriginForm();
        NoviceGuidanceForm.Close();
    }
}
