namespace Table;

/// <summary>
/// Per player car: the drive force and top forward speed of each gear and the starting points and caps of the
/// three car properties. Filled once from "Table/PlayerCar.bytes"; read-only afterwards.
/// </summary>
public static class PlayerCarTable
{
    internal const string Name = "PlayerCar";

    /// <summary>The rows in file order; null until the first <see cref="Parse"/>.</summary>
    public static Value[]? values;

    /// <summary>The rows by <see cref="Value.Id"/>.</summary>
    public static readonly Dictionary<int, Value> valueDic = new();

    /// <summary>Replaces every row with the rows of one whole table asset.</summary>
    public static void Parse(byte[] bytes) => TableRows.Parse(bytes, Name, ref values, valueDic, ReadRow);

    /// <summary>The row with this id; a missing id throws "PlayerCar表没有id {id},请检查".</summary>
    public static Value GetValueOrThrErr(int id) => TableRows.Find(valueDic, id, Name);

    private static Value ReadRow(ref TableReader reader) => new()
    {
        Id = reader.ReadInt32(),
        EngineForceArray = reader.ReadInt32Array(),
        MaxForwardSpeedArray = reader.ReadInt32Array(),
        PowerBase = reader.ReadSingle(nameof(Value.PowerBase)),
        PowerUpLimit = reader.ReadSingle(nameof(Value.PowerUpLimit)),
        StabilityBase = reader.ReadSingle(nameof(Value.StabilityBase)),
        StabilityUpLimit = reader.ReadSingle(nameof(Value.StabilityUpLimit)),
        No2Base = reader.ReadSingle(nameof(Value.No2Base)),
        No2UpLimit = reader.ReadSingle(nameof(Value.No2UpLimit)),
    };

    /// <summary>One car's row; fields are in file order.</summary>
    public sealed class Value : ITableRow
    {
        public int Id { get; set; }

        /// <summary>Drive force in newtons per gear (index = gear - 1); its length is the number of gears.</summary>
        public int[] EngineForceArray { get; set; } = null!;

        /// <summary>Top forward speed in metres per second per gear (index = gear - 1).</summary>
        public int[] MaxForwardSpeedArray { get; set; } = null!;

        public float PowerBase { get; set; }

        public float PowerUpLimit { get; set; }

        public float StabilityBase { get; set; }

        public float StabilityUpLimit { get; set; }

        public float No2Base { get; set; }

        public float No2UpLimit { get; set; }
    }
}
