/*
 * Pins down how the four table parsers read bytes and what they leave behind when they fail.
 * Layout tests write bytes for particular tables, while the theories run one scenario over each
 * table through TableCase. A typical failure test parses, expects an exception, then inspects both
 * the row array and the id map, since the two are filled separately. After a failure inside a row,
 * earlier rows stay loaded; after a negative row count, the previous table stays whole.
 */
using global::Table;

namespace Game.Tests.Table;

/// <summary>
/// The byte format and failure behaviour of the four tables. The tables are static, so every test puts the
/// shipped rows back when it ends.
/// </summary>
[Collection("Engine")]
public sealed class TableParseTests : IDisposable
{
    public void Dispose() => ShippedTables.Restore();

    [Fact]
    public void PlayerCarRowsReadInFileOrderAndAnEmptyArrayIsFollowedAtOnceByTheNextField()
    {
        // Ids 5 and 2 are out of order on purpose, to show that rows are not sorted. The empty
        // array comes second in the first row and first in the second row, so a parser that
        // skipped or added bytes after a zero count would misread the fields behind it.
        var bytes = new TableBytes()
            .Int(2)
            .Int(5).Ints(9000, 8000, 7000).Ints().Float(1.5f).Float(900).Float(2.5f).Float(800).Float(3.5f).Float(700)
            .Int(2).Ints().Ints(14, 22).Float(-1).Float(0).Float(0.25f).Float(1e6f).Float(7).Float(8)
            .Raw(0xDE, 0xAD, 0xBE, 0xEF); // trailing bytes are ignored

        PlayerCarTable.Parse(bytes.ToArray());

        var rows = PlayerCarTable.values!;
        Assert.Equal([5, 2], rows.Select(r => r.Id));
        var first = PlayerCarTable.GetValueOrThrErr(5);
        // The array and the lookup must share one row object, not hold equal copies.
        Assert.Same(rows[0], first);
        Assert.Equal([9000, 8000, 7000], first.EngineForceArray);
        Assert.Empty(first.MaxForwardSpeedArray);
        Assert.Equal(
            [1.5f, 900f, 2.5f, 800f, 3.5f, 700f],
            [first.PowerBase, first.PowerUpLimit, first.StabilityBase, first.StabilityUpLimit, first.No2Base, first.No2UpLimit]);
        var second = PlayerCarTable.GetValueOrThrErr(2);
        Assert.Empty(second.EngineForceArray);
        Assert.Equal([14, 22], second.MaxForwardSpeedArray);
        Assert.Equal(
            [-1f, 0f, 0.25f, 1e6f, 7f, 8f],
            [second.PowerBase, second.PowerUpLimit, second.StabilityBase, second.StabilityUpLimit, second.No2Base, second.No2UpLimit]);
    }

    [Fact]
    public void TheFormatIsLittleEndianWithAnInt16StringCount()
    {
        // One Level row: count 1, id 0x0102, "Ab", rank 0x01020304.
        byte[] bytes = [1, 0, 0, 0, 0x02, 0x01, 0, 0, 2, 0, (byte)'A', (byte)'b', 0x04, 0x03, 0x02, 0x01];

        LevelTable.Parse(bytes);

        // The id bytes 02 01 00 00 read as 0x0102, which is 258. Big-endian reading would give
        // another id, and this lookup would throw.
        var row = LevelTable.GetValueOrThrErr(0x0102);
        Assert.Equal("Ab", row.NpcCarName);
        Assert.Equal(0x01020304, row.NpcCarRank);
    }

