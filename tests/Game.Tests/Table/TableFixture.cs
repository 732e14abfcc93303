/*
 * Wraps the four static table classes in objects with one shape, so a theory can take a table's
 * name and run the same steps on any of them. Named picks the case, Rows builds bytes with the
 * case's Row function, Parse loads them into the static table, and Lookup, Values, Map and
 * LoadedIds read the outcome. A case holds no rows itself, so what it shows is whatever was parsed
 * last.
 */
using System.Collections;
using global::Table;

namespace Game.Tests.Table;

/// <summary>One table seen through the operations the four share, so one test can run over all of them.</summary>
internal sealed class TableCase
{
    /// <summary>
    /// Private, so the four static instances below are the only cases.
    /// </summary>
    private TableCase(
        string name,
        Action<byte[]> parse,
        Func<int, object> lookup,
        Func<Array?> values,
        Func<IDictionary> map,
        Func<int, TableBytes, TableBytes> row,
        string missingFormat)
    {
        Name = name;
        Parse = parse;
        Lookup = lookup;
        Values = values;
        Map = map;
        Row = row;
        MissingFormat = missingFormat;
    }

    public string Name { get; }

    public Action<byte[]> Parse { get; }

    public Func<int, object> Lookup { get; }

    /// <summary>
    /// A function rather than a stored array, because a parse can replace the table's array and a
    /// stored one would go stale.
    /// </summary>
    public Func<Array?> Values { get; }

    public Func<IDictionary> Map { get; }

    /// <summary>Appends one well-formed row with the given id.</summary>
    public Func<int, TableBytes, TableBytes> Row { get; }

    /// <summary>
    /// A string.Format pattern for the message of a failed lookup; {0} takes the id.
    /// </summary>
    public string MissingFormat { get; }

    /// <summary>
    /// The Row function has to write the fields in the order the parser reads them. A row here
    /// takes 52 bytes: 4 for the id, 12 for each two-element array and 24 for six floats.
    /// </summary>
    public static readonly TableCase PlayerCar = new(
        "PlayerCar",
        PlayerCarTable.Parse,
        id => PlayerCarTable.GetValueOrThrErr(id),
        () => PlayerCarTable.values,
        () => PlayerCarTable.valueDic,
        (id, b) => b.Int(id).Ints(10, 20).Ints(5, 6).Float(1).Float(2).Float(3).Float(4).Float(5).Float(6),
        "PlayerCar表没有id {0},请检查");

    public static readonly TableCase SlotReward = new(
        "SlotReward",
        SlotRewardTable.Parse,
        id => SlotRewardTable.GetValueOrThrErr(id),
        () => SlotRewardTable.values,
        () => SlotRewardTable.valueDic,
        (id, b) => b.Int(id).Str("label").Float(1.5f).Int(100).Int(3),
        "SlotReward表没有id {0},请检查");

    public static readonly TableCase Level = new(
        "Level",
        LevelTable.Parse,
        id => LevelTable.GetValueOrThrErr(id),
        () => LevelTable.values,
        () => LevelTable.valueDic,
        (id, b) => b.Int(id).Str("Sedan_01").Int(7),
        "Level表没有id {0},请检查");

    public static readonly TableCase SlotResultControl = new(
        "SlotResultControl",
        SlotResultControlTable.Parse,
        id => SlotResultControlTable.GetValueOrThrErr(id),
        () => SlotResultControlTable.values,
        () => SlotResultControlTable.valueDic,
        (id, b) => b.Int(id).Str("Power").Str("Bonus").Str("Seven"),
        "SlotResultControl表没有id {0},请检查");

    /// <summary>The table cases by name, for theories that take the table's name as their data.</summary>
    public static TableCase Named(string name) => name switch
    {
        "PlayerCar" => PlayerCar,
        "SlotReward" => SlotReward,
        "Level" => Level,
        "SlotResultControl" => SlotResultControl,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such table"),
    };

    /// <summary>The bytes of a table holding one well-formed row per id, in the order given.</summary>
    public TableBytes Rows(params int[] ids)
    {
        // The count comes from the number of ids, and repeated ids are written as given, which the
        // duplicate id test relies on.
        var b = new TableBytes().Int(ids.Length);
        foreach (var id in ids)
        {
            // The return value can be dropped because Row appends to b itself.
            Row(id, b);
        }

        return b;
    }

    /// <summary>
    /// A slot that a failed parse left null shows as -1, so [8, -1] means that the second of two
    /// rows was not stored.
    /// </summary>
    public int[] LoadedIds() => Values()!.Cast<object?>().Select(v => v is null ? -1 : IdOf(v)).ToArray();

    /// <summary>
    /// Reads Id by reflection since rows arrive as plain objects; a row type without an int
    /// property of that name would fail here.
    /// </summary>
    public static int IdOf(object row) => (int)row.GetType().GetProperty("Id")!.GetValue(row)!;

    public override string ToString() => Name;
}
