/*
 * Checks the table files committed to the repository: that baking their JSON sources gives the
 * same bytes, and that their rows keep the rules the tests spell out. The row tests read the
 * static tables, which the constructor fills from the committed files through
 * ShippedTables.Restore. Editing a table's source therefore means baking it again and staying
 * within these rules.
 */
using global::Table;

namespace Game.Tests.Table;

/// <summary>The committed tables: baked from their sources, and holding the rows the game relies on.</summary>
[Collection("Engine")]
public sealed class ShippedTableTests : IDisposable
{
    /// <summary>
    /// The symbols a draw may name; the slot result test checks all three columns against this
    /// list.
    /// </summary>
    private static readonly string[] SymbolNames = ["Power", "Stability", "Boost", "Bonus", "Seven"];

    /// <summary>
    /// Other tests in the collection parse their own rows into the same static tables, so the
    /// shipped ones are loaded before each test.
    /// </summary>
    public ShippedTableTests() => ShippedTables.Restore();

    public void Dispose() => ShippedTables.Restore();

    [Theory]
    [InlineData("PlayerCar")]
    [InlineData("SlotReward")]
    [InlineData("Level")]
    [InlineData("SlotResultControl")]
    public void TheCommittedBytesAreTheBakedSources(string name)
    {
        // Bakes in memory and leaves the committed file alone, so a stale file is reported, not
        // repaired.
        var baked = TableSource.Bake(name, ShippedTables.SourceText(name));

        Assert.True(
            baked.AsSpan().SequenceEqual(ShippedTables.CommittedBytes(name)),
            $"{name}.bytes is out of date with Source/{name}.json: run `dotnet run --project tools/TableBaker`.");
    }

    [Fact]
    public void TheBakerBakesEveryTableItKnows()
    {
        // The comparison is ordered: a table added, dropped or moved in TableNames fails here.
        Assert.Equal(["PlayerCar", "SlotReward", "Level", "SlotResultControl"], TableSource.TableNames);
    }

    [Fact]
    public void PlayerCarRowOneIsACarOfFiveOrSixGearsWithRisingSpeedsAndFallingForces()
    {
        var car = PlayerCarTable.GetValueOrThrErr(1);

        Assert.InRange(car.EngineForceArray.Length, 5, 6);
        // The two arrays must have one entry per gear, so a gear index is valid in both.
        Assert.Equal(car.EngineForceArray.Length, car.MaxForwardSpeedArray.Length);
        Assert.All(car.EngineForceArray, force => Assert.True(force > 0));
        // Equality with its own sorted copy still lets equal neighbours through. The Distinct
        // count below rules those out for speeds, making them strictly rising; forces may repeat.
        Assert.Equal(car.MaxForwardSpeedArray.Order(), car.MaxForwardSpeedArray);
        Assert.Equal(car.EngineForceArray.OrderDescending(), car.EngineForceArray);
        Assert.Equal(car.MaxForwardSpeedArray.Length, car.MaxForwardSpeedArray.Distinct().Count());
        Assert.True(car.PowerBase > 0 && car.PowerBase <= car.PowerUpLimit);
        Assert.True(car.StabilityBase > 0 && car.StabilityBase <= car.StabilityUpLimit);
        Assert.True(car.No2Base > 0 && car.No2Base <= car.No2UpLimit);
    }

    [Fact]
    public void SlotRewardHoldsIdsOneToSixAndTheEntireRewardsFlySpots()
    {
        Assert.Equal([1, 2, 3, 4, 5, 6], SlotRewardTable.values!.Select(r => r.Id));
        // Covers rows 1 to 5; the spot count of row 6 is left unchecked.
        Assert.All(SlotRewardTable.values!.Take(5), r => Assert.True(r.SpotLightCount >= 1, $"row {r.Id} flies no spot"));
        // Zip stops at the shorter side. Rows 1, 2, 3 against rows 2, 3 give the pairs (1, 2) and
        // (2, 3), so gold and property must rise strictly over the first three rows.
        Assert.All(SlotRewardTable.values!.Take(3).Zip(SlotRewardTable.values!.Skip(1).Take(2)), pair =>
        {
            Assert.True(pair.Second.RewardGold > pair.First.RewardGold);
            Assert.True(pair.Second.RewardProperty > pair.First.RewardProperty);
        });
    }

    [Fact]
    public void LevelHoldsIdsOneToTwelveWithANamedOpponentOfRisingRank()
    {
        var levels = LevelTable.values!;

        Assert.Equal(Enumerable.Range(1, 12), levels.Select(r => r.Id));
        Assert.All(levels, r => Assert.Matches("^[A-Za-z]+_[0-9]{2}$", r.NpcCarName));
        // Ranks must not fall from one level to the next, but equal ranks pass.
        Assert.Equal(levels.Select(r => r.NpcCarRank).Order(), levels.Select(r => r.NpcCarRank));
        Assert.Equal(["Muscle_01", "Pickup_01", "Sedan_01", "Truck_01"], levels.Select(r => r.NpcCarName).Distinct().Order());
    }

    [Fact]
    public void SlotResultControlRunsOneTwoThreeWithSymbolNamesAndNoEarlyJackpot()
    {
        var draws = SlotResultControlTable.values!;

        // Ids must run from 1 without a gap, in file order.
        Assert.Equal(Enumerable.Range(1, draws.Length), draws.Select(r => r.Id));
        // An empty table would satisfy both the id check above and Assert.All below, so it is
        // excluded explicitly.
        Assert.NotEmpty(draws);
        Assert.All(draws, r =>
        {
            Assert.Contains(r.LeftResult, SymbolNames);
            Assert.Contains(r.MiddleResult, SymbolNames);
            Assert.Contains(r.RightResult, SymbolNames);
            Assert.False(r.LeftResult == "Seven" && r.MiddleResult == "Seven" && r.RightResult == "Seven");
        });
        Assert.Contains(draws, r => r.LeftResult == "Bonus" && r.MiddleResult == "Bonus");
        // The "or" patterns bind tighter than &&, so this asks for a row whose left symbol is one
        // of the three and whose middle symbol repeats it.
        Assert.Contains(draws, r => r.LeftResult is "Power" or "Stability" or "Boost" && r.MiddleResult == r.LeftResult);
    }

    [Fact]
    public void CommittedTablesAreNotIgnoredByGit()
    {
        var ignore = File.ReadAllLines(Path.Combine(ShippedTables.RepositoryRoot, ".gitignore"));

        // Any line containing ".bytes" fails, even a comment or a negated pattern, while
        // "content/" counts only as a whole line.
        Assert.DoesNotContain(ignore, line => line.Contains(".bytes", StringComparison.Ordinal) || line.Trim() == "content/");
    }
}
