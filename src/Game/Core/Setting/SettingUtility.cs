using Game.Advertisement;
using Game.Report;
using Game.Setting;
using Game.UI.Form.Slot;
using Platform.Tasks;

namespace Game.Utility;

/// <summary>
/// The registry of the six global settings assets. Each property is null until <see cref="LoadSettingsAsync"/> has
/// loaded all six, and then holds its asset for the rest of the run; an asset of the wrong class leaves its property null.
/// </summary>
public static class SettingUtility
{
    /// <summary>The six assets' relative names, in the order they are requested and stored.</summary>
    public static readonly IReadOnlyList<string> SettingAssetNames = new[]
    {
        "Setting/GameSetting.asset",
        "Setting/QualitySetting.asset",
        "Setting/ReportSetting.asset",
        "Setting/AdvertisementSetting.asset",
        "Setting/LevelSetting.asset",
        "Setting/SlotSetting.asset",
    };

    public static GameSetting? GameSetting { get; private set; }

    public static QualitySetting? QualitySetting { get; private set; }

    public static ReportSetting? ReportSetting { get; private set; }

    public static AdvertisementSetting? AdvertisementSetting { get; private set; }

    public static LevelSetting? LevelSetting { get; private set; }

    public static SlotSetting? SlotSetting { get; private set; }

    /// <summary>
    /// Loads the six assets at once by relative name (so the content variant applies), waits for all of them and stores
    /// them by list position, whatever order they arrived in. A failed load fails the task with the asset's path.
    /// </summary>
    public static async Task LoadSettingsAsync()
    {
        // Asset files name their class; the decoder must know the six before any file is read.
        DataAsset.RegisterSettingClasses(Framework.ResourceComponent.JsonDecoder);
        var loads = new Task<DataAsset>[SettingAssetNames.Count];
        for (int i = 0; i < loads.Length; i++)
        {
            loads[i] = ResourceUtility.LoadAssetAsync<DataAsset>(SettingAssetNames[i], isRelativePath: true);
        }

        // Wait on the frame loop rather than on a combined task, whose completion would hop through the thread pool:
        // the registry is then filled in the frame the last asset arrives, on the main thread.
        await GameTasks.PollUntil(() => Array.TrueForAll(loads, static l => l.IsCompleted));
        var results = await Task.WhenAll(loads);
        Store(results);
    }

    /// <summary>Fills the registry from six load results in the order of <see cref="SettingAssetNames"/>; each result not of its property's class stores null.</summary>
    internal static void Store(IReadOnlyList<object?> results)
    {
        if (results.Count != SettingAssetNames.Count)
        {
            throw new ArgumentException($"Expected {SettingAssetNames.Count} settings, got {results.Count}.", nameof(results));
        }

        GameSetting = results[0] as GameSetting;
        QualitySetting = results[1] as QualitySetting;
        ReportSetting = results[2] as ReportSetting;
        AdvertisementSetting = results[3] as AdvertisementSetting;
        LevelSetting = results[4] as LevelSetting;
        SlotSetting = results[5] as SlotSetting;
    }

    /// <summary>Empties the registry (between test runs).</summary>
    internal static void Clear() => Store(new object?[SettingAssetNames.Count]);
}
