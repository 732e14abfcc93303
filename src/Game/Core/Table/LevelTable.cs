namespace Table;

/// <summary>
/// Per level (1 to the configured level count): the opponent's car template under "Car/Npc/" and its rig level.
/// Filled once from "Table/Level.bytes"; read-only afterwards.
/// </summary>
public static class LevelTable
{
    internal const string Name = "Level";

    /// <summary>The rows in file order; null until the first <see cref="Parse"/>.</summary>
    public static Value[]? values;

    /// <summary>The rows by <see cref="Value.Id"/>.</summary>
    public static readonly Dictionary<int, Value> valueDic = new();

    /// <summary>Replaces every row with the rows of one whole table asset.</summary>
    public static void Parse(byte[] bytes) => TableRows.Parse(bytes, Name, ref values, valueDic, ReadRow);

    /// <summary>The row with this id; a missing id throws "Level表没有id {id},请检查".</summary>
    public static Value GetValueOrThrErr(int id) => TableRows.Find(valueDic, id, Name);

    private static Value ReadRow(ref TableReader reader) => new()
    {
        Id = reader.ReadInt32(),
        NpcCarName = reader.ReadString(),
        NpcCarRank = reader.ReadInt32(),
    };

    /// <summary>One level's row; fields are in file order.</summary>
    public sealed class Value : ITableRow
    {
        public int Id { get; set; }

        /// <summary>The opponent's template name, spawned as "Car/Npc/" + this name.</summary>
        public string NpcCarName { get; set; } = null!;

        /// <summary>The opponent's rig level shown on the result forms.</summary>
        public int NpcCarRank { get; set; }
    }
}
