using Game.GameSystem;
using Game.Lightweight;
using Game.Utility;

namespace Game.GameVariant;

/// <summary>
/// Decides for each relative name whether it comes from the common folder "Assets/Game/" or from the chosen variant's
/// folder: only names that the variant's asset list holds are redirected. Without a chosen variant (or before its list
/// is loaded) every name comes from the common folder. It lives for the whole run and has no per-frame work.
/// </summary>
public sealed class GameVariantSystem : SystemBase<GameVariantSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly GameVariantSetting.VariantConfig? currentVariantConfig;
    private VariantAssetData? currentVariantAssetData;

    /// <param name="variantConfig">The chosen variant, or null for none.</param>
    public GameVariantSystem(GameVariantSetting.VariantConfig? variantConfig)
    {
        currentVariantConfig = variantConfig;
    }

    /// <summary>The chosen variant's logic; <see cref="GameVariantLogic.Default"/> without the system or a variant.</summary>
    public static GameVariantLogic CurrentLogic => Current?.currentVariantConfig?.Logic ?? GameVariantLogic.Default;

    public override int ID => UniqueId;

    /// <summary>The chosen variant, or null.</summary>
    public GameVariantSetting.VariantConfig? CurrentVariantConfig => currentVariantConfig;

    /// <summary>The loaded asset list of the chosen variant, or null.</summary>
    public VariantAssetData? CurrentVariantAssetData => currentVariantAssetData;

    /// <summary>
    /// Loads the chosen variant's asset list from its fixed full path; completes at once without a variant. A list that
    /// cannot be loaded fails the task with "无法载入" + the path.
    /// </summary>
    public async Task LoadVariantAssetDataAsync()
    {
        if (currentVariantConfig is null)
        {
            return;
        }

        var path = AssetPathUtility.VariantAssetDataPath(currentVariantConfig.Folder);
        VariantAssetData? data;
        try
        {
            data = await ResourceUtility.LoadAssetAsync<VariantAssetData>(path, false);
        }
        catch (Exception e)
        {
            throw new VariantLoadException("无法载入" + path, e);
        }

        currentVariantAssetData = data ?? throw new VariantLoadException("无法载入" + path, null);
        data.Init();
    }

    /// <summary>The full path of a relative name: in the variant's folder when the variant lists it, else in "Assets/Game/".</summary>
    public string FindVariantPath(string relativePathFromGameFolder)
    {
        if (currentVariantConfig is not null && currentVariantAssetData is not null && currentVariantAssetData.ContainAsset(relativePathFromGameFolder))
        {
            return AssetPathUtility.VariantsFolder + currentVariantConfig.Folder + "/" + relativePathFromGameFolder;
        }

        return AssetPathUtility.CommonFolder + relativePathFromGameFolder;
    }

    public string GetVariantSceneAssetPath(string relativePath) => FindVariantPath(AssetPathUtility.SceneRelativePath(relativePath));

    public string GetVariantEntityAssetPath(string relativePath) => FindVariantPath(AssetPathUtility.EntityRelativePath(relativePath));

    public string GetVariantUIFormAssetPath(string relativePath) => FindVariantPath(AssetPathUtility.UIFormRelativePath(relativePath));

    public string GetVariantUISpriteAssetPath(string relativePath) => FindVariantPath(AssetPathUtility.SpriteRelativePath(relativePath));

    public string GetVariantCommonAssetPath(string relativePath) => FindVariantPath(relativePath);
}

/// <summary>A variant's asset list could not be loaded; the message is "无法载入" + its path, the cause is kept as the inner exception.</summary>
public sealed class VariantLoadException : Exception
{
    public VariantLoadException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }
}
