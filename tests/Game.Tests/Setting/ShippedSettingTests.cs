using Game.Advertisement;
using Game.Report;
using Game.Setting;
using Game.Tests.Assets;
using Game.Tests.Table;
using Game.Scene.Slot;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.Tasks;
using global::Table;

namespace Game.Tests.Setting;

[Collection("Engine")]
public sealed class ShippedSettingTests : IDisposable
{
    private static readonly SlotRotateType[] DrawnSymbols =
        { SlotRotateType.Power, SlotRotateType.Stability, SlotRotateType.Boost, SlotRotateType.Bonus, SlotRotateType.Seven };

    private readonly CoreRig _rig = new(Path.Combine(ShippedTables.RepositoryRoot, "content"));

    public void Dispose()
    {
        SettingUtility.Clear();
        _rig.Dispose();
    }

    [Fact]
    public void TheSixShippedSettingsLoadThroughThePathRulesAsTheirOwnClasses()
    {
        ShippedTables.Restore();
        OnTheFrameLoop();
        _rig.AppendVariants();

        LoadSettings();

        var game = Assert.IsType<GameSetting>(SettingUtility.GameSetting);
        Assert.IsType<QualitySetting>(SettingUtility.QualitySetting);
        var report = Assert.IsType<ReportSetting>(SettingUtility.ReportSetting);
        Assert.IsType<AdvertisementSetting>(SettingUtility.AdvertisementSetting);
        var levels = Assert.IsType<LevelSetting>(SettingUtility.LevelSetting);
        var slot = Assert.IsType<SlotSetting>(SettingUtility.SlotSetting);

        // The level count matches the shipped level table, and every level has an opponent curve with some force.
        int total = game.LevelParam.TotalLevelCount;
        Assert.Equal(12, total);
        Assert.Equal(Enumerable.Range(1, total), LevelTable.values!.Select(v => v.Id).Order());
        foreach (int level in Enumerable.Range(1, total))
        {
            var entry = levels.LevelParameters.First(p => p.Level == level);
            Assert.True(entry.NpcForceCurve.Evaluate(1f) > 100f, $"level {level}");
        }

        Assert.NotNull(game.GuideParams.GearShiftGuideParam);
        Assert.Equal(3, SettingUtility.QualitySetting!.Configs.Count);
        Assert.False(string.IsNullOrEmpty(report.AttributionDevKeyAndroid));
        Assert.DoesNotContain(report.AttributionDevKeyAndroid, report.ToString());

        // Every symbol that can be drawn has its picture, its frame blink and its light-spot colour.
        foreach (var symbol in DrawnSymbols)
        {
            Assert.NotNull(slot.SlotTypeImages.Single(i => i.RotateType == symbol).RotateSprite);
            Assert.NotEqual(0f, slot.BlinkParam.BlinkColorImageMap.Single(b => b.ResultType == symbol).FrameColor.A);
            Assert.NotEqual(0f, slot.SpotColorMap.Single(c => c.RotateType == symbol).SpotColor.A);
        }
    }

    // xunit may run the constructor and the test on different threads: awaits must resume on this rig's frame loop.
    private void OnTheFrameLoop() => GameTasks.Install(_rig.Engine);

    /// <summary>Loads the settings, running frames until the load has ended, and passes on its failure.</summary>
    private void LoadSettings() => _rig.Await(SettingUtility.LoadSettingsAsync()).GetAwaiter().GetResult();
}
