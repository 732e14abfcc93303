using Platform.Framework;

namespace Game.GameVariant;

/// <summary>
/// The relative names a content variant replaces, read from "Assets/Game/Variants/" + folder + "/VariantAssetData.asset".
/// After <see cref="Init"/> a name is contained only when it matches a listed name exactly, case included.
/// </summary>
public sealed class VariantAssetData
{
    /// <summary>The variant's folder name as written by the content tools; nothing reads it.</summary>
    public string? rootFolderName;

    [AssetField]
    private List<string>? variantAssetPaths;

    private HashSet<string>? variantAssetPathSet;

    public VariantAssetData()
    {
    }

    /// <summary>Builds an asset list in code (tests and tools).</summary>
    public VariantAssetData(IEnumerable<string> variantAssetPaths)
    {
        this.variantAssetPaths = variantAssetPaths.ToList();
    }

    /// <summary>Builds the lookup set from the list and drops the list; nothing when the list is empty (so a second call keeps the set).</summary>
    public void Init()
    {
        if (variantAssetPaths is { Count: > 0 })
        {
            variantAssetPathSet = new HashSet<string>(variantAssetPaths, StringComparer.Ordinal);
            variantAssetPaths = null;
        }
    }

    /// <summary>Whether the variant replaces <paramref name="relativePath"/>; false for a null or empty name and before <see cref="Init"/>.</summary>
    public bool ContainAsset(string? relativePath) =>
        !string.IsNullOrEmpty(relativePath) && variantAssetPathSet is not null && variantAssetPathSet.Contains(relativePath);
}
