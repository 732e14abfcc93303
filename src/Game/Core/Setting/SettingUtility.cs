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
        var paths = new string[loads.Length];
        for (int i = 0; i < loads.Length; i++)
        {
            paths[i] = AssetPathUtility.GetCommonAssetPath(SettingAssetNames[i]);
            loads[i] = ResourceUtility.LoadAssetAsync<DataAsset>(paths[i], isRelativePath: false);
        }

        // Wait on the frame loop rather than on a combined task, whose completion would hop through the thread pool:
        // the registry is then filled in the frame the last asset arrives, on the main thread.
        await GameTasks.PollUntil(() => Array.TrueForAll(loads, static l => l.IsCompleted));
        var results = await Task.WhenAll(loads);
        Store(results, paths);
    }

    /// <summary>
    /// Fills the registry from six load results in the order of <see cref="SettingAssetNames"/>; each result not of its
    /// property's class stores null, and an error names the file (from <paramref name="paths"/>, else the relative name)
    /// and both classes.
    /// </summary>
    internal static void Store(IReadOnlyList<object?> results, IReadOnlyList<string>? paths = null)
    {
        if (results.Count != SettingAssetNames.Count)
        {
            throw new ArgumentException($"Expected {SettingAssetNames.Count} settings, got {results.Count}.", nameof(results));
        }

        for (int i = 0; i < results.Count; i++)
        {
            var expected = DataAsset.SettingClasses[i];
            if (results[i] is { } result && !expected.IsInstanceOfType(result))
            {
                Log.Error($"The settings file {paths?[i] ?? SettingAssetNames[i]} holds a {result.GetType().Name} where a {expected.Name} "
                    + $"is expected; the {expected.Name} is left unset.");
            }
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
