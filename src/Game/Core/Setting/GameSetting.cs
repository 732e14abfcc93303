using Game.Number;
using Platform.Framework;

namespace Game.Setting;

/// <summary>
/// The game's global tuning: level count, race-HUD dial, finish slow motion, car-property scales, coin amounts and the
/// in-race tutorials. Made in code it holds no records; the asset file supplies them (records it omits get their defaults).
/// A read refuses a level count below 1 and a negative time scale, naming the field, since no value would follow from them.
/// </summary>
public sealed class GameSetting : DataAsset, IAssetLoaded
{
    [AssetField] private LevelConfigParameter levelParam = null!;
    [AssetField] private SpeedTurnTableParameters turnTableParams = null!;
    [AssetField] private GameFinishSlowEffectParameters finishSlowParam = null!;
    [AssetField] private GameCarPropertyParameter carPropParam = null!;
    [AssetField] private GameGoldParameter goldParam = null!;
    [AssetField] private GameGuideParams guideParams = null!;

    public LevelConfigParameter LevelParam => levelParam;

    public SpeedTurnTableParameters TurnTableParams => turnTableParams;

    public GameFinishSlowEffectParameters FinishSlowParam => finishSlowParam;

    public GameCarPropertyParameter CarPropParam => carPropParam;

    public GameGoldParameter GoldParam => goldParam;

    public GameGuideParams GuideParams => guideParams;

    public void OnAssetLoaded()
    {
        if (levelParam.TotalLevelCount < 1)
        {
            throw new FormatException($"the field levelParam.totalLevelCount is {levelParam.TotalLevelCount}; the levels need a count of at least 1");
        }

        RefuseNegativeTimeScale("finishSlowParam.targetTimeScale", finishSlowParam.TargetTimeScale);
        RefuseNegativeTimeScale("guideParams.gearShiftGuideParam.guideTimeScale", guideParams.GearShiftGuideParam.GuideTimeScale);
        RefuseNegativeTimeScale("guideParams.no2GuideParam.timeScale", guideParams.No2GuideParam.TimeScale);
    }

    private static void RefuseNegativeTimeScale(string field, float value)
    {
        if (value < 0)
        {
            throw new FormatException(
                $"the field {field} is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; a time scale cannot be negative");
        }
    }

    /// <summary>How many level rows the levels cycle through.</summary>
    public sealed class LevelConfigParameter
    {
        [AssetField] private int totalLevelCount = 3;

        public int TotalLevelCount => totalLevelCount;
    }

    /// <summary>The race HUD's dial: needle fall-back rate, usable angle and the rev needle's jitter before the start.</summary>
    public sealed class SpeedTurnTableParameters
    {
        [AssetField] private float speedPointerChangeSpeed = 3;
        [AssetField] private RangeFloat availableTurntableAngleRange = new(0, 160);
        [AssetField] private RangeFloat startUpRpmPointerNoiseRange = new(0.02f, 0.05f);

        public float SpeedPointerChangeSpeed => speedPointerChangeSpeed;

        /// <summary>A copy of the dial's usable angle range in degrees.</summary>
        public RangeFloat AvailableTurntableAngleRange => availableTurntableAngleRange;

        /// <summary>A copy of the rev needle's jitter range, as a fraction of the dial.</summary>
        public RangeFloat StartUpRpmPointerNoiseRange => startUpRpmPointerNoiseRange;
    }

    /// <summary>The finish slow motion: the gap that triggers it, its time scale and its length.</summary>
    public sealed class GameFinishSlowEffectParameters
    {
        [AssetField] private float judgeDistance = 20;
        [AssetField] private float targetTimeScale = 0.2f;
        [AssetField] private float slowDuration = 3;

        public float JudgeDistance => judgeDistance;

        public float TargetTimeScale => targetTimeScale;

        public float SlowDuration => slowDuration;
    }

    /// <summary>Scales between car-property points, rig levels and the property bars.</summary>
    public sealed class GameCarPropertyParameter
    {
        [AssetField] private float dropRewardToPropertyUpgradeRatio = 1;
        [AssetField] private float propertyToRigRankRatio = 1;
        [AssetField] private float uiCanShowMaxPropertyValue = 1000;

        public float DropRewardToPropertyUpgradeRatio => dropRewardToPropertyUpgradeRatio;

        public float PropertyToRigRankRatio => propertyToRigRankRatio;

        public float UiCanShowMaxPropertyValue => uiCanShowMaxPropertyValue;
    }

    /// <summary>Coin amounts: the win and loss rewards and the price of a slot draw.</summary>
    public sealed class GameGoldParameter
    {
        [AssetField] private int winReward = 1200;
        [AssetField] private int loseReward = 300;
        [AssetField] private int slotCost = 500;

        public int WinReward => winReward;

        public int LoseReward => loseReward;

        public int SlotCost => slotCost;
    }

    /// <summary>The two in-race tutorials.</summary>
    public sealed class GameGuideParams
    {
        [AssetField] private GameGearShiftGuideParam gearShiftGuideParam = null!;
        [AssetField] private GameNo2GuideParam no2GuideParam = null!;

        public GameGearShiftGuideParam GearShiftGuideParam => gearShiftGuideParam;

        public GameNo2GuideParam No2GuideParam => no2GuideParam;
    }

    /// <summary>The gear-shift tutorial: whether it runs, how many shifts it guides, the time for the tap and the time scale.</summary>
    public sealed class GameGearShiftGuideParam
    {
        [AssetField] private bool shouldOpenGuide = true;
        [AssetField] private int guideLevel = 1;
        [AssetField] private int guideTimes = 2;
        [AssetField] private float exitGuideTime = 3;
        [AssetField] private float guideTimeScale = 0.2f;

        public bool ShouldOpenGuide => shouldOpenGuide;

        public int GuideLevel => guideLevel;

        public int GuideTimes => guideTimes;

        public float ExitGuideTime => exitGuideTime;

        public float GuideTimeScale => guideTimeScale;
    }

    /// <summary>The nitro tutorial: whether it runs, its virtual level, the delay before its hint and the time scale.</summary>
    public sealed class GameNo2GuideParam
    {
        [AssetField] private bool shouldOpenGuide = true;
        [AssetField] private int guideLevel = 2;
        [AssetField] private float delayTimeToShowGuide = 2;
        [AssetField] private float timeScale = 0.1f;

        public bool ShouldOpenGuide => shouldOpenGuide;

        public int GuideLevel => guideLevel;

        public float DelayTimeToShowGuide => delayTimeToShowGuide;

        public float TimeScale => timeScale;
    }
}
