namespace Table;

/// <summary>
/// Per slot reward size (the <c>SlotRewardType</c> number, 1 to 6): the property points and coins paid and the
/// number of light spots flown. Filled once from "Table/SlotReward.bytes"; read-only afterwards.
/// </summary>
public static class SlotRewardTable
{
    internal const string Name = "SlotReward";

    /// <summary>The rows in file order; null until the first <see cref="Parse"/>.</summary>
    public static Value[]? values;

    /// <summary>The rows by <see cref="Value.Id"/>.</summary>
    public static readonly Dictionary<int, Value> valueDic = new();

    /// <summary>Replaces every row with the rows of one whole table asset.</summary>
    public static void Parse(byte[] bytes) => TableRows.Parse(bytes, Name, ref values, valueDic, ReadRow);

    /// <summary>The row with this id; a missing id throws "SlotReward表没有id {id},请检查".</summary>
    public static Value GetValueOrThrErr(int id) => TableRows.Find(valueDic, id, Name);

    private static Value ReadRow(ref TableReader reader) => new()
    {
        Id = reader.ReadInt32(),
        RewardType = reader.ReadString(),
        RewardProperty = reader.ReadSingle(nameof(Value.RewardProperty)),
        RewardGold = reader.ReadInt32(),
        SpotLightCount = reader.ReadInt32(),
    };

    /// <summary>One reward size's row; fields are in file order.</summary>
    public sealed class Value : ITableRow
    {
        public int Id { get; set; }

        /// <summary>A label for people reading the table; the game does not read it.</summary>
        public string RewardType { get; set; } = null!;

        public float RewardProperty { get; set; }

        public int RewardGold { get; set; }

        public int SpotLightCount { get; set; }
    }
}
