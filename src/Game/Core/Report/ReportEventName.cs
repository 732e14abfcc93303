namespace Game.Report;

/// <summary>The names of the analytics events, exactly as the analytics back ends expect them.</summary>
public static class ReportEventName
{
    /// <summary>The first launch after install.</summary>
    public const string Register = "zot_pub_progress_res";

    /// <summary>Loading time of the game itself; nothing sends it.</summary>
    public const string StartLoadingTime = "qoba_Progress_StartLoading";

    public const string LevelLoadingTime = "zot_pub_progress_levelloading";

    /// <summary>Nothing sends it.</summary>
    public const string PlayInterstitialAd = "qoba_ad_Inter";

    /// <summary>Nothing sends it.</summary>
    public const string CloseInterstitialAd = "qoba_Ad_WebAdClose";

    /// <summary>Nothing sends it.</summary>
    public const string CloseRewardAd = "qoba_ad_reward";

    /// <summary>Nothing sends it.</summary>
    public const string ATTNotDetermined = "IOS_ATT_NoShow";

    /// <summary>Nothing sends it.</summary>
    public const string ATTAllowed = "IOS_ATT_Allow";

    /// <summary>Nothing sends it.</summary>
    public const string ATTDenied = "IOS_ATT_Refuse";

    public const string LevelStart = "zot_pub_progress_start";

    public const string LevelResult = "zot_pub_progress_result";

    public const string LevelEvaluation = "zot_pub_progress_finish";

    public const string LevelGearShift = "zot_pri_progress_action";

    public const string GuideResult = "zot_pri_progress_guide";

    public const string LevelRpmAction = "zot_pri_progress_rpmaction";

    public const string HomeUpgrade = "zot_pri_progress_slotclick";

    public const string DrawPrizeDone = "zot_pri_progress_slotdone";

    public const string GuideNos = "zot_pri_progress_guidenos";

    public const string NosAction = "zot_pri_progress_nosaction";
}