    [Fact]
    public void StringsAreEmptyNotNullAtCountZeroAndMultiByteTextReadsBackWhole()
    {
        // The second label takes 13 bytes: three characters of 3 bytes and an emoji of 4. A count
        // taken as characters would stop too early and spoil the numbers after it.
        SlotRewardTable.Parse(new TableBytes().Int(2)
            .Int(1).Str("").Float(20).Int(200).Int(3)
            .Int(2).Str("小奖励🚗").Float(50).Int(500).Int(5).ToArray());
        LevelTable.Parse(new TableBytes().Int(1).Int(1).Str("跑车_01").Int(240).ToArray());
        SlotResultControlTable.Parse(new TableBytes().Int(1).Int(1).Str("").Str("Bonus").Str("").ToArray());

        var empty = SlotRewardTable.GetValueOrThrErr(1);
        Assert.Equal(string.Empty, empty.RewardType);
        Assert.Equal((20f, 200, 3), (empty.RewardProperty, empty.RewardGold, empty.SpotLightCount));
        var chinese = SlotRewardTable.GetValueOrThrErr(2);
        Assert.Equal("小奖励🚗", chinese.RewardType);
        Assert.Equal((50f, 500, 5), (chinese.RewardProperty, chinese.RewardGold, chinese.SpotLightCount));

        Assert.Equal(("跑车_01", 240), (LevelTable.GetValueOrThrErr(1).NpcCarName, LevelTable.GetValueOrThrErr(1).NpcCarRank));

        var draw = SlotResultControlTable.GetValueOrThrErr(1);
        Assert.Equal(("", "Bonus", ""), (draw.LeftResult, draw.MiddleResult, draw.RightResult));
    }

    [Theory]
    [InlineData("PlayerCar")]
    [InlineData("SlotReward")]
    [InlineData("Level")]
    [InlineData("SlotResultControl")]
    public void AnEmptyTableHasNoRowsAndEveryLookupThrowsTheTablesMessage(string name)
    {
        var table = TableCase.Named(name);
        // Loads a row first, so the empty table has something to clear and the lookup of id 1
        // below proves that it is gone.
        table.Parse(table.Rows(1).ToArray());

        table.Parse(new TableBytes().Int(0).ToArray());

        Assert.Empty(table.Values()!);
        Assert.Empty(table.Map());
        // Throws accepts this exact type and no subclass, so a KeyNotFoundException from a
        // dictionary would fail the test.
        var error = Assert.Throws<Exception>(() => table.Lookup(1));
        Assert.Equal(string.Format(table.MissingFormat, 1), error.Message);
    }

    [Theory]
    [InlineData("PlayerCar", 3, "PlayerCar表没有id 3,请检查")]
    [InlineData("SlotReward", 7, "SlotReward表没有id 7,请检查")]
    [InlineData("Level", 7, "Level表没有id 7,请检查")]
    [InlineData("SlotResultControl", -2, "SlotResultControl表没有id -2,请检查")]
    public void AMissingIdThrowsAPlainExceptionWithTheExactMessage(string name, int id, string message)
    {
        var table = TableCase.Named(name);
        table.Parse(table.Rows(4, 1, 2).ToArray());

        var error = Assert.Throws<Exception>(() => table.Lookup(id));

        Assert.Equal(message, error.Message);
        // A failed lookup must leave the rows and their file order untouched.
        Assert.Equal([4, 1, 2], table.LoadedIds());
        Assert.Equal(1, TableCase.IdOf(table.Lookup(1)));
    }

    [Theory]
    [InlineData("PlayerCar")]
    [InlineData("SlotReward")]
    [InlineData("Level")]
    [InlineData("SlotResultControl")]
    public void ANegativeRowCountLeavesTheTableAsItWas(string name)
    {
        var table = TableCase.Named(name);
        table.Parse(table.Rows(1, 2).ToArray());
        // Keeps the array itself, so the check below can tell an untouched table from one rebuilt
        // with equal rows.
        var before = table.Values();

        // ThrowsAny also accepts derived exceptions; the point here is the state afterwards, not
        // the type.
        Assert.ThrowsAny<Exception>(() => table.Parse(new TableBytes().Int(-1).ToArray()));

        Assert.Same(before, table.Values());
        // Sorted first because a dictionary promises no enumeration order.
        Assert.Equal([1, 2], table.Map().Keys.Cast<int>().Order());
    }

    [Theory]
    [InlineData("PlayerCar")]
    [InlineData("SlotReward")]
    [InlineData("Level")]
    [InlineData("SlotResultControl")]
    public void DataThatEndsInsideARowFailsAndKeepsTheRowsBeforeIt(string name)
    {
        var table = TableCase.Named(name);
        var whole = table.Rows(8, 9);
        // This length includes the 4-byte row count. For Level the first row ends at 22 and both
        // rows at 40, so the cuts run from 22, with nothing of row 2 present, to 39, one byte
        // short.
        var firstRowEnd = table.Rows(8).Length;

        // Cut inside every field position of the second row, and also before the row count ends.
        for (var cut = firstRowEnd; cut < whole.Length; cut++)
        {
            var error = Assert.Throws<TableDataException>(() => table.Parse(whole.Cut(cut)));
            Assert.Contains(name, error.Message);
            // The count still says two rows, so the array has two slots and the unread one stays
            // null. The map holds just the finished row.
            Assert.Equal([8, -1], table.LoadedIds());
            Assert.Equal([8], table.Map().Keys.Cast<int>());
        }

        // Two bytes cannot hold the 4-byte row count.
        Assert.Throws<TableDataException>(() => table.Parse([1, 0]));
    }

