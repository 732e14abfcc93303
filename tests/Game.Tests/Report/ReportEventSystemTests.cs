/*
 * Checks what the report system sends to the attribution and social channels, and when it must
 * send nothing. Each test builds its own fixture, whose save data holds known counters, calls a
 * report method or the event writer, and reads the events recorded by both services. An event
 * starts with six default parameters, takes on its own and is then flushed to both channels. The
 * failure tests cover missing save data, a missing event name, a repeated key and values that have
 * no encoding.
 */
using System.Globalization;
using Game.Car;
using Game.Report;
using Game.Scene.Slot;
using Platform.Services;

namespace Game.Tests.Report;

/// <summary>
/// The fixture sets static state such as the event component, the log sink and the stored settings.
/// Tests in one xUnit collection do not run in parallel, which keeps them from overwriting each
/// other's.
/// </summary>
[Collection("Engine")]
public sealed class ReportEventSystemTests
{
    /// <summary>Every report method with arguments, and the event name and own parameters it must send.</summary>
    public static TheoryData<string, Action<ReportEventSystem>, string, string[]> Methods => new()
    {
        { "LevelLoadingSeconds", r => r.ReportLevelLoadingTime(7), "zot_pub_progress_levelloading", new[] { "loadtime", "7" } },
        { "LevelLoadingMillis", r => r.ReportLevelLoadingTime(7250L, 3), "zot_pub_progress_levelloading", new[] { "loadtime", "7250" } },
        { "LoginLoading", r => r.ReportLoginLoadingTime(1500L), "qoba_Progress_StartLoading", new[] { "loadtime", "1500" } },
        { "LevelStart", r => r.ReportLevelStart(500, 1234), "zot_pub_progress_start", new[] { "require_coin", "500", "current_coin", "1234" } },
        { "LevelResult", r => r.ReportLevelResult(58, 31, "win"), "zot_pub_progress_result", new[] { "level_fps", "58", "level_gameslength", "31", "level_state", "win" } },
        { "Evaluation", r => r.ReportLevelEvaluation("victory", 1200, 4500), "zot_pub_progress_finish", new[] { "state", "victory", "level_coin", "1200", "sum_coin", "4500" } },
        { "RpmAction", r => r.ReportRpmAction("perfect", -3), "zot_pri_progress_rpmaction", new[] { "action_result", "perfect", "action_biasPercent", "-3" } },
        { "GearShift", r => r.ReportGearShift("left", 12), "zot_pri_progress_action", new[] { "action_result", "left", "action_biasPercent", "12" } },
        { "Guide", r => r.ReportSingleGuideResult("yes", 2), "zot_pri_progress_guide", new[] { "result", "yes", "times", "2" } },
        { "GuideNos", r => r.ReportGuideNosResult(), "zot_pri_progress_guidenos", Array.Empty<string>() },
        { "NosAction", r => r.reportNosAction("press", 0.379f), "zot_pri_progress_nosaction", new[] { "type", "press", "n2o", "37" } },
        { "HomeUpgrade", r => r.ReportHomeUpgrade(1234), "zot_pri_progress_slotclick", new[] { "current_coin", "1234" } },
        { "DrawPrizeDone", r => r.ReportDrawPrizeDone(new[] { SlotRotateType.Seven, SlotRotateType.Bonus, SlotRotateType.Power }), "zot_pri_progress_slotdone", new[] { "slot_result", "7GP", "current_coin", "1234", "slot_times", "5" } },
        { "GameLaunch", r => r.ReportGameLaunch(), "zot_pub_progress_res", Array.Empty<string>() },
        { "PlayerLaunch", r => r.ReportPlayerShift(GearShiftQualityType.Good, 1, false, 0.126f), "zot_pri_progress_rpmaction", new[] { "action_result", "right", "action_biasPercent", "13" } },
        { "PlayerShift", r => r.ReportPlayerShift(GearShiftQualityType.Great, 3, true, 0.375f), "zot_pri_progress_action", new[] { "action_result", "good", "action_biasPercent", "38" } },
    };

    /// <summary>
    /// Some expected values come from the fixture's save data and not from the arguments, such as
    /// 1234 coins and 5 slot draws in the DrawPrizeDone row. The two player rows show the gear
    /// choosing the event: gear 1 is sent as the rpm action, gear 3 as the shift action.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public void EachMethodSendsItsEventWithTheSixDefaultsFirstToBothChannelsAlike(string name, Action<ReportEventSystem> report, string eventName, string[] own)
    {
        // The name serves to tell the rows apart in the test results.
        _ = name;
        using var f = new ReportFixture();
        // The current culture outlives the test, so it is saved here and restored in the finally
        // block even when the report throws.
        var sv = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not "-": numbers must still be written in the invariant culture.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            // Guards the premise of the test: if this culture wrote a plain "-", the row with -3
            // would prove nothing.
            Assert.NotEqual("-3", (-3).ToString(CultureInfo.CurrentCulture));
            report(f.Report!);
        }
        finally
        {
            CultureInfo.CurrentCulture = sv;
        }

        // The lists are compared in sequence, so the defaults have to come first and in this
        // order. HomeUpgrade, for example, expects seven pairs: six defaults and current_coin.
        var expected = ReportFixture.Defaults.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToList();
        // The row's own parameters are a flat list of key, value, key, value, hence the step of
        // two; an odd count would run past the end.
        for (int i = 0; i < own.Length; i += 2)
        {
            expected.Add(new KeyValuePair<string, object?>(own[i], own[i + 1]));
        }

