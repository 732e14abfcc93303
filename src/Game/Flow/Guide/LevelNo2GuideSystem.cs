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

namespace Game.Level;

/// <summary>
/// The nitro tutorial of its configured level. From the race start it blocks the input for a moment, then slows time,
/// lifts the race HUD's nitro button above an overlay and waits for the first press of the nitro pad, which also
/// starts the nitro; then it restores everything, reports and ends itself. Should a car reach the finish area first, it
/// restores everything and ends without a report, so the result screens are never covered or slowed.
/// </summary>
public sealed class LevelNo2GuideSystem : RaceGuideSystem<LevelNo2GuideSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private GameSetting.GameNo2GuideParam guideParam = null!;
    private IEnumerator? guideCoroutine;
    private EventHandler<GameEventArgs>? onGameStarted;
    private EventHandler<GameEventArgs>? onNitroPressed;
    private bool pressed;
    private bool guideOpen;

    public override int ID => UniqueId;

    /// <summary>True from the slow-down until the nitro press (or the finish).</summary>
    public bool IsGuiding => guideOpen;

    /// <summary>Adds the tutorial when the game setting enables it and its guide level is the saved virtual level; one left over from an earlier race is replaced.</summary>
    public static bool TryAdd()
    {
        if (SettingUtility.GameSetting?.GuideParams.No2GuideParam is not { ShouldOpenGuide: true } param
            || GameDataSystem.Current?.VirtualLevel != param.GuideLevel)
        {
            return false;
        }

        RemoveLeftover();
        SystemUtility.Append(new LevelNo2GuideSystem());
        return true;
    }

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        onGameStarted = (_, _) =>
        {
            CommonUtility.StopCoroutine(guideCoroutine);
            guideCoroutine = CommonUtility.StartCoroutine(GuideCoroutine());
        };
        onNitroPressed = (_, _) => pressed = true;
        Subscribe(OnGameStartedEventArgs.UniqueId, onGameStarted);
        guideParam = SettingUtility.GameSetting!.GuideParams.No2GuideParam;
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        Unsubscribe(OnGameStartedEventArgs.UniqueId, onGameStarted!);
        CommonUtility.StopCoroutine(guideCoroutine);
        EndGuide();
    }

    private IEnumerator GuideCoroutine()
    {
        BlockInput(true);
        yield return new DelaySeconds(guideParam.DelayTimeToShowGuide);
        if (HasPlayerCrossFinishLine)
        {
            BlockInput(false);
            RemoveSelf();
            yield break;
        }

        SetTimeScale(guideParam.TimeScale);
        guideOpen = true;
        bool lifted = false;
        yield return NoviceNo2GuideForm.OpenCoroutine(null, form =>
        {
            if (RaceGuideTargets.NitroControl() is { } nitro)
            {
                form.MoveUiIntoGuideForm(nitro);
                BlockInput(false);
                lifted = true;
            }
        });

        if (!lifted)
        {
            // Without the race HUD there is no nitro button to press: put the game back to normal before saying so.
            RemoveSelf();
            throw new InvalidOperationException("battle form 未打开");
        }

        pressed = false;
        Subscribe(OnPlayerTouchDownNo2EventArgs.UniqueId, onNitroPressed!);
        while (!pressed && !HasPlayerCrossFinishLine)
        {
            yield return null;
        }

        bool done = pressed;
        RemoveSelf();
        if (done)
        {
            ReportEventSystem.Current?.ReportGuideNosResult();
        }
    }

    /// <summary>Stops listening for the press, puts the nitro button back, closes the overlay and restores the time.</summary>
    private void EndGuide()
    {
        Unsubscribe(OnPlayerTouchDownNo2EventArgs.UniqueId, onNitroPressed!);
        if (!guideOpen)
        {
            return;
        }

        guideOpen = false;
        NoviceNo2GuideForm.Current?.ResetUiIntoGuideForm();
        NoviceNo2GuideForm.Close();
        ResetTimeScale();
    }
}
