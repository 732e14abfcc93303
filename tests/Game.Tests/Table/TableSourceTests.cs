/*
 * Round-trips rows through TableWriter.Write and each table's static Parse, then reads them back
 * by Id with GetValueOrThrErr. The other tests feed the writer and TableSource.Bake input they
 * must refuse, and check the exception type and often its message. Parsed rows live in static
 * tables shared with other tests, so Dispose puts the shipped ones back and the class runs in the
 * Engine collection.
 */
using global::Table;

namespace Game.Tests.Table;

/// <summary>The writer and the source baker: what they write parses back, and bad sources fail loudly.</summary>
[Collection("Engine")]
public sealed class TableSourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so rows parsed by one
    /// test do not reach the next.
    /// </summary>
    public void Dispose() => ShippedTables.Restore();

    [Fact]
    public void WrittenRowsParseBackFieldForField()
    {
        PlayerCarTable.Parse(TableWriter.Write(
        [
            new PlayerCarTable.Value
            {
                // The six numbers all differ, so two columns written or read in swapped order
                // would fail the comparison below. One array is filled and one empty to cover both
                // lengths.
                Id = 3, EngineForceArray = [7, 6], MaxForwardSpeedArray = [], PowerBase = 1.25f, PowerUpLimit = 2,
                StabilityBase = 3, StabilityUpLimit = 4, No2Base = 5, No2UpLimit = 6,
            },
        ]));
        SlotRewardTable.Parse(TableWriter.Write(
            [new SlotRewardTable.Value { Id = 6, RewardType = "大奖", RewardProperty = 0.5f, RewardGold = 9, SpotLightCount = 0 }]));
        LevelTable.Parse(TableWriter.Write([new LevelTable.Value { Id = 2, NpcCarName = "", NpcCarRank = -4 }]));
        SlotResultControlTable.Parse(TableWriter.Write(
            [new SlotResultControlTable.Value { Id = 1, LeftResult = "seven", MiddleResult = "", RightResult = "Bonus" }]));

        var car = PlayerCarTable.GetValueOrThrErr(3);
        Assert.Equal([7, 6], car.EngineForceArray);
        Assert.Empty(car.MaxForwardSpeedArray);
        Assert.Equal(
            [1.25f, 2f, 3f, 4f, 5f, 6f],
            [car.PowerBase, car.PowerUpLimit, car.StabilityBase, car.StabilityUpLimit, car.No2Base, car.No2UpLimit]);
        var reward = SlotRewardTable.GetValueOrThrErr(6);
        Assert.Equal(("大奖", 0.5f, 9, 0), (reward.RewardType, reward.RewardProperty, reward.RewardGold, reward.SpotLightCount));
        Assert.Equal(("", -4), (LevelTable.GetValueOrThrErr(2).NpcCarName, LevelTable.GetValueOrThrErr(2).NpcCarRank));
        var draw = SlotResultControlTable.GetValueOrThrErr(1);
        Assert.Equal(("seven", "", "Bonus"), (draw.LeftResult, draw.MiddleResult, draw.RightResult));
    }

    [Fact]
    public void TheWriterRefusesWhatTheFormatCannotHold()
    {
        // 32,767 one-byte characters fill the int16 byte count exactly, so this is the longest
        // name that must still round-trip.
        var longest = new string('a', short.MaxValue);
        LevelTable.Parse(TableWriter.Write([new LevelTable.Value { Id = 1, NpcCarName = longest, NpcCarRank = 1 }]));
        Assert.Equal(longest, LevelTable.GetValueOrThrErr(1).NpcCarName);

        // 10,923 three-byte characters take 32,769 bytes, over the int16 count.
        var tooLong = Assert.Throws<InvalidDataException>(() =>
            TableWriter.Write([new LevelTable.Value { Id = 4, NpcCarName = new string('跑', 10923), NpcCarRank = 1 }]));
        Assert.Contains("Row 4: NpcCarName", tooLong.Message);

        // An unset name is refused, while the empty string in the round-trip test is accepted. The
        // same split holds for the array left unset below.
        Assert.Throws<InvalidDataException>(() => TableWriter.Write([new LevelTable.Value { Id = 1, NpcCarRank = 1 }]));
        Assert.Throws<InvalidDataException>(() =>
            TableWriter.Write([new PlayerCarTable.Value { Id = 1, EngineForceArray = [1] }]));
    }

    /// <summary>
    /// Each row carries one fault: an unknown key beside a complete row, a missing field, text
    /// where a number belongs, an object instead of an array, and a JSON null. The second argument
    /// is the part of the message that leads an editor to the fault.
    /// </summary>
    [Theory]
    [InlineData("""[{ "Id": 1, "NpcCarName": "Sedan_01", "NpcCarRank": 1, "NpcCarRnak": 2 }]""", "NpcCarRnak")]
    [InlineData("""[{ "Id": 1, "NpcCarName": "Sedan_01" }]""", "row 1 does not give NpcCarRank")]
    [InlineData("""[{ "Id": 1, "NpcCarName": "Sedan_01", "NpcCarRank": "high" }]""", "Level")]
    [InlineData("""{ "Id": 1 }""", "Level")]
    [InlineData("""null""", "null")]
    public void ABadSourceFailsNamingTheProblem(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => TableSource.Bake("Level", json));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void AnUnknownTableNameIsRefused()
    {
        Assert.Throws<ArgumentException>(() => TableSource.Bake("Levels", "[]"));
        // The same empty array under a known name bakes to four zero bytes, so the refusal above
        // comes from the name alone.
        Assert.Equal([0, 0, 0, 0], TableSource.Bake("Level", "[]"));
    }
}
