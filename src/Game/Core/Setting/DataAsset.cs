using Platform.Framework;

namespace Game.Setting;

/// <summary>
/// The base of every data asset the game loads from an ".asset" file: a plain object whose serialised fields the asset
/// file sets, each file naming its concrete class, so a load by this base class gives the concrete asset.
/// </summary>
public abstract class DataAsset
{
    /// <summary>Registers the game's data-asset classes with the decoder of ".asset" files, so that files can name them.</summary>
    public static void RegisterSettingClasses(JsonAssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        foreach (var type in SettingClasses)
        {
            decoder.RegisterClass(type);
        }
    }

    /// <summary>The six global settings classes.</summary>
    public static IReadOnlyList<Type> SettingClasses { get; } = new[]
    {
        typeof(GameSetting),
        typeof(QualitySetting),
        typeof(Report.ReportSetting),
        typeof(Advertisement.AdvertisementSetting),
        typeof(LevelSetting),
        typeof(UI.Form.Slot.SlotSetting),
    };
}
