namespace Table;

/// <summary>
/// The scripted symbols of the first slot draws: row k (ids 1, 2, 3, ... in draw order) holds the left, middle
/// and right symbol names of draw k. Filled once from "Table/SlotResultControl.bytes"; read-only afterwards.
/// </summary>
public static class SlotResultControlTable
{
    internal const string Name = "SlotResultControl";

    /// <summary>The rows in file order; null until the first <see cref="Parse"/>.</summary>
    public static Value[]? values;

    /// <summary>The rows by <see cref="Value.Id"/>.</summary>
    public static readonly Dictionary<int, Value> valueDic = new();

    /// <summary>Replaces every row with the rows of one whole table asset.</summary>
    public static void Parse(byte[] bytes) => TableRows.Parse(bytes, Name, ref values, valueDic, ReadRow);

    /// <summary>The row with this id; a missing id throws "SlotResultControl表没有id {id},请检查".</summary>
    public static Value GetValueOrThrErr(int id) => TableRows.Find(valueDic, id, Name);

    private static Value ReadRow(ref TableReader reader) => new()
    {
        Id = reader.ReadInt32(),
        LeftResult = reader.ReadString(),
        MiddleResult = reader.ReadString(),
        RightResult = reader.ReadString(),
    };

    /// <summary>One scripted draw; each result is a slot symbol name, letter case ignored.</summary>
    public sealed class Value : ITableRow
    {
        public int Id { get; set; }

        public string LeftResult { get; set; } = null!;

        public string MiddleResult { get; set; } = null!;

        public string RightResult { get; set; } = null!;
    }
}
