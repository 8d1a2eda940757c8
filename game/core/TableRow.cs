using System.Globalization;

namespace Velko;

/// <summary>
/// The cells of one table line, as <see cref="TableReader"/> split them, read by column position and kind.
/// Every failed conversion throws a <see cref="TableFormatException"/> naming the table, line and column.
/// </summary>
public readonly ref struct TableRow
{
    private readonly ReadOnlySpan<char> line;

    // Cell i is line[starts[i] .. starts[i + 1] - 1]: each start is one past the separating comma.
    private readonly ReadOnlySpan<int> starts;

    internal TableRow(string table, int columns, int lineNumber, ReadOnlySpan<char> line, ReadOnlySpan<int> starts)
    {
        Table = table;
        ColumnCount = columns;
        LineNumber = lineNumber;
        this.line = line;
        this.starts = starts;
    }

    public string Table { get; }

    /// <summary>How many cells the table needs.</summary>
    public int ColumnCount { get; }

    /// <summary>The line's number in the table text, from 1.</summary>
    public int LineNumber { get; }

    public int CellCount => starts.Length - 1;

    /// <summary>The cell as written (quotes kept); a cell the row lacks is an error naming the column.</summary>
    public ReadOnlySpan<char> Raw(int column, string name)
    {
        if ((uint)column >= (uint)CellCount)
        {
            throw ShortRow(column, name);
        }
        return line[starts[column]..(starts[column + 1] - 1)];
    }

    public int Int(int column, string name)
    {
        var cell = Raw(column, name);
        if (!int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw Fail(column, name, $"'{cell}' is not an integer");
        }
        return value;
    }

    public float Float(int column, string name)
    {
        var cell = Raw(column, name);
        if (!float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            throw Fail(column, name, $"'{cell}' is not a number");
        }
        return value;
    }

    /// <summary>A flag written as an integer: any value but 0 is true.</summary>
    public bool Bool(int column, string name)
    {
        var cell = Raw(column, name);
        if (!int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw Fail(column, name, $"'{cell}' is not an integer flag");
        }
        return value != 0;
    }

    /// <summary>
    /// A text cell. Its outer single quotes go only when the whole cell is a quote, at least one character
    /// with no line break, and a quote; every other cell ('' included, or a quoted text holding a line
    /// break) keeps all its characters.
    /// </summary>
    public string Text(int column, string name)
    {
        var cell = Raw(column, name);
        if (cell.Length >= 3 && cell[0] == '\'' && cell[^1] == '\'' && !cell[1..^1].Contains('\n'))
        {
            cell = cell[1..^1];
        }
        return cell.Length == 0 ? string.Empty : new string(cell);
    }

    /// <summary>An enumeration cell: a value name of <typeparamref name="T"/> in exact case.</summary>
    public T Enum<T>(int column, string name)
        where T : struct, System.Enum
    {
        var cell = Raw(column, name);
        if (!EnumNames<T>.Lookup.TryGetValue(cell, out T value))
        {
            throw Fail(column, name, $"'{cell}' is not a value name of {typeof(T).Name}");
        }
        return value;
    }

    internal TableFormatException ShortRow(int column, string name) =>
        Fail(column, name, $"the row has {CellCount} cells, the table needs {ColumnCount}");

    internal TableFormatException Fail(int column, string name, string problem) =>
        new(Table, LineNumber, column, name, problem);

    /// <summary>Exact-case names only: numbers, blanks and other letter cases are not names.</summary>
    private static class EnumNames<T>
        where T : struct, System.Enum
    {
        public static readonly Dictionary<string, T>.AlternateLookup<ReadOnlySpan<char>> Lookup = Build();

        private static Dictionary<string, T>.AlternateLookup<ReadOnlySpan<char>> Build()
        {
            var names = new Dictionary<string, T>(StringComparer.Ordinal);
            foreach (T value in System.Enum.GetValues<T>())
            {
                names.TryAdd(System.Enum.GetName(value)!, value);
            }
            return names.GetAlternateLookup<ReadOnlySpan<char>>();
        }
    }
}
