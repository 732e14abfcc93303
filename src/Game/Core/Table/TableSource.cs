using System.Text.Json;

namespace Table;

/// <summary>
/// Turns the readable source of a table (a JSON array of rows whose keys are the row's field names) into the
/// table's bytes. An unknown key, a missing field or a row that is not an object fails with a message naming
/// the table, so a typo in a source never bakes silently into a zero.
/// </summary>
public static class TableSource
{
    /// <summary>The four table names; asset "Table/{name}.bytes" is baked from source "Table/Source/{name}.json".</summary>
    public static readonly IReadOnlyList<string> TableNames =
    [
        PlayerCarTable.Name,
        SlotRewardTable.Name,
        LevelTable.Name,
        SlotResultControlTable.Name,
    ];

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The bytes of table <paramref name="tableName"/> baked from its JSON source text.</summary>
    public static byte[] Bake(string tableName, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return tableName switch
            {
                PlayerCarTable.Name => TableWriter.Write(Read<PlayerCarTable.Value>(json)),
                SlotRewardTable.Name => TableWriter.Write(Read<SlotRewardTable.Value>(json)),
                LevelTable.Name => TableWriter.Write(Read<LevelTable.Value>(json)),
                SlotResultControlTable.Name => TableWriter.Write(Read<SlotResultControlTable.Value>(json)),
                _ => throw new ArgumentException($"There is no table named \"{tableName}\".", nameof(tableName)),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"The source of table {tableName} is not valid: {e.Message}", e);
        }
    }

    private static TRow[] Read<TRow>(string json)
        where TRow : class
    {
        var rows = JsonSerializer.Deserialize<TRow[]>(json, Options)
            ?? throw new InvalidDataException("the source holds null instead of an array of rows.");
        CheckEveryFieldGiven(json, typeof(TRow));
        return rows;
    }

    // Every row must name every field: a forgotten cap or force would otherwise bake as 0.
    private static void CheckEveryFieldGiven(string json, Type rowType)
    {
        var fields = rowType.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Select(p => p.Name)
            .ToArray();
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var index = 0;
        foreach (var row in document.RootElement.EnumerateArray())
        {
            index++;
            foreach (var field in fields)
            {
                if (!row.TryGetProperty(field, out _))
                {
                    throw new InvalidDataException($"row {index} does not give {field}.");
                }
            }
        }
    }
}
