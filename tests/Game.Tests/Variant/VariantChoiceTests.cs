/*
 * Checks how a game variant is drawn by weight, stored with the setting's version and reused until
 * that version changes. The first class passes in a store and a random source, so it can fix the
 * number drawn or forbid a draw. The second class lets the setting use the game's save data, and
 * checks that the choice reaches the file.
 */
using Game.GameVariant;
using Platform.Engine;
using Config = Game.GameVariant.GameVariantSetting.VariantConfig;

namespace Game.Tests.Variant;

public sealed class VariantChoiceTests
{
    private static readonly Config Neon = new("Neon", "Neon", 100);

    /// <summary>
    /// The setting under test has version 1, weight 100 for no variant and 100 for Neon. Draws 0 to
    /// 100 therefore mean no variant and 101 to 200 mean Neon, while 201 gives no variant again. A
    /// kept choice counts when its version is 1 and its name is Default or a known config;
    /// otherwise a number is drawn.
    /// </summary>
    public static TheoryData<string, int, string, uint?, string?, int, string> Cases => new()
    {
        // case, kept version, kept name, drawn a (null: no draw may happen), chosen, kept version after, kept name after
        { "same version, kept none", 1, "Default", null, null, 1, "Default" },
        { "same version, kept name", 1, "Neon", null, "Neon", 1, "Neon" },
        { "same version, unknown name draws", 1, "Gone", 150, "Neon", 1, "Neon" },
        { "new version draws", 0, "Neon", 100, null, 1, "Default" },
        { "upper end of no variant", 0, "", 100, null, 1, "Default" },
        { "first outcome of the config", 0, "", 101, "Neon", 1, "Neon" },
        { "last outcome of the config", 0, "", 200, "Neon", 1, "Neon" },
        { "the draw takes total + 1 outcomes", 0, "", 201, null, 1, "Default" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheVariantIsDrawnByWeightOnceAndKept(string name, int keptVersion, string keptName, uint? drawn, string? chosen, int versionAfter, string nameAfter)
    {
        // The label just tells the cases apart in the test results.
        _ = name;
        var setting = new GameVariantSetting(1, 100, Neon);
        var store = new Store { VariantVersion = keptVersion, VariantName = keptName };

        bool used = setting.CheckIsUseVariant(store, out var config, new FixedRandom(drawn));

        Assert.Equal(chosen is not null, used);
        Assert.Equal(chosen, config?.Name);
        Assert.Equal((versionAfter, nameAfter), (store.VariantVersion, store.VariantName));
    }

    [Fact]
    public void WithoutConfigsNothingIsChosenAndTheStoreIsUntouched()
    {
        // The second setting gets a null array rather than one null config. The stored version
        // differs from 3, so a draw would be due if there were configs; the random source throws
        // if one is tried.
        foreach (var setting in new[] { new GameVariantSetting(3, 100), new GameVariantSetting(3, 100, null) })
        {
            var store = new Store { VariantVersion = 1, VariantName = "Neon" };
            Assert.False(setting.CheckIsUseVariant(store, out var config, new FixedRandom(null)));
            Assert.Null(config);
            Assert.Equal((1, "Neon"), (store.VariantVersion, store.VariantName));
        }
    }

    [Fact]
    public void AZeroWeightIsNeverDrawnAndTheFirstDrawIsKeptForLaterLaunches()
    {
        var zero = new Config("Zero", "Zero", 0);
        // The weights 10, 0 and 100 give no variant for 0 to 10 and Neon for 11 to 110, which
        // leaves no number for Zero.
        var setting = new GameVariantSetting(2, 10, zero, Neon);
        var store = new Store();
        var random = new XorShiftRandom(7);
        for (int i = 0; i < 200; i++)
        {
            // Version 0 never matches the setting's 2, so each pass draws afresh instead of
            // returning the kept choice.
            store.VariantVersion = 0;
            setting.CheckIsUseVariant(store, out var drawn, random);
            Assert.NotSame(zero, drawn);
        }

        // a = 11 is the first outcome after the default's 0..10: the zero-weight entry passes it on to Neon.
        store.VariantVersion = 0;
        Assert.True(setting.CheckIsUseVariant(store, out var first, new FixedRandom(11)));
        Assert.Same(Neon, first);
        // The call above stored version 2, so this one must answer from the store; a draw would
        // throw.
        Assert.True(setting.CheckIsUseVariant(store, out var next, new FixedRandom(null)));
        Assert.Same(first, next);
    }

    private sealed class Store : IVariantChoiceStore
    {
        public int VariantVersion { get; set; }

        public string VariantName { get; set; } = "Default";
    }

    /// <summary>Gives one number, or fails the test when a draw was not expected.</summary>
    private sealed class FixedRandom(uint? value) : IRandomSource
    {
        public uint NextUInt() => value ?? throw new InvalidOperationException("No draw was expected.");
    }
}

/// <summary>
/// Runs in the Engine collection and uses the overloads without a store argument, which depend on
/// the current save data.
/// </summary>
[Collection("Engine")]
public sealed class VariantChoiceSaveTests
{
    [Fact]
    public void TheDrawnVariantIsKeptInTheSaveFileAndNotDrawnAgain()
    {
        using var save = new Game.Tests.Save.SaveFixture();
        var setting = new GameVariantSetting(4, 100, new GameVariantSetting.VariantConfig("Neon", "Neon", 100));
        // No save data has been added yet, so the setting has nowhere to keep a choice and must
        // throw.
        Assert.Throws<GameLogicException>(() => setting.CheckIsUseVariant(out _));

        var data = save.Append();
        // 150 lies in Neon's share, 101 to 200.
        Assert.True(setting.CheckIsUseVariant(out var drawn, new OneDraw(150)));
        // The save is forced now so that the file read back below holds the choice.
        data.SaveDataImmediate();

        var kept = save.ReadBack();
        Assert.Equal((4, "Neon"), (kept.variantVersion, kept.variantName));
        // With no number to give, the source throws if the setting draws a second time.
        Assert.True(setting.CheckIsUseVariant(out var again, new OneDraw(null)));
        Assert.Same(drawn, again);
    }

    private sealed class OneDraw(uint? value) : IRandomSource
    {
        public uint NextUInt() => value ?? throw new InvalidOperationException("No draw was expected.");
    }
}
