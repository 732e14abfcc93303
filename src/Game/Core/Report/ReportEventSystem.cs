using System.Globalization;
using Game.Car;
using Game.GameSystem;
using Game.Lightweight;
using Game.Scene.Slot;
using Game.Utility;
using Platform.Engine;
using Platform.Services;

namespace Game.Report;

/// <summary>
/// Sends the game's analytics events, one method per event. Appending it initialises the attribution service (with the
/// developer key of the report settings and the application identifier) and starts it, then initialises the social
/// app-events service. Every event is written by the one <see cref="EventWriter"/>: the six default parameters from
/// the save data first, then the event's own parameters in a fixed order, every value a string with numbers in the
/// invariant culture; it reaches both services at once, in the caller's frame, with nothing queued or stored.
/// </summary>
public sealed class ReportEventSystem : SystemBase<ReportEventSystem>
{
    private static readonly int id = UniqueIdGenerator.GetUniqueId();

    private readonly EventWriter eventWriter;

    public ReportEventSystem()
    {
        eventWriter = new EventWriter();
    }

    public override int ID => id;

    /// <summary>The writer of every event (its maps hold the last event's parameters).</summary>
    public EventWriter EventWriter => eventWriter;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        var engine = Owner?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        var attribution = AttributionService.For(engine);
        var social = SocialAppEventsService.For(engine);
        eventWriter.Connect(attribution, social);

