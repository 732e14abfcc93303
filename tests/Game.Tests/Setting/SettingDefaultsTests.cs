/*
 * Pins the values that settings take when their JSON leaves keys out, and how given keys are read.
 * Decode sends a JSON string straight through a fresh JsonAssetDecoder, with no rig, content
 * folder or SettingUtility, so the tests need no set-up or order. The tests give a few keys, or
 * just the class tag, and compare the rest with literal values; a changed default in a settings
 * class has to be changed here too.
 */
using Game.Setting;
using Game.Scene.Slot;
using Game.UI.Form.Slot;
using Platform.Framework;
using Platform.Rendering;

namespace Game.Tests.Setting;

public sealed class SettingDefaultsTests
{
    /// <summary>
    /// Asks the decoder for the base class DataAsset, so the "$class" tag picks the concrete class.
    /// IsType then fails unless the result is exactly T.
    /// </summary>
    private static T Decode<T>(string json)
        where T : DataAsset
    {
        var decoder = new JsonAssetDecoder();
        // Has to come before the decoding, which resolves the tag through the registered classes.
        DataAsset.RegisterSettingClasses(decoder);
        return Assert.IsType<T>(decoder.Decode("test", System.Text.Encoding.UTF8.GetBytes(json), typeof(DataAsset)));
    }

    [Fact]
    public void SettingsMadeInCodeHoldNoRecordsButAFileWithoutThemGetsEveryRecordWithItsDefaults()
    {
        // The constructor leaves the records null; it is the decoding that fills them in. Code
        // that makes settings itself cannot count on them.
        var made = new GameSetting();
        Assert.Null(made.LevelParam);
        Assert.Null(made.GuideParams);

        var g = Decode<GameSetting>("""{ "$class": "GameSetting", "goldParam": { "slotCost": 800 } }""");

        Assert.Equal(3, g.LevelParam.TotalLevelCount);
        Assert.Equal((3f, 0f, 160f, 0.02f, 0.05f), (g.TurnTableParams.SpeedPointerChangeSpeed, g.TurnTableParams.AvailableTurntableAngleRange.min,
            g.TurnTableParams.AvailableTurntableAngleRange.max, g.TurnTableParams.StartUpRpmPointerNoiseRange.min, g.TurnTableParams.StartUpRpmPointerNoiseRange.max));
        Assert.Equal((20f, 0.2f, 3f), (g.FinishSlowParam.JudgeDistance, g.FinishSlowParam.TargetTimeScale, g.FinishSlowParam.SlowDuration));
        Assert.Equal((1f, 1f, 1000f), (g.CarPropParam.DropRewardToPropertyUpgradeRatio, g.CarPropParam.PropertyToRigRankRatio, g.CarPropParam.UiCanShowMaxPropertyValue));
        // The file gives goldParam with slotCost alone, so a record that is only partly given
        // keeps the defaults of its other fields, here 1200 and 300.
        Assert.Equal((1200, 300, 800), (g.GoldParam.WinReward, g.GoldParam.LoseReward, g.GoldParam.SlotCost));
        var shift = g.GuideParams.GearShiftGuideParam;
        Assert.Equal((true, 1, 2, 3f, 0.2f), (shift.ShouldOpenGuide, shift.GuideLevel, shift.GuideTimes, shift.ExitGuideTime, shift.GuideTimeScale));
        var no2 = g.GuideParams.No2GuideParam;
        Assert.Equal((true, 2, 2f, 0.1f), (no2.ShouldOpenGuide, no2.GuideLevel, no2.DelayTimeToShowGuide, no2.TimeScale));
    }

    [Fact]
    public void TheSlotRecordsDefaultToStraightCurvesAndTheirTableValues()
    {
        var s = Decode<SlotSetting>("""{ "$class": "SlotSetting" }""");

        var back = s.RotateParam.RotatorBackParam;
        var spin = s.RotateParam.RotatorRotateParam;
        Assert.Equal((-30f, 1f), (back.BackDistance, back.BackTime));
        Assert.Equal((15, 1, 4f, 0.5f, 40f), (spin.FirstScrollRotateCount, spin.RotateCountAddInterval, spin.FirstRotatorTime, spin.NextRotatorAddTime, spin.BeforeEndPositionOffset));
        Assert.Equal(2f, s.RotateParam.RotatorShakeParam.ShakeTime);
        Assert.Equal((5, 0.3f), (s.BlinkParam.TotalTimes, s.BlinkParam.SingleDuration));
        Assert.Equal(0.5f, s.TimeFromBlinkToTurnReward);
        // A straight curve returns its input. Two points are checked away from the ends, where an
        // eased curve would differ, to four decimals.
        foreach (var curve in new[] { back.BackCurve, spin.RotateCurve, s.RotateParam.RotatorShakeParam.ShakeCurve, s.BlinkParam.SingleCurve })
        {
            Assert.Equal(0.25f, curve.Evaluate(0.25f), 4);
            Assert.Equal(0.8f, curve.Evaluate(0.8f), 4);
        }
    }

