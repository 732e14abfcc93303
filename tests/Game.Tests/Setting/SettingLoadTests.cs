/*
 * Exercises SettingUtility.LoadSettingsAsync on six small files in a rig's content folder. The
 * constructor gives each file one telling value, so an object stored in the wrong property is
 * noticed. A test may then replace or delete files, and must install the frame loop and append the
 * variants before it starts the load. The loaded settings are static, so Dispose clears them.
 */
using Game.Advertisement;
using Game.GameVariant;
using Game.Report;
using Game.Setting;
using Game.Tests.Assets;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.Tasks;
using Platform.Framework;

namespace Game.Tests.Setting;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which matters because the
/// settings and the installed task loop are shared statics.
/// </summary>
[Collection("Engine")]
public sealed class SettingLoadTests : IDisposable
{
    private readonly CoreRig _rig = new();

    public SettingLoadTests()
    {
        WriteSetting("GameSetting", """{ "levelParam": { "totalLevelCount": 7 } }""");
        WriteSetting("QualitySetting", """{ "qualityDegradeCheckTimeThreshold": 5 }""");
        WriteSetting("ReportSetting", """{ "attributionDevKeyAndroid": "k" }""");
        WriteSetting("AdvertisementSetting", """{ "interstitialAdCanPlayMinLevel": 4 }""");
        WriteSetting("LevelSetting", """{ "levelParameters": [ { "level": 1 } ] }""");
        WriteSetting("SlotSetting", """{ "timeFromBlinkToTurnReward": 0.75 }""");
    }

    public void Dispose()
    {
        SettingUtility.Clear();
        _rig.Dispose();
    }

    [Fact]
    public void EachAssetLandsInItsOwnPropertyWhateverOrderTheLoadsEndIn()
    {
        OnTheFrameLoop();
        _rig.AppendVariants();
        // The last two are already loaded, so their loads end inside the call, before the first four.
        DataAsset.RegisterSettingClasses(_rig.Resources.JsonDecoder);
        // These loads go directly to the resources and bypass SettingUtility, so the settings
        // classes had to be registered by hand for the tags to resolve.
        var early = new[]
        {
            _rig.Resources.LoadAssetAsync<DataAsset>("Assets/Game/Setting/SlotSetting.asset"),
            _rig.Resources.LoadAssetAsync<DataAsset>("Assets/Game/Setting/LevelSetting.asset"),
        };
        _rig.Await(early[0]);
        _rig.Await(early[1]);

        var load = SettingUtility.LoadSettingsAsync();
        // No frame has run since the call, so nothing may be stored yet, even though two of the
        // six assets are already there.
        Assert.Null(SettingUtility.GameSetting);
        Assert.True(_rig.Await(load).IsCompletedSuccessfully);

        Assert.Equal(7, SettingUtility.GameSetting!.LevelParam.TotalLevelCount);
        Assert.Equal(5, SettingUtility.QualitySetting!.QualityDegradeCheckTimeThreshold);
        Assert.Equal("k", SettingUtility.ReportSetting!.AttributionDevKeyAndroid);
        Assert.Equal(4, SettingUtility.AdvertisementSetting!.InterstitialAdCanPlayMinLevel);
        Assert.Equal(1, SettingUtility.LevelSetting!.LevelParameters.Single().Level);
        Assert.Equal(0.75f, SettingUtility.SlotSetting!.TimeFromBlinkToTurnReward);
        // The same object, not an equal one: an asset that is already loaded is reused and not
        // decoded again.
        Assert.Same(_rig.Result(early[0]), SettingUtility.SlotSetting);
    }

    [Fact]
    public void AnAssetOfAnotherSettingsClassLeavesOnlyItsPropertyNull()
    {
        // The file is sound but tagged with another class, so the load goes through and the
        // mismatch costs just this one property.
        WriteSetting("LevelSetting", """{ "levelParam": { "totalLevelCount": 2 } }""", "GameSetting");
        OnTheFrameLoop();
        _rig.AppendVariants();

        LoadSettings();

        Assert.Null(SettingUtility.LevelSetting);
        Assert.NotNull(SettingUtility.GameSetting);
        Assert.NotNull(SettingUtility.QualitySetting);
        Assert.NotNull(SettingUtility.ReportSetting);
        Assert.NotNull(SettingUtility.AdvertisementSetting);
        Assert.NotNull(SettingUtility.SlotSetting);
    }

    [Fact]
    public void AVariantThatListsTheSlotSettingsServesOnlyThatOne()
    {
        // The listed path is relative to the variant's folder. The shared file says 0.75 and the
        // variant's says 2, so the value shows which was read.
        _rig.WriteAsset("Assets/Game/Variants/Neon/VariantAssetData.asset", """{ "variantAssetPaths": [ "Setting/SlotSetting.asset" ] }""");
        _rig.WriteAsset("Assets/Game/Variants/Neon/Setting/SlotSetting.asset", """{ "$class": "SlotSetting", "timeFromBlinkToTurnReward": 2 }""");
        // The variant does not list GameSetting, so this shared file with its 9 must still be the
        // one that is served.
        WriteSetting("GameSetting", """{ "levelParam": { "totalLevelCount": 9 } }""");
        OnTheFrameLoop();
        // The second argument matches the folder name under Variants that was written above.
        _rig.AppendVariants(new GameVariantSetting.VariantConfig("Night", "Neon", 100));

        LoadSettings();

        Assert.Equal(2f, SettingUtility.SlotSetting!.TimeFromBlinkToTurnReward);
        Assert.Equal(9, SettingUtility.GameSetting!.LevelParam.TotalLevelCount);
    }

    [Fact]
    public void AMissingAssetFailsTheLoadNamingItsPathAndStoresNothing()
    {
        // The constructor has written all six files, so exactly one is missing now.
        File.Delete(Path.Combine(_rig.ContentRoot, "Assets/Game/Setting/QualitySetting.asset"));
        OnTheFrameLoop();
        _rig.AppendVariants();

        // Await gives back the ended task without throwing, so its exception can be examined.
        var load = _rig.Await(SettingUtility.LoadSettingsAsync());

        var error = Assert.IsType<AssetLoadException>(load.Exception!.InnerException);
        Assert.Contains("Assets/Game/Setting/QualitySetting.asset", error.Message);
        // The GameSetting file is intact, yet its property stays null: one failed load keeps the
        // others from being stored.
        Assert.Null(SettingUtility.GameSetting);
    }

    /// <summary>
    /// Without a className the tag is the kind itself; passing one makes a file whose class does
    /// not fit its name.
    /// </summary>
    private void WriteSetting(string kind, string body, string? className = null)
    {
        // Insert the class tag as the first key of the object.
        var text = "{ \"$class\": \"" + (className ?? kind) + "\"," + body.TrimStart().Substring(1);
        _rig.WriteAsset("Assets/Game/Setting/" + kind + ".asset", text);
    }

    // xunit may run the constructor and the test on different threads: awaits must resume on this rig's frame loop.
    private void OnTheFrameLoop() => GameTasks.Install(_rig.Engine);

    /// <summary>Loads the settings, running frames until the load has ended, and passes on its failure.</summary>
    private void LoadSettings() => _rig.Await(SettingUtility.LoadSettingsAsync()).GetAwaiter().GetResult();
}
