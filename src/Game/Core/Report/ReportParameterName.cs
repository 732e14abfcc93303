/*
 * Keys that EventWriter and ReportEventSystem put on events; each must be unique within an event,
 * because adding one twice throws, so an event's own parameters cannot reuse the six default keys.
 */
namespace Game.Report;

/// <summary>The names of the analytics event parameters, exactly as the analytics back ends expect them.</summary>
public static class ReportParameterName
{
    public const string GameLaunchTimes = "total_logintimes";

    public const string TotalGameSeconds = "total_gameslength";

    public const string DeviceId = "device_id";

    public const string Version = "version";

    /// <summary>Nothing sends it.</summary>
    public const string ComputeShaderSupport = "ComputeShaderSupport";

    /// <summary>Nothing sends it.</summary>
    public const string GameVariantName = "GameVariantName";

    /// <summary>Nothing sends it.</summary>
    public const string RewardAdLocate = "RwType";

    /// <summary>
    /// Whole seconds from the int overload of ReportLevelLoadingTime but milliseconds from the long
    /// one, under the same event name.
    /// </summary>
    public const string LoadTime = "loadtime";

    /// <summary>
    /// Carries VirtualLevel, which does not wrap as the level row does: with 10 levels, virtual
    /// level 11 is sent as 11, not 1.
    /// </summary>
    public const string Level = "level";

    public const string GamesTimes = "games";

    public const string SlotRequiredCoin = "require_coin";

    public const string CurrentCoin = "current_coin";

    public const string LevelFps = "level_fps";

    public const string LevelGameLength = "level_gameslength";

    public const string LevelResult = "level_state";

    public const string EvaluateResult = "state";

    public const string LevelRewardCoin = "level_coin";

    public const string SumRewardCoin = "sum_coin";

    public const string GearShiftResult = "action_result";

    public const string GearShiftBias = "action_biasPercent";

    public const string GuideResult = "result";

    public const string GuideTimes = "times";

    public const string SlotResult = "slot_result";

    /// <summary>
    /// Read from the save data at report time, so it includes the current draw only if
    /// IncreaseTotalSlotDrawTimes ran first.
    /// </summary>
    public const string SlotTimes = "slot_times";

    public const string NosActionType = "type";

    public const string RemainNos = "n2o";
}
