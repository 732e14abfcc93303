using Game.GameVariant;

namespace Game.Utility;

/// <summary>
/// Builds the full asset path of every kind of content from a relative name, always through the content-variant rule
/// of <see cref="GameVariantSystem.Current"/>: a name the chosen variant lists comes from
/// "Assets/Game/Variants/" + folder + "/", every other name from "Assets/Game/". Scenes are "Scene/" + name + ".scene",
/// object templates (entities and forms) end in ".template"; the variant list is matched against the whole relative name,
/// extension included, case-sensitively.
/// </summary>
public static class AssetPathUtility
{
    /// <summary>The common content folder.</summary>
    public const string CommonFolder = "Assets/Game/";

    /// <summary>The folder that holds the variant setting and one sub-folder per variant.</summary>
    public const string VariantsFolder = "Assets/Game/Variants/";

    /// <summary>The fixed full path of the variant setting (never redirected).</summary>
    public const string VariantSettingPath = "Assets/Game/Variants/GameVariantSetting.asset";

    /// <summary>The file name of a variant's asset list inside its folder.</summary>
    public const string VariantAssetDataFileName = "VariantAssetData.asset";

    /// <summary>The extension of scene files.</summary>
    public const string SceneExtension = ".scene";

    /// <summary>The extension of object templates (entities and forms).</summary>
    public const string TemplateExtension = ".template";

    /// <summary>The full path of a scene, as "Scene/" + name + ".scene" through the variant rule.</summary>
    public static string GetSceneAssetPath(string relativePath) => Variants.GetVariantSceneAssetPath(relativePath);

    /// <summary>The full path of an entity template, as "Entity/" + name + ".template" through the variant rule.</summary>
    public static string GetEntityAssetPath(string relativePath) => Variants.GetVariantEntityAssetPath(relativePath);

    /// <summary>The full path of a form template, as "UI/Form/" + the form's short class name + ".template" through the variant rule.</summary>
    public static string GetUIFormAssetPath(string relativePath) => Variants.GetVariantUIFormAssetPath(relativePath);

    /// <summary>The full path of a sprite, as "UI/Sprites/" + name + ".png" through the variant rule.</summary>
    public static string GetSpritePath(string relativePath) => Variants.GetVariantUISpriteAssetPath(relativePath);

    /// <summary>The full path of any other asset: the name itself through the variant rule.</summary>
    public static string GetCommonAssetPath(string relativePath) => Variants.GetVariantCommonAssetPath(relativePath);

    /// <summary>The relative name of a scene ("Scene/" + name + ".scene").</summary>
    public static string SceneRelativePath(string name) => "Scene/" + name + SceneExtension;

    /// <summary>The relative name of an entity template ("Entity/" + name + ".template").</summary>
    public static string EntityRelativePath(string name) => "Entity/" + name + TemplateExtension;

    /// <summary>The relative name of a form template ("UI/Form/" + name + ".template").</summary>
    public static string UIFormRelativePath(string name) => "UI/Form/" + name + TemplateExtension;

    /// <summary>The relative name of a sprite ("UI/Sprites/" + name + ".png").</summary>
    public static string SpriteRelativePath(string name) => "UI/Sprites/" + name + ".png";

    /// <summary>The full path of a relative name in the common folder, without the variant rule (for content builders).</summary>
    public static string CommonFolderPath(string relativePath) => CommonFolder + relativePath;

    /// <summary>The fixed full path of a variant's asset list.</summary>
    public static string VariantAssetDataPath(string folder) => VariantsFolder + folder + "/" + VariantAssetDataFileName;

    private static GameVariantSystem Variants =>
        GameVariantSystem.Current
        ?? throw new GameLogicException("GameVariantSystem is not appended: relative asset paths can be built only after start-up has appended it.");
}
