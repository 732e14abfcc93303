namespace Game;

/// <summary>Tells that a table has no row for a key; its message is "table {type full name} no key: {key}".</summary>
public sealed class TableKeyNotFoundException : Exception
{
    public TableKeyNotFoundException(Type tableType, int key)
        : base(string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "table {0} no key: {1}",
            (tableType ?? throw new ArgumentNullException(nameof(tableType))).FullName,
            key))
    {
        TableType = tableType;
        Key = key;
    }

    public Type TableType { get; }

    public int Key { get; }
}
