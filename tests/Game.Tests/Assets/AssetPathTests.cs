/*
 * Checks how short asset names become full paths, with and without a chosen variant. Each case
 * builds a CoreRig, writes a variant list into its temporary content folder, loads that list
 * through a GameVariantSystem and then resolves a name. The list must be loaded before a name is
 * resolved, because the path utility answers from the current variant system and throws when there
 * is none.
 */
using Game.GameVariant;
using Game.Utility;

namespace Game.Tests.Assets;

[Collection("Engine")]
public sealed class AssetPathTests
{
    private const string Folder = "Neon";

    // The variant fixture: these relative names, exactly as written, come from "Assets/Game/Variants/Neon/".
    private const string VariantList = """
        {
          "rootFolderName": "Neon",
          "variantAssetPaths": [
            "Setting/SlotSetting.asset",
            "Scene/cheku_01.scene",
            "Entity/Car/Npc/Racer_01.template",
            "UI/Form/HomeForm.template",
            "UI/Sprites/Coin.png",
            "cheku_01"
          ]
        }
        """;

    /// <summary>
    /// The name is first expanded to its relative path and only then looked up: scene "cheku_01"
    /// becomes "Scene/cheku_01.scene", which is listed, so the bare "cheku_01" entry plays no part.
    /// The lookup is case-sensitive and needs the extension, as the lower-case and extensionless
    /// rows show by staying common.
    /// </summary>
    public static TheoryData<string, string, string> Rules => new()
    {
        // kind, name, full path with the variant fixture chosen
        { "common", "Setting/SlotSetting.asset", "Assets/Game/Variants/Neon/Setting/SlotSetting.asset" },
        { "common", "Setting/GameSetting.asset", "Assets/Game/Setting/GameSetting.asset" },
        { "common", "setting/slotsetting.asset", "Assets/Game/setting/slotsetting.asset" },
        { "common", "Setting/SlotSetting", "Assets/Game/Setting/SlotSetting" },
        { "scene", "cheku_01", "Assets/Game/Variants/Neon/Scene/cheku_01.scene" },
        { "scene", "Scenes_Demo_01", "Assets/Game/Scene/Scenes_Demo_01.scene" },
        { "entity", "Car/Npc/Racer_01", "Assets/Game/Variants/Neon/Entity/Car/Npc/Racer_01.template" },
        { "entity", "Car/Player/Truck_02", "Assets/Game/Entity/Car/Player/Truck_02.template" },
        { "form", "HomeForm", "Assets/Game/Variants/Neon/UI/Form/HomeForm.template" },
        { "form", "BattleForm", "Assets/Game/UI/Form/BattleForm.template" },
        { "sprite", "Coin", "Assets/Game/Variants/Neon/UI/Sprites/Coin.png" },
        { "sprite", "coin", "Assets/Game/UI/Sprites/coin.png" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void TheChosenVariantRedirectsExactlyTheWholeRelativeNamesItLists(string kind, string name, string expected)
    {
        using var rig = new CoreRig();
        rig.WriteAsset(AssetPathUtility.VariantAssetDataPath(Folder), VariantList);
        rig.AppendVariants(new GameVariantSetting.VariantConfig("Night", Folder, 100));

        Assert.Equal(expected, Resolve(kind, name));
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void WithoutAVariantOrWithAnEmptyListEveryNameIsCommon(string kind, string name, string expectedWithVariant)
    {
        // Both theories share the same rows, so the third column has to be accepted here although
        // it holds the result for a chosen variant.
        _ = expectedWithVariant;
        // The first rig is disposed before the second is built, since the current variant is
        // static state.
        using (var rig = new CoreRig())
        {
            rig.AppendVariants(null);
            Assert.Equal(GameVariantLogic.Default, GameVariantSystem.CurrentLogic);
            Assert.StartsWith("Assets/Game/", Resolve(kind, name));
            Assert.DoesNotContain("Variants", Resolve(kind, name));
        }

        using (var rig = new CoreRig())
        {
            // The variant is chosen here but its file names no asset paths, so nothing is
            // redirected.
            rig.WriteAsset(AssetPathUtility.VariantAssetDataPath(Folder), """{ "rootFolderName": "Neon" }""");
            rig.AppendVariants(new GameVariantSetting.VariantConfig("Night", Folder, 100));
            Assert.DoesNotContain("Variants", Resolve(kind, name));
        }
    }

    [Fact]
    public void PathsNeedTheVariantSystemAndAMissingVariantListFailsNamingItsPath()
    {
        using var rig = new CoreRig();
        Assert.Throws<GameLogicException>(() => AssetPathUtility.GetCommonAssetPath("Setting/GameSetting.asset"));

        var system = Game.GameSystem.SystemUtility.Append(new GameVariantSystem(new GameVariantSetting.VariantConfig("Night", "Gone", 100)));
        // The load is awaited directly, because AppendVariants would rethrow the failure; Await
        // returns the failed task, whose AggregateException wraps the real error.
        var load = rig.Await(system.LoadVariantAssetDataAsync());

        var error = Assert.IsType<VariantLoadException>(load.Exception!.InnerException);
        Assert.Equal("无法载入Assets/Game/Variants/Gone/VariantAssetData.asset", error.Message);
    }

    /// <summary>
    /// A kind without its own arm, "common" included, resolves as a plain relative path.
    /// </summary>
    private static string Resolve(string kind, string name) => kind switch
    {
        "scene" => AssetPathUtility.GetSceneAssetPath(name),
        "entity" => AssetPathUtility.GetEntityAssetPath(name),
        "form" => AssetPathUtility.GetUIFormAssetPath(name),
        "sprite" => AssetPathUtility.GetSpritePath(name),
        _ => AssetPathUtility.GetCommonAssetPath(name),
    };
}
