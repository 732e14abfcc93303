/*
 * Parses the committed slot tables and checks that each reward size has a row and that each
 * scripted row can be drawn. The script is tested by running the testbed's generator once per row.
 */
using Game.Scene.Slot;
using Game.Tests.Table;
using global::Table;

namespace Game.Tests.Slot;

/// <summary>The slot tables the game ships, read from content/ as start-up reads them.</summary>
[Collection("Engine")]
public sealed class ShippedSlotTableTests : IDisposable
{
    private readonly SlotTestbed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void EveryRewardSizeHasItsRow()
    {
        SlotRewardTable.Parse(ShippedTables.CommittedBytes("SlotReward"));

        Assert.All(Enum.GetValues<SlotRewardType>(), size => Assert.Equal((int)size, SlotRewardTable.GetValueOrThrErr((int)size).Id));
        // Together with the lookups above, this rules out extra rows.
        Assert.Equal(6, SlotRewardTable.values!.Length);
    }

    [Fact]
    public void TheScriptRunsOneTwoThreeAndEveryDrawOfItIsPlayable()
    {
        SlotResultControlTable.Parse(ShippedTables.CommittedBytes("SlotResultControl"));
        var rows = SlotResultControlTable.values!;

        // Compared in file order, so the ids must run from 1 without gaps or swaps.
        Assert.Equal(Enumerable.Range(1, rows.Length), rows.Select(r => r.Id));
        for (var i = 0; i < rows.Length; i++)
        {
            // Each call has to use up the next row, so draw i is compared with row i.
            _bed.Generator.GenerateResult(out var symbols, out _);

            // Case is ignored because the table's spelling need not match the enum names.
            Assert.Equal(
                new[] { rows[i].LeftResult, rows[i].MiddleResult, rows[i].RightResult },
                symbols.Select(s => s.ToString()),
                StringComparer.OrdinalIgnoreCase);
        }

        Assert.Equal(rows.Length, _bed.Data.UsedSlotResultControlTimes);
    }
}
