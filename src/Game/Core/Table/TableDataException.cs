namespace Table;

/// <summary>
/// A table asset whose bytes do not hold the table's rows: <see cref="Problem"/> says what is wrong and where, and the
/// message adds the table's name, so the start-up step that loads the asset can name its path in front of the problem.
/// </summary>
public sealed class TableDataException : Exception
{
    public TableDataException(string tableName, string problem)
        : base($"The {tableName} table is damaged: {problem}.")
    {
        TableName = tableName;
        Problem = problem;
    }

    public string TableName { get; }

    /// <summary>What is wrong, in words, without the table's name.</summary>
    public string Problem { get; }
}