    [Fact]
    public void SlotEntriesReadSymbolsColoursAndShapeSpritesByName()
    {
        // The second image entry leaves out its sprite, to set a missing name apart from the
        // unknown name tried below.
        var s = Decode<SlotSetting>("""
            { "$class": "SlotSetting",
              "slotTypeImages": [ { "rotateType": 5, "rotateSprite": "Circle" }, { "rotateType": 1 } ],
              "spotColorMap": [ { "rotateType": 4, "spotColor": { "R": 1, "G": 0.5, "B": 0, "A": 1 } } ] }
            """);

        Assert.Equal(SlotRotateType.Seven, s.SlotTypeImages[0].RotateType);
        Assert.Equal("Circle", s.SlotTypeImages[0].RotateSprite!.Name);
        // A sprite that is not given stays null, whereas a name that matches no shape stops the
        // decoding.
        Assert.Null(s.SlotTypeImages[1].RotateSprite);
        Assert.Equal(new ColorF(1, 0.5f, 0, 1), s.SpotColorMap[0].SpotColor);
        var wrong = Assert.Throws<InvalidDataException>(() => Decode<SlotSetting>("""{ "$class": "SlotSetting", "slotTypeImages": [ { "rotateSprite": "Nope" } ] }"""));
        Assert.Contains("'Nope'", wrong.Message);
    }

    [Fact]
    public void QualityConfigsKeepSoftShadowsOnAndTheDefaultListRunsBestFirst()
    {
        // This constructor takes no soft shadow argument, and the result is on even with all three
        // flags passed as false.
        Assert.True(new QualitySetting.QualityConfig(30, 720, false, false, false).EnableSoftShadow);

        var q = Decode<QualitySetting>("""{ "$class": "QualitySetting" }""");
        Assert.Equal(8f, q.QualityDegradeCheckTimeThreshold);
        // The comparison is ordered, so it pins the ranking as well as the values. The last entry
        // keeps soft shadows on although its shadows are off.
        Assert.Equal(
            new[] { (45, 1080, true, true, true, true), (35, 720, false, true, true, true), (1, 480, false, true, false, false) },
            q.Configs.Select(c => (c.TargetFrameRate, c.Resolution, c.EnableHDR, c.EnableSoftShadow, c.EnableShadow, c.EnablePostProcessing)));

        // A given list replaces the default one: Single would throw if the entry were added to the
        // three defaults. Its missing fields become 1080, true and true.
        var one = Decode<QualitySetting>("""{ "$class": "QualitySetting", "configs": [ { "targetFrameRate": 60 } ] }""").Configs.Single();
        Assert.Equal((60, 1080, true, true), (one.TargetFrameRate, one.Resolution, one.EnableHDR, one.EnableSoftShadow));
    }

    [Fact]
    public void LevelEntriesReadTheirCurvesAndAnEntryWithoutOneIsStraight()
    {
        var l = Decode<LevelSetting>("""
            { "$class": "LevelSetting", "levelParameters": [
              { "level": 2, "npcForceCurve": { "Keys": [ { "Time": 0, "Value": 100 }, { "Time": 10, "Value": 50 } ] } },
              { "level": 3 } ] }
            """);

        Assert.Equal(100f, l.LevelParameters[0].NpcForceCurve.Evaluate(0));
        // Time 20 lies past the last key at 10, so the curve holds that key's value of 50.
        Assert.Equal(50f, l.LevelParameters[0].NpcForceCurve.Evaluate(20));
        // The entry for level 3 has no curve and gets the straight one, which returns 0.5 for 0.5.
        Assert.Equal(0.5f, l.LevelParameters[1].NpcForceCurve.Evaluate(0.5f), 4);
    }

    [Fact]
    public void AdvertisementKeysOffTheIPhoneAreTheAndroidOnes()
    {
        var a = Decode<Game.Advertisement.AdvertisementSetting>("""
            { "$class": "AdvertisementSetting", "androidRewardKey": "a", "iosRewardKey": "i" }
            """);

        // Both keys are given, so the result shows which one is chosen; the test expects to run
        // off the iPhone.
        Assert.Equal("a", a.RewardKey);
        Assert.Equal((3, 60f, true), (a.InterstitialAdCanPlayMinLevel, a.InterstitialAdCoolDownSeconds, a.SuccessRewardAdResetInterstitialAdCoolDown));
    }
}
