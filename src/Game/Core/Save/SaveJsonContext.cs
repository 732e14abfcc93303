using System.Text.Json.Serialization;

namespace Game.GameSystem;

/// <summary>
/// The save record's JSON, generated at build time: the same indented text, field names and order as the record
/// declares, without the run-time reflection (and its code generation) that made the first read of a save slow.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(GameDataSystem.PersistenceData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext
{
}
