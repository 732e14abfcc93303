/*
 * Turns lists of table rows into byte arrays. Each static Write overload hands WriteRows a
 * callback that emits one row's fields, and WriteRows creates a fresh writer, puts the row count
 * first, runs the callback for each row and returns the collected bytes. No field names or type
 * tags are emitted, so the call order inside each callback is the layout itself, and reordering
 * two calls changes the format. Bad input throws midway, so the caller gets either a complete
 * table or no bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Table;

/// <summary>
/// Writes table rows in the byte format the tables read: an int32 row count, then each row's fields in order,
/// little-endian, with no header, padding or trailer. Refuses what the format cannot hold (a null string or
/// array, a string over 32,767 UTF-8 bytes) instead of writing a file the game would misread.
/// </summary>
public sealed class TableWriter
{
    private readonly MemoryStream stream = new();
    /// <summary>
    /// Reused for each number and length prefix; four bytes fit the widest of them, and the content
    /// is copied to the stream before the next use.
    /// </summary>
    private readonly byte[] scratch = new byte[4];

    public static byte[] Write(IReadOnlyList<PlayerCarTable.Value> rows) => WriteRows(rows, static (w, r) =>
    {
        w.WriteInt32(r.Id);
        // The name and Id arguments only feed the error message; neither is written here.
        w.WriteInt32Array(r.EngineForceArray, nameof(r.EngineForceArray), r.Id);
        w.WriteInt32Array(r.MaxForwardSpeedArray, nameof(r.MaxForwardSpeedArray), r.Id);
        w.WriteSingle(r.PowerBase);
        w.WriteSingle(r.PowerUpLimit);
        w.WriteSingle(r.StabilityBase);
        w.WriteSingle(r.StabilityUpLimit);
        w.WriteSingle(r.No2Base);
        w.WriteSingle(r.No2UpLimit);
    });

    public static byte[] Write(IReadOnlyList<SlotRewardTable.Value> rows) => WriteRows(rows, static (w, r) =>
    {
        w.WriteInt32(r.Id);
        w.WriteString(r.RewardType, nameof(r.RewardType), r.Id);
        w.WriteSingle(r.RewardProperty);
        w.WriteInt32(r.RewardGold);
        w.WriteInt32(r.SpotLightCount);
    });

    public static byte[] Write(IReadOnlyList<LevelTable.Value> rows) => WriteRows(rows, static (w, r) =>
    {
        w.WriteInt32(r.Id);
        w.WriteString(r.NpcCarName, nameof(r.NpcCarName), r.Id);
        w.WriteInt32(r.NpcCarRank);
    });

    public static byte[] Write(IReadOnlyList<SlotResultControlTable.Value> rows) => WriteRows(rows, static (w, r) =>
    {
        w.WriteInt32(r.Id);
        w.WriteString(r.LeftResult, nameof(r.LeftResult), r.Id);
        w.WriteString(r.MiddleResult, nameof(r.MiddleResult), r.Id);
        w.WriteString(r.RightResult, nameof(r.RightResult), r.Id);
    });

    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(scratch, value);
        stream.Write(scratch, 0, 4);
    }

    public void WriteSingle(float value)
    {
        // Stores the raw IEEE 754 bits without rounding: 1f becomes 00 00 80 3F.
        BinaryPrimitives.WriteSingleLittleEndian(scratch, value);
        stream.Write(scratch, 0, 4);
    }

    public void WriteString(string? value, string field = "string", int rowId = 0)
    {
        if (value is null)
        {
            throw new InvalidDataException($"Row {rowId}: {field} is missing; a table string cannot be null.");
        }

        var bytes = Encoding.UTF8.GetBytes(value);
        // The limit counts encoded bytes, not characters, because the prefix is a signed 16-bit
        // byte count; "é" counts as 2.
        if (bytes.Length > short.MaxValue)
        {
            throw new InvalidDataException(
                $"Row {rowId}: {field} takes {bytes.Length} UTF-8 bytes; a table string holds at most {short.MaxValue}.");
        }

        // The check above keeps this cast from overflowing. "abc" becomes 03 00 61 62 63.
        BinaryPrimitives.WriteInt16LittleEndian(scratch, (short)bytes.Length);
        stream.Write(scratch, 0, 2);
        stream.Write(bytes);
    }

    public void WriteInt32Array(int[]? values, string field = "array", int rowId = 0)
    {
        if (values is null)
        {
            throw new InvalidDataException($"Row {rowId}: {field} is missing; a table array cannot be null.");
        }

        // The prefix counts elements, not bytes: [5, 7] takes 12 bytes, and an empty array just
        // the four zero bytes of its count.
        WriteInt32(values.Length);
        foreach (var value in values)
        {
            WriteInt32(value);
        }
    }

    /// <summary>The bytes written so far.</summary>
    public byte[] ToArray() => stream.ToArray();

    private static byte[] WriteRows<TRow>(IReadOnlyList<TRow> rows, Action<TableWriter, TRow> writeRow)
        where TRow : class
    {
        ArgumentNullException.ThrowIfNull(rows);
        var writer = new TableWriter();
        writer.WriteInt32(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            // A null row has no Id to report, so the message gives its one-based position: index 0
            // is "Row 1".
            writeRow(writer, rows[i] ?? throw new InvalidDataException($"Row {i + 1} of the table is null."));
        }

        return writer.ToArray();
    }
}