        // Without loaded report settings the attribution service gets no key (and says so); the game goes on.
        string devKey = SettingUtility.ReportSetting?.AttributionDevKeyAndroid ?? string.Empty;
        attribution.Init(devKey, engine.App.Identifier, null);
        attribution.Start();
        social.Init();
    }

    /// <summary>"zot_pub_progress_res", only on the first launch after install.</summary>
    public void ReportGameLaunch()
    {
        if (RequireGameData().GameLaunchTimes != 1)
        {
            return;
        }

        eventWriter.StartWrite(ReportEventName.Register);
        eventWriter.FlushEvent();
    }

    /// <summary>"qoba_Progress_StartLoading" with "loadtime" in milliseconds; nothing calls it.</summary>
    public void ReportLoginLoadingTime(long loadMilliSeconds)
    {
        eventWriter.StartWrite(ReportEventName.StartLoadingTime);
        eventWriter.AddParameter(ReportParameterName.LoadTime, Number(loadMilliSeconds));
        eventWriter.FlushEvent();
    }

    /// <summary>"zot_pub_progress_levelloading" with "loadtime" in whole seconds.</summary>
    public void ReportLevelLoadingTime(int loadSeconds)
    {
        eventWriter.StartWrite(ReportEventName.LevelLoadingTime);
        eventWriter.AddParameter(ReportParameterName.LoadTime, Number(loadSeconds));
        eventWriter.FlushEvent();
    }

    /// <summary>
    /// "zot_pub_progress_levelloading" with "loadtime" in milliseconds; the level travels in the default "level"
    /// parameter, so <paramref name="level"/> is not sent. Nothing calls it.
    /// </summary>
    public void ReportLevelLoadingTime(long loadMilliSeconds, int level)
    {
        _ = level;
        eventWriter.StartWrite(ReportEventName.LevelLoadingTime);
        eventWriter.AddParameter(ReportParameterName.LoadTime, Number(loadMilliSeconds));
        eventWriter.FlushEvent();
    }

    /// <summary>"zot_pub_progress_start" with "require_coin" and "current_coin".</summary>
    public void ReportLevelStart(int slotRequiredCoin, int totalCoin)
    {
        eventWriter.StartWrite(ReportEventName.LevelStart);
        eventWriter.AddParameter(ReportParameterName.SlotRequiredCoin, Number(slotRequiredCoin));
        eventWriter.AddParameter(ReportParameterName.CurrentCoin, Number(totalCoin));
        eventWriter.FlushEvent();
    }

    /// <summary>"zot_pub_progress_result" with "level_fps", "level_gameslength" and "level_state" ("win" or "fail").</summary>
    public void ReportLevelResult(int fps, int gameLength, string result)
    {
        eventWriter.StartWrite(ReportEventName.LevelResult);
        eventWriter.AddParameter(ReportParameterName.LevelFps, Number(fps));
        eventWriter.AddParameter(ReportParameterName.LevelGameLength, Number(gameLength));
        eventWriter.AddParameter(ReportParameterName.LevelResult, result);
        eventWriter.FlushEvent();
    }

    /// <summary>"zot_pub_progress_finish" with "state" ("victory" or "fail"), "level_coin" and "sum_coin".</summary>
    public void ReportLevelEvaluation(string result, int rewardCoin, int sumRewardCoin)
    {
        eventWriter.StartWrite(ReportEventName.LevelEvaluation);
        eventWriter.AddParameter(ReportParameterName.EvaluateResult, result);
        eventWriter.AddParameter(ReportParameterName.LevelRewardCoin, Number(rewardCoin));
        eventWriter.AddParameter(ReportParameterName.SumRewardCoin, Number(sumRewardCoin));
        eventWriter.FlushEvent();
    }

    /// <summary>"zot_pri_progress_rpmaction" (the launch) with "action_result" and "action_biasPercent".</summary>
    public void ReportRpmAction(string result, int biasPercent)
    {
        eventWriter.StartWrite(ReportEventName.LevelRpmAction);
        eventWriter.AddParameter(ReportParameterName.GearShiftResult, result);
        eventWriter.AddParameter(ReportParameterName.GearShiftBias, Number(biasPercent));
        eventWriter.FlushEvent();
    }

    /// <summary>"zot_pri_progress_action" (a shift to gear 2 or higher) with "action_result" and "action_biasPercent".</summary>
    public void ReportGearShift(string result, int biasPercent)
    {
        eventWriter.StartWrite(ReportEventName.LevelGearShift);
        eventWriter.AddParameter(ReportParameterName.GearShiftResult, result);
        eventWriter.AddParameter(ReportParameterName.GearShiftBias, Number(biasPercent));
        eventWriter.FlushEvent();
    }

    /// <summary>
    /// Reports a judged launch or shift of the player car: the judgement as a word and the bias as a whole percent
    /// (see <see cref="ReportEncoding"/>), to <see cref="ReportRpmAction"/> for gear 1 and to
    /// <see cref="ReportGearShift"/> for any other gear. A judgement without a word throws before anything is sent.
    /// </summary>
    public void ReportPlayerShift(GearShiftQualityType qualityType, int shiftToGear, bool isLowerThanGreat, float operationBiasRatio)
    {
        string result = ReportEncoding.GearShiftResult(qualityType, isLowerThanGreat);
        int biasPercent = ReportEncoding.BiasPercent(operationBiasRatio);
        if (shiftToGear == 1)
        {
            ReportRpmAction(result, biasPercent);
        }
        else
        {
            ReportGearShift(result, biasPercent);
        }
    }

    /// <summary>"zot_pri_progress_guide" with "result" ("yes" or "no") and "times".</summary>
    public void ReportSingleGuideResult(string guideResult, int guideTimes)
    {
        eventWriter.StartWrite(ReportEventName.GuideResult);
        eventWriter.AddParameter(ReportParameterName.GuideResult, guideResult);
        eventWriter.AddParameter(ReportParameterName.GuideTimes, Number(guideTimes));
        eventWriter.FlushEvent();
    }

    /// <summary>"zot_pri_progress_guidenos", no parameters of its own.</summary>
    public void ReportGuideNosResult()
    {
        eventWriter.StartWrite(ReportEventName.GuideNos);
        eventWriter.FlushEvent();
    }

    /// <summary>"zot_pri_progress_nosaction" with "type" ("press" or "release") and "n2o", the remaining fraction × 100 rounded down.</summary>
    public void reportNosAction(string type, float remainN2oPercent)
    {
        eventWriter.StartWrite(ReportEventName.NosAction);
        eventWriter.AddParameter(ReportParameterName.NosActionType, type);
        eventWriter.AddParameter(ReportParameterName.RemainNos, Number(ReportEncoding.RemainN2oPercent(remainN2oPercent)));
        eventWriter.FlushEvent();
    }

    /// <summary>"zot_pri_progress_slotclick" with "current_coin", the coins before the draw is paid.</summary>
    public void ReportHomeUpgrade(int currentCoinCount)
    {
        eventWriter.StartWrite(ReportEventName.HomeUpgrade);
        eventWriter.AddParameter(ReportParameterName.CurrentCoin, Number(currentCoinCount));
        eventWriter.FlushEvent();
    }

    /// <summary>
    /// "zot_pri_progress_slotdone" with "slot_result" (one letter per reel), "current_coin" and "slot_times". A symbol
    /// without a letter throws before anything is sent.
    /// </summary>
    public void ReportDrawPrizeDone(SlotRotateType[] rotateTypes)
    {
        string letters = ReportEncoding.SlotResult(rotateTypes);
        var data = RequireGameData();
        eventWriter.StartWrite(ReportEventName.DrawPrizeDone);
        eventWriter.AddParameter(ReportParameterName.SlotResult, letters);
        eventWriter.AddParameter(ReportParameterName.CurrentCoin, Number(data.CoinCount));
        eventWriter.AddParameter(ReportParameterName.SlotTimes, Number(data.TotalSlotDrawTimes));
        eventWriter.FlushEvent();
    }

    /// <summary>The save data, which every event's defaults are read from.</summary>
    /// <exception cref="GameLogicException">No <see cref="GameDataSystem"/> is appended.</exception>
    internal static GameDataSystem RequireGameData() =>
        GameDataSystem.Current ?? throw new GameLogicException("ReportEventSystem 需要 GameDataSystem");

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
