using System.Globalization;

namespace Table;

/// <summary>A table row that is looked up by its <c>Id</c>.</summary>
internal interface ITableRow
{
    int Id { get; }
}

/// <summary>
/// The parse and lookup steps that the four tables share: rows are stored as they are read, so a failure keeps
/// every row read before it, and a negative row count leaves the table untouched.
/// </summary>
internal static class TableRows
{
    /// <summary>Reads one row's fields, in file order, at the reader's position.</summary>
    public delegate TRow RowReader<out TRow>(ref TableReader reader);

    /// <summary>
    /// Replaces the rows with those of <paramref name="bytes"/>. Every damage fails with a <see cref="TableDataException"/>
    /// that says which row and what is wrong; a repeated id keeps its row in <paramref name="values"/> but not in the map.
    /// </summary>
    public static void Parse<TRow>(
        byte[] bytes,
        string tableName,
        ref TRow[]? values,
        Dictionary<int, TRow> valueDic,
        RowReader<TRow> readRow)
        where TRow : class, ITableRow
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var reader = new TableReader(bytes, tableName);

        // The count is checked before anything is replaced, so a damaged count keeps the previous rows.
        var rows = reader.ReadRowArray<TRow>();
        values = rows;
        valueDic.Clear();

        for (var i = 0; i < rows.Length; i++)
        {
            reader.Row = i + 1;
            var start = reader.Position;
            var row = readRow(ref reader);
            rows[i] = row;
            if (!valueDic.TryAdd(row.Id, row))
            {
                throw reader.Fail($"the id {row.Id} is taken by an earlier row", start);
            }
        }
    }

    /// <summary>The row with this id; a missing id throws "{tableName}表没有id {id},请检查".</summary>
    public static TRow Find<TRow>(Dictionary<int, TRow> valueDic, int id, string tableName)
    {
        if (valueDic.TryGetValue(id, out var row))
        {
            return row;
        }

        throw new Exception(string.Format(CultureInfo.InvariantCulture, "{0}表没有id {1},请检查", tableName, id));
    }
}
