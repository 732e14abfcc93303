using System.Text.Json.Serialization;
using Game.GameVariant;

namespace Game.Setting;

/// <summary>
/// The JSON contracts of the data assets read at start-up (the settings, the sound set and the variant files),
/// generated at build time so that reading them needs no run-time reflection. Fields the assets keep private are
/// added by the asset decoder itself.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(GameSetting))]
[JsonSerializable(typeof(QualitySetting))]
[JsonSerializable(typeof(Report.ReportSetting))]
[JsonSerializable(typeof(Advertisement.AdvertisementSetting))]
[JsonSerializable(typeof(LevelSetting))]
[JsonSerializable(typeof(UI.Form.Slot.SlotSetting))]
[JsonSerializable(typeof(Sound.SoundResourceSet))]
[JsonSerializable(typeof(GameVariantSetting))]
[JsonSerializable(typeof(VariantAssetData))]
internal sealed partial class AssetJsonContext : JsonSerializerContext
{
}
