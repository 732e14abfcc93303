/*
 * Checks how a slot draw picks its three symbols and its reward size. SlotTestbed.Script fills the
 * table of scripted rows and _bed.Random queues the random picks; GenerateResult uses the scripted
 * rows first and draws at random once they run out. The save data counts scripted rows used and
 * total draws separately, and the used count decides which row comes next, even after a reload.
 */
using Game.GameSystem;
using Game.Scene.Slot;
using static Game.Scene.Slot.SlotRotateType;

namespace Game.Tests.Slot;

[Collection("Engine")]
public sealed class SlotResultTests : IDisposable
{
    private readonly SlotTestbed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Only the unbroken run from the left counts: Power, Seven, Seven is a run of one, and so is
    /// Power, Seven, Power, where the middle breaks it. Runs of one, two and three give small,
    /// middle and big; Seven on the left gives the Entire sizes and the other symbols the Specific
    /// ones.
    /// </summary>
    public static TheoryData<SlotRotateType, SlotRotateType, SlotRotateType, SlotRewardType> RunLengths => new()
    {
        { Power, Stability, Boost, SlotRewardType.SpecificSmall },
        { Power, Power, Boost, SlotRewardType.SpecificMiddle },
        { Power, Seven, Seven, SlotRewardType.SpecificSmall },
        { Power, Seven, Power, SlotRewardType.SpecificSmall },
        { Bonus, Bonus, Bonus, SlotRewardType.SpecificBig },
        { Boost, Boost, Boost, SlotRewardType.SpecificBig },
        { Seven, Power, Seven, SlotRewardType.EntireSmall },
        { Seven, Seven, Power, SlotRewardType.EntireMiddle },
        { Seven, Seven, Seven, SlotRewardType.EntireBig },
    };

    [Theory]
    [MemberData(nameof(RunLengths))]
    public void TheRunEqualToTheLeftSymbolSetsTheRewardSize(SlotRotateType left, SlotRotateType middle, SlotRotateType right, SlotRewardType expected)
    {
        Assert.Equal(expected, Home.SlotResultGeneratorSystem.JudgeResultRewardType([left, middle, right]));

        // The same through a random draw.
        SlotTestbed.Script();
        // The script is empty, so the draw takes these three queued symbols in the order left,
        // middle, right.
        _bed.Random.Symbols(left, middle, right);
        _bed.Generator.GenerateResult(out var symbols, out var size);
        Assert.Equal([left, middle, right], symbols);
        Assert.Equal(expected, size);
    }

    [Fact]
    public void ScriptedRowsComeFirstInIdOrderThenDrawsAreRandomAndEveryDrawIsCounted()
    {
        SlotTestbed.Script(["Power", "Power", "Stability"], ["Seven", "Seven", "Seven"]);
        _bed.Random.Symbols(Bonus, Bonus, Seven);

        _bed.Generator.GenerateResult(out var first, out var firstSize);
        _bed.Generator.GenerateResult(out var second, out var secondSize);
        // All three queued picks are still there, so the two scripted draws used no random
        // numbers.
        Assert.Equal(3, _bed.Random.Left);
        _bed.Generator.GenerateResult(out var third, out var thirdSize);

        Assert.Equal([Power, Power, Stability], first);
        Assert.Equal(SlotRewardType.SpecificMiddle, firstSize);
        Assert.Equal([Seven, Seven, Seven], second);
        Assert.Equal(SlotRewardType.EntireBig, secondSize);
        Assert.Equal([Bonus, Bonus, Seven], third);
        Assert.Equal(SlotRewardType.SpecificMiddle, thirdSize);
        Assert.Equal(0, _bed.Random.Left);
        // The random third draw raises the total but not the used count.
        Assert.Equal(2, _bed.Data.UsedSlotResultControlTimes);
        Assert.Equal(3, _bed.Data.TotalSlotDrawTimes);
        // Each draw hands out its own collection, so a later draw cannot change a result that a
        // caller still holds.
        Assert.NotSame(first, second);
    }

    [Fact]
    public void ASavedUsedCountPartWayThroughTheTableGoesOnWithTheNextRows()
    {
        SlotTestbed.Script(
            ["Power", "Power", "Power"],
            ["Bonus", "Bonus", "Bonus"],
            ["Stability", "Boost", "Seven"],
            ["Seven", "Seven", "Boost"],
            ["Boost", "Boost", "Power"]);
        // Uses up rows 1 to 3 of the five, so the saved count stops part way through the table.
        for (var i = 0; i < 3; i++)
        {
            _bed.Generator.GenerateResult(out _, out _);
        }

        // A later launch: the save is written on removal and read back by a new system.
        _bed.Data.RemoveSelf();
        var reloaded = SystemUtility.Append(new GameDataSystem());
        Assert.Equal(3, reloaded.UsedSlotResultControlTimes);

        // Queued before the fourth draw but needed only by the sixth, because rows 4 and 5 are
        // still to come.
        _bed.Random.Symbols(Power, Bonus, Bonus);
        _bed.Generator.GenerateResult(out var fourth, out _);
        _bed.Generator.GenerateResult(out var fifth, out _);
        _bed.Generator.GenerateResult(out var sixth, out _);

        Assert.Equal([Seven, Seven, Boost], fourth);
        Assert.Equal([Boost, Boost, Power], fifth);
        Assert.Equal([Power, Bonus, Bonus], sixth);
        // The used count stops at the five rows of the table while the total goes on to 6, three
        // draws before the reload and three after.
        Assert.Equal(5, reloaded.UsedSlotResultControlTimes);
        Assert.Equal(6, reloaded.TotalSlotDrawTimes);
    }

