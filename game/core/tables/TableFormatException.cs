namespace Velko;

/// <summary>
/// A malformed data table: a short row, an unreadable number, an unknown enumeration name or a repeated key.
/// The message names the table, the line (from 1) and the column (from 0), so the data can be fixed.
/// </summary>
public sealed class TableFormatException : Exception
{
    public TableFormatException(string table, int line, int column, string columnName, string problem)
        : base($"Table {table}, line {line}, column {column} ({columnName}): {problem}")
    {
        Table = table;
        Line = line;
        Column = column;
        ColumnName = columnName;
    }

    public TableFormatException()
    {
        Table = ColumnName = string.Empty;
    }

    public TableFormatException(string message)
        : base(message)
    {
        Table = ColumnName = string.Empty;
    }

    public TableFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
        Table = ColumnName = string.Empty;
    }

    public string Table { get; }

    public int Line { get; }

    public int Column { get; }

    public string ColumnName { get; }
}
