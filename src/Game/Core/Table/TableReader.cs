using System.Buffers.Binary;
using System.Text;

namespace Table;

/// <summary>
/// Reads the fields of a binary table asset in order: little-endian int32 and float32, strings as an int16 byte
/// count followed by UTF-8 bytes, int arrays as an int32 count followed by the values. Every read past the end of
/// the data, every negative count, a row count that the data cannot hold and a float that is not a finite number fail
/// with a <see cref="TableDataException"/> naming the row, the field and the offset.
/// </summary>
internal ref struct TableReader
{
    private readonly ReadOnlySpan<byte> data;
    private readonly string tableName;
    private int position;

    public TableReader(ReadOnlySpan<byte> data, string tableName)
    {
        this.data = data;
        this.tableName = tableName;
        position = 0;
    }

    /// <summary>The offset of the next byte to read.</summary>
    public readonly int Position => position;

    /// <summary>The 1-based number of the row being read, for messages; 0 before the first row.</summary>
    public int Row { get; set; }

    /// <summary>
    /// Reads the row count at the start of the asset and makes the row array for it. Every row starts with its 4-byte
    /// id, so a count larger than a quarter of the bytes after it is a damaged count, not an allocation to try.
    /// </summary>
    public T[] ReadRowArray<T>()
    {
        var count = ReadInt32();
        if (count < 0)
        {
            throw Fail($"a negative row count {count}", 0);
        }

        var left = data.Length - position;
        if (count > left / 4)
        {
            throw Fail($"a row count of {count}, but only {left} bytes of rows follow", 0);
        }

        return new T[count];
    }

    public int ReadInt32()
    {
        var start = position;
        return BinaryPrimitives.ReadInt32LittleEndian(Take(4, "an int", start));
    }

    /// <summary>Reads the float field <paramref name="field"/>; NaN and infinities are refused.</summary>
    public float ReadSingle(string field)
    {
        var start = position;
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(4, "a float", start));
        if (!float.IsFinite(value))
        {
            throw Fail($"{field} is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a finite number", start);
        }

        return value;
    }

    public string ReadString()
    {
        var start = position;
        var count = BinaryPrimitives.ReadInt16LittleEndian(Take(2, "a string length", start));
        if (count < 0)
        {
            throw Fail($"a negative string length {count}", start);
        }

        // An empty string carries no bytes after its count.
        return count == 0 ? string.Empty : Encoding.UTF8.GetString(Take(count, "string bytes", start));
    }

    public int[] ReadInt32Array()
    {
        var start = position;
        var count = ReadInt32();
        if (count < 0)
        {
            throw Fail($"a negative array length {count}", start);
        }

        if (count > (data.Length - position) / 4)
        {
            throw Fail($"data that ends at byte {data.Length} inside an array of {count} values", start);
        }

        var bytes = Take(count * 4, "array values", start);
        var values = new int[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(i * 4, 4));
        }

        return values;
    }

    private ReadOnlySpan<byte> Take(int length, string what, int fieldStart)
    {
        if (length > data.Length - position)
        {
            throw Fail($"data that ends at byte {data.Length} inside {what} ({length} bytes wanted at byte {position})", fieldStart);
        }

        var slice = data.Slice(position, length);
        position += length;
        return slice;
    }

    /// <summary>A failure of the row being read: <paramref name="problem"/> in words, with the row and the byte offset.</summary>
    public readonly TableDataException Fail(string problem, int fieldStart) =>
        new(tableName, Row > 0 ? $"{problem} (row {Row}, byte {fieldStart})" : $"{problem} (byte {fieldStart})");
}
