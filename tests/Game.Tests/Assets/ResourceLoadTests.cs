/*
 * Checks loading through ResourceUtility, both as awaited tasks and as callbacks with ids. A load
 * is either given a full path, which is used as it stands, or a relative one, which passes through
 * the variant rule and so needs a variant system appended first. Requests finish over later
 * frames, so the tests run frames through the rig before they look at results, errors or counts.
 */
using Game.GameVariant;
using Game.Utility;
using Platform.Framework;

namespace Game.Tests.Assets;

[Collection("Engine")]
public sealed class ResourceLoadTests
{
    [Fact]
    public void TheShippedVariantSettingLoadsFromItsFixedPathWithNoVariants()
    {
        // With a content root given, the rig neither creates nor deletes a temporary folder, so
        // the shipped files are only read. No variant system is needed, as the path below is
        // loaded as a full one.
        using var rig = new CoreRig(ContentFolder.Find());

        var setting = rig.Result(ResourceUtility.LoadAssetAsync<GameVariantSetting>(AssetPathUtility.VariantSettingPath, false));

        Assert.Equal(1, setting.VariantVersion);
        Assert.Equal(100, setting.DefaultVariantWeight);
        Assert.Empty(setting.VariantConfigs!);
    }

    [Fact]
    public void ARelativeLoadGoesThroughTheVariantRuleAndFieldsTheFileOmitsKeepTheirDefaults()
    {
        using var rig = new CoreRig();
        rig.WriteAsset("Assets/Game/Variants/Neon/VariantAssetData.asset", """{ "variantAssetPaths": [ "Setting/Probe.asset" ] }""");
        rig.WriteAsset("Assets/Game/Variants/Neon/Setting/Probe.asset", """{ "variantConfigs": [ { "folder": "Neon", "weight": 7 } ] }""");
        rig.AppendVariants(new GameVariantSetting.VariantConfig("Night", "Neon", 100));

        var setting = rig.Result(ResourceUtility.LoadAssetAsync<GameVariantSetting>("Setting/Probe.asset", true));

        var config = Assert.Single(setting.VariantConfigs!);
        // The file sets only folder and weight; the name "Variant" and the default logic come from
        // the class, as do the version and default weight below.
        Assert.Equal(("Variant", "Neon", 7, GameVariantLogic.Default), (config.Name, config.Folder, config.Weight, config.Logic));
        Assert.Equal((1, 100), (setting.VariantVersion, setting.DefaultVariantWeight));
    }

    /// <summary>
    /// The rows cover a missing file by relative and by full path, a file that is not valid JSON,
    /// and a .bytes file requested as a setting. In each the error carries the full path, even
    /// where the caller gave a relative one.
    /// </summary>
    [Theory]
    [InlineData("Setting/Missing.asset", true, "Assets/Game/Setting/Missing.asset")]
    [InlineData("Assets/Game/Table/Missing.bytes", false, "Assets/Game/Table/Missing.bytes")]
    [InlineData("Setting/Broken.asset", true, "Assets/Game/Setting/Broken.asset")]
    [InlineData("Setting/Bytes.bytes", true, "Assets/Game/Setting/Bytes.bytes")]
    public void AFailedLoadFailsTheWaitingTaskNamingThePath(string path, bool relative, string fullPath)
    {
        using var rig = new CoreRig();
        rig.WriteAsset("Assets/Game/Setting/Broken.asset", "{ not json");
        rig.WriteAsset("Assets/Game/Setting/Bytes.bytes", "raw");
        rig.AppendVariants(null);

        var load = rig.Await(ResourceUtility.LoadAssetAsync<GameVariantSetting>(path, relative));

        var error = Assert.IsType<AssetLoadException>(load.Exception!.InnerException);
        Assert.Contains(fullPath, error.Message);
        Assert.Equal(fullPath, error.AssetName);
    }

    [Fact]
    public void CallbackLoadsNumberTheirIdsAndAStoppedLoadIsGivenBackUndelivered()
    {
        using var rig = new CoreRig();
        rig.WriteAsset("Assets/Game/Setting/A.asset", "{}");
        rig.AppendVariants(null);
        var delivered = new List<int>();

        // A request without a callback is turned away with -1 and uses up no id, so the next one
        // still gets 0.
        Assert.Equal(-1, ResourceUtility.LoadAssetWithRelativePath<GameVariantSetting>("Setting/A.asset", null));
        int first = ResourceUtility.LoadAssetWithRelativePath<GameVariantSetting>("Setting/A.asset", _ => delivered.Add(1));
        int second = ResourceUtility.LoadAssetWithRelativePath<GameVariantSetting>("Setting/A.asset", _ => delivered.Add(2));
        int missing = ResourceUtility.LoadAssetWithRelativePath<GameVariantSetting>("Setting/None.asset", _ => delivered.Add(3));
        Assert.Equal((0, 1, 2), (first, second, missing));
        // Stopped before any frame has run, so its callback must stay silent even though the first
        // request for the same path is delivered.
        ResourceUtility.TryStopLoadingResource(second);

        rig.Frame(2);

        Assert.Equal(new[] { 1 }, delivered);
        Assert.False(ResourceUtility.IsLoading(missing));
        Assert.Contains(rig.Errors, e => e.Contains("Assets/Game/Setting/None.asset"));
        // After one delivered, one stopped and one failed load, a single asset remains counted.
        Assert.Equal(1, rig.Resources.LoadedAssetCount);
    }
}
