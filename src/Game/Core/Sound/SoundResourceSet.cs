using Game.Setting;
using Platform.Framework;

namespace Game.Sound;

/// <summary>
/// The sound set asset ("Sound/SoundSet.asset"): the sound rows, looked up by id. The lookup is built when the asset
/// has been read, walking the list in order; at the first missing entry it logs "有音效配置丢失了引用", followed by the
/// asset's path, and stops, so the rows after it play nothing. A repeated id fails the load, naming the id and the entries.
/// </summary>
public sealed class SoundResourceSet : DataAsset, IAssetLoaded
{
    /// <summary>The relative asset name of the sound set.</summary>
    public const string AssetName = "Sound/SoundSet.asset";

    /// <summary>The message logged for a missing entry of the list.</summary>
    public const string MissingEntryMessage = "有音效配置丢失了引用";

    [AssetField]
    private List<SoundProperty?>? soundProperties;

    private readonly Dictionary<int, SoundProperty> soundPropertyMap;

    public SoundResourceSet()
    {
        soundPropertyMap = new Dictionary<int, SoundProperty>();
    }

    /// <summary>A set made in code, with its lookup built at once, as a loaded asset has it.</summary>
    public SoundResourceSet(IEnumerable<SoundProperty?> rows)
        : this()
    {
        soundProperties = new List<SoundProperty?>(rows ?? throw new ArgumentNullException(nameof(rows)));
        OnAssetLoaded();
    }

    /// <summary>The rows as listed, missing entries included.</summary>
    public IReadOnlyList<SoundProperty?> SoundProperties => (IReadOnlyList<SoundProperty?>?)soundProperties ?? Array.Empty<SoundProperty?>();

    /// <summary>The rows that the lookup holds, by id.</summary>
    public IReadOnlyDictionary<int, SoundProperty> SoundPropertyMap => soundPropertyMap;

    /// <summary>The row of <paramref name="id"/>, or null.</summary>
    public SoundProperty? GetAudio(int id) => soundPropertyMap.GetValueOrDefault(id);

    public void OnAssetLoaded() => BuildMap(null);

    public void OnAssetLoaded(string assetName) => BuildMap(assetName);

    private void BuildMap(string? assetName)
    {
        if (soundProperties is null)
        {
            return;
        }

        for (int i = 0; i < soundProperties.Count; i++)
        {
            var row = soundProperties[i];
            if (row is null)
            {
                Log.Error(assetName is null ? MissingEntryMessage : $"{MissingEntryMessage}: {assetName} (entry {i + 1})");
                return;
            }

            if (!soundPropertyMap.TryAdd(row.index, row))
            {
                int first = soundProperties.FindIndex(r => r is not null && r.index == row.index);
                throw new FormatException($"the sound index {row.index} is listed twice (entries {first + 1} and {i + 1})");
            }
        }
    }
}