        // Single also fails on a second event, so a report that is sent twice does not pass.
        var attribution = Assert.Single(f.Attribution.Events);
        var social = Assert.Single(f.Social.Events);
        Assert.Equal(eventName, attribution.Name);
        Assert.Equal(eventName, social.Name);
        Assert.Equal(expected, attribution.Parameters);
        Assert.Equal(expected, social.Parameters);
        Assert.All(social.Parameters, p => Assert.IsType<string>(p.Value));
        // A flush must clear the name, or a later flush without a started event would not be
        // noticed.
        Assert.Null(f.Report!.EventWriter.CurrentEventName);
    }

    [Fact]
    public void AttachInitialisesAndStartsAttributionWithTheSettingsKeyThenTheSocialServiceAndNeverWritesTheKey()
    {
        // A distinctive text, so that finding it in a file or log line can only mean that the key
        // was written out.
        const string key = "DEVKEY-not-for-logs-42";
        using var f = new ReportFixture(devKey: key);

        var kinds = f.Attribution.Records.Select(r => r.Kind).ToArray();
        // The order counts: attribution has to be initialised before it is started.
        Assert.Equal(new[] { AnalyticsRecordKind.Init, AnalyticsRecordKind.Start }, kinds);
        Assert.True(f.Attribution.IsStarted);
        Assert.Equal(f.Engine.App.Identifier, f.Attribution.AppId);
        Assert.True(f.Social.IsInitialized);

        // Sends an event first, so the search below also covers what reporting writes to disk.
        f.Report!.ReportGuideNosResult();
        var written = Directory.GetFiles(f.Folder, "*", SearchOption.AllDirectories).Select(File.ReadAllText);
        // The record says that a key was given without containing it.
        Assert.Contains("\"devKeyGiven\":true", File.ReadAllText(f.Attribution.FilePath!));
        Assert.DoesNotContain(written, text => text.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(f.LogLines, line => line.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void TheLaunchEventIsSentOnlyOnTheFirstLaunch()
    {
        using var f = new ReportFixture();
        f.Report!.ReportGameLaunch();
        Assert.Equal("zot_pub_progress_res", Assert.Single(f.Attribution.Events).Name);

        // The fixture leaves the launch count at the first launch; with 2 the same call must add
        // nothing, so the single event from before remains.
        f.Data.Data.gameLaunchTimes = 2;
        f.Report.ReportGameLaunch();

        Assert.Single(f.Attribution.Events);
        Assert.Single(f.Social.Events);
    }

    [Fact]
    public void WithoutSaveDataEveryReportFailsWithItsMessageAndSendsNothing()
    {
        using var f = new ReportFixture();
        // Takes away the save data while the report system stays attached, so the reports
        // themselves have to notice that it is missing.
        f.Data.RemoveSelf();

        var e = Assert.Throws<GameLogicException>(() => f.Report!.ReportLevelStart(500, 1));
        Assert.Equal("ReportEventSystem 需要 GameDataSystem", e.Message);
        Assert.Equal("ReportEventSystem 需要 GameDataSystem", Assert.Throws<GameLogicException>(() => f.Report!.ReportGameLaunch()).Message);
        Assert.Empty(f.Attribution.Events);
        Assert.Empty(f.Social.Events);
    }

    [Fact]
    public void AFlushWithoutANameFailsWithItsMessage()
    {
        using var f = new ReportFixture();

        // Nothing has been started, so the writer has no event name. Assert.Throws wants exactly
        // this exception type, not a derived one.
        var e = Assert.Throws<Exception>(() => f.Report!.EventWriter.FlushEvent());

        Assert.Equal("无法发送事件,没有设置事件名称", e.Message);
        Assert.Empty(f.Attribution.Events);
    }

    [Fact]
    public void ARepeatedKeyThrowsAndTheEventIsNotSent()
    {
        using var f = new ReportFixture();
        var writer = f.Report!.EventWriter;
        // Starting an event already writes the six defaults, and the level is among them, so
        // adding the level again collides.
        writer.StartWrite(ReportEventName.HomeUpgrade);

        Assert.Throws<ArgumentException>(() => writer.AddParameter(ReportParameterName.Level, "9"));

        Assert.Empty(f.Attribution.Events);
        Assert.Empty(f.Social.Events);
        // Six values in both buffers show that the refused parameter was added to neither, and
        // that the defaults are still waiting unsent.
        Assert.Equal(6, writer.AttributionValues.Count);
        Assert.Equal(6, writer.SocialValues.Count);
    }

    [Fact]
    public void SymbolsOrJudgementsWithoutAnEncodingThrowBeforeAnythingIsSent()
    {
        using var f = new ReportFixture();

        // The bad symbol sits between two good ones, so a result that is partly encoded must not
        // be sent either.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Report!.ReportDrawPrizeDone(new[] { SlotRotateType.Seven, SlotRotateType.None, SlotRotateType.Power }));
        // 7 is cast to a judgement for which the encoder has no word.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Report!.ReportPlayerShift((GearShiftQualityType)7, 2, false, 0f));

        Assert.Empty(f.Attribution.Events);
        Assert.Empty(f.Social.Events);
    }
}