    [Fact]
    public void AnEmptyScriptMakesTheFirstDrawRandom()
    {
        SlotTestbed.Script();
        _bed.Random.Symbols(Stability, Boost, Bonus);

        _bed.Generator.GenerateResult(out var symbols, out var size);

        Assert.Equal([Stability, Boost, Bonus], symbols);
        // Boost breaks the run right after Stability, so the size is the smallest.
        Assert.Equal(SlotRewardType.SpecificSmall, size);
        Assert.Equal(0, _bed.Data.UsedSlotResultControlTimes);
        Assert.Equal(1, _bed.Data.TotalSlotDrawTimes);
    }

    [Theory]
    [InlineData("seven", "SEVEN", "sEvEn")]
    [InlineData("bonus", "Bonus", "BONUS")]
    public void ScriptedNamesIgnoreLetterCase(string left, string middle, string right)
    {
        SlotTestbed.Script([left, middle, right]);

        _bed.Generator.GenerateResult(out var symbols, out _);

        // One distinct symbol means all three spellings parsed alike, so comparing the first with
        // its name covers the other two.
        Assert.Single(symbols.Distinct());
        Assert.Equal(left, symbols[0].ToString(), ignoreCase: true);
    }

    // A plain enum parse would take numerals and comma lists; only the five drawable names are symbols.
    [Theory]
    [InlineData("7")]
    [InlineData("1")]
    [InlineData("Power,Bonus")]
    [InlineData("None")]
    [InlineData(" Power")]
    [InlineData("")]
    [InlineData("Sevens")]
    public void ABadNameInAnyPositionThrowsAndTheRowIsMetAgain(string bad)
    {
        // Puts the bad name in each position in turn, so a check of the left symbol alone would
        // not pass. The three rounds share one save: if a failed draw raised the used count, the
        // next round would look for row 2 and not meet its bad row.
        foreach (var row in new[] { new[] { bad, "Power", "Power" }, ["Power", bad, "Power"], ["Power", "Power", bad] })
        {
            SlotTestbed.Script(row);

            var error = Assert.Throws<GameLogicException>(() => _bed.Generator.GenerateResult(out _, out _));

            Assert.Equal("SlotRotateType 字符串为枚举值，出现异常", error.Message);
            Assert.Equal(0, _bed.Data.UsedSlotResultControlTimes);
            Assert.Equal(0, _bed.Data.TotalSlotDrawTimes);
        }
    }

    [Fact]
    public void AScriptWhoseIdsSkipThrowsTheTableMessage()
    {
        // One row exists, so the script is not used up, but its id is 2. With a used count of 0
        // the draw asks for id 1, which means ids must run from 1 without gaps.
        global::Table.SlotResultControlTable.Parse(global::Table.TableWriter.Write(
        [
            new global::Table.SlotResultControlTable.Value { Id = 2, LeftResult = "Power", MiddleResult = "Power", RightResult = "Power" },
        ]));

        // ThrowsAny also accepts derived exceptions; the message is what identifies the error
        // here.
        var error = Assert.ThrowsAny<Exception>(() => _bed.Generator.GenerateResult(out _, out _));

        Assert.Equal("SlotResultControl表没有id 1,请检查", error.Message);
        Assert.Equal(0, _bed.Data.TotalSlotDrawTimes);
    }

    [Fact]
    public void RandomSymbolsAreUniformPicksFromThePoolInItsOrder()
    {
        // The order is pinned because a random number is turned into a symbol by its position in
        // this pool.
        Assert.Equal([Bonus, Boost, Power, Stability, Seven], Home.SlotResultGeneratorSystem.RotateTypes);
        // Numbers past the pool's end wrap around its five entries: 5 gives entry 0, Bonus, and 9
        // gives entry 4, Seven.
        _bed.Random.Raw(0, 1, 2, 3, 4, 5, 9);

        var picks = Enumerable.Range(0, 7).Select(_ => Home.SlotResultGeneratorSystem.GetRandomSlotRotateType()).ToArray();

        Assert.Equal([Bonus, Boost, Power, Stability, Seven, Bonus, Seven], picks);
    }
}