    [Fact]
    public void NegativeStringAndArrayCountsFailAndKeepTheRowsBeforeThem()
    {
        // Zero bytes follow the bad string count, so data is still left when it is read and the
        // count itself is at fault.
        var level = new TableBytes().Int(2).Int(1).Str("Sedan_01").Int(240).Int(2).Short(-1).Raw(0, 0, 0, 0);
        Assert.Throws<TableDataException>(() => LevelTable.Parse(level.ToArray()));
        Assert.Equal([1], LevelTable.valueDic.Keys);
        Assert.Null(LevelTable.values![1]);

        // Row appends the first car to a builder that already holds the count of 2. The second car
        // is written by hand up to a speed count of -3, with 64 spare bytes behind it.
        var car = TableCase.PlayerCar.Row(1, new TableBytes().Int(2)).Int(2).Ints(9000).Int(-3).Raw(new byte[64]);
        Assert.Throws<TableDataException>(() => PlayerCarTable.Parse(car.ToArray()));
        Assert.Equal([1], PlayerCarTable.valueDic.Keys);
        Assert.Null(PlayerCarTable.values![1]);

        // An array count far larger than the data is a damaged count, not a huge allocation.
        var huge = new TableBytes().Int(1).Int(1).Int(int.MaxValue);
        // At 4 bytes per element this count asks for 8,589,934,588 bytes, more than an int can
        // hold, so a size check done in int arithmetic would overflow.
        Assert.Throws<TableDataException>(() => PlayerCarTable.Parse(huge.ToArray()));
    }

    [Theory]
    [InlineData("PlayerCar")]
    [InlineData("SlotReward")]
    [InlineData("Level")]
    [InlineData("SlotResultControl")]
    public void ARepeatedIdFailsKeepingTheEarlierRowsAndTheRepeatedRowInValues(string name)
    {
        var table = TableCase.Named(name);

        var error = Assert.Throws<TableDataException>(() => table.Parse(table.Rows(1, 2, 1, 3).ToArray()));
        // The text stops after the row number because the byte offset differs by table: row 3
        // starts at 40 in Level and at 108 in PlayerCar.
        Assert.Contains("the id 1 is taken by an earlier row (row 3", error.Message);

        // The repeated row is stored in the array before its id is refused, so it shows up as the
        // third entry. Reading stops there and the fourth slot stays null.
        Assert.Equal([1, 2, 1, -1], table.LoadedIds());
        Assert.Equal([1, 2], table.Map().Keys.Cast<int>().Order());
        // Id 1 must still lead to the first row, not to the repeat.
        Assert.Same(table.Values()!.GetValue(0), table.Lookup(1));
    }

    [Theory]
    [InlineData("PlayerCar")]
    [InlineData("SlotReward")]
    [InlineData("Level")]
    [InlineData("SlotResultControl")]
    public void ASecondParseReplacesEveryRow(string name)
    {
        var table = TableCase.Named(name);
        table.Parse(table.Rows(1, 2, 3).ToArray());

        // One row replaces three, so any row kept from the first parse would show up in the array
        // or the map.
        table.Parse(table.Rows(9).ToArray());

        Assert.Equal([9], table.LoadedIds());
        Assert.Equal([9], table.Map().Keys.Cast<int>());
    }

    [Fact]
    public void TheKeyNotFoundExceptionNamesTheTableTypeAndTheKey()
    {
        var error = new TableKeyNotFoundException(typeof(LevelTable), 12);

        // The message uses the type's name with its namespace, hence "Table.LevelTable".
        Assert.Equal("table Table.LevelTable no key: 12", error.Message);
        Assert.Equal((typeof(LevelTable), 12), (error.TableType, error.Key));
    }
}
