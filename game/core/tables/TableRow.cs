using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;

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

    // Whether the line holds a line break (written as backslash-n), which only a text cell can carry.
    private readonly bool breaks;

    // Where the texts of this read are shared (null: every text is a new string).
    private readonly TextPool? texts;

    internal TableRow(string table, int columns, int lineNumber, ReadOnlySpan<char> line, ReadOnlySpan<int> starts, bool breaks, TextPool? texts = null)
    {
        this.breaks = breaks;
        this.texts = texts;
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
        if (!TryParseInt(cell, out int value))
        {
            Malformed(column, name, cell, "is not an integer");
        }
        return value;
    }

    /// <summary>An integer of at least <paramref name="least"/>; a smaller one is an error naming the column and the least.</summary>
    public int Int(int column, string name, int least)
    {
        int value = Int(column, name);
        if (value < least)
        {
            throw Fail(column, name, $"{value} is below the least value {least}");
        }
        return value;
    }

    /// <summary>A number of at least <paramref name="least"/>; a smaller one is an error naming the column and the least.</summary>
    public float Float(int column, string name, float least)
    {
        float value = Float(column, name);
        if (value < least)
        {
            throw Fail(column, name, $"{value.ToString(CultureInfo.InvariantCulture)} is below the least value {least.ToString(CultureInfo.InvariantCulture)}");
        }
        return value;
    }

    /// <summary>A number with a point; NaN, an infinity and a value beyond a float's range are malformed cells.</summary>
    public float Float(int column, string name)
    {
        var cell = Raw(column, name);
        if (!TryParseFloat(cell, out float value))
        {
            Malformed(column, name, cell, "is not a number");
        }
        if (!float.IsFinite(value))
        {
            // The base library reads "NaN", "Infinity" and an overflow as such values; no table means them.
            Malformed(column, name, cell, "is not a finite number");
        }
        return value;
    }

    /// <summary>A flag written as an integer: any value but 0 is true.</summary>
    public bool Bool(int column, string name)
    {
        var cell = Raw(column, name);
        if (!TryParseInt(cell, out int value))
        {
            Malformed(column, name, cell, "is not an integer flag");
        }
        return value != 0;
    }

    /// <summary>
    /// A text cell. Its outer single quotes go only when the whole cell is a quote, at least one character
    /// with no line break, and a quote; every other cell ('' included, or a quoted text holding a line
    /// break) keeps all its characters. Equal texts of one column may come back as the same string.
    /// </summary>
    public string Text(int column, string name)
    {
        var cell = Raw(column, name);
        // The span is sliced once, into a new local: narrowing it in place kept it in memory, not in registers.
        bool quoted = cell.Length >= 3 && cell[0] == '\'' && cell[^1] == '\'' && !(breaks && cell[1..^1].Contains('\n'));
        var text = quoted ? cell.Slice(1, cell.Length - 2) : cell;
        return text.IsEmpty ? string.Empty : texts is null ? new string(text) : texts.Get(column, text);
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

    // The tables' usual cells (a sign and up to nine digits) directly; everything else through the base library.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryParseInt(ReadOnlySpan<char> cell, out int value)
    {
        int i = cell.Length > 0 && (cell[0] == '-' || cell[0] == '+') ? 1 : 0;
        if (cell.Length - i is > 0 and <= 9)
        {
            int v = 0;
            for (int k = i; k < cell.Length; k++)
            {
                uint d = (uint)(cell[k] - '0');
                if (d > 9)
                {
                    return int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
                }
                v = v * 10 + (int)d;
            }
            value = i == 1 && cell[0] == '-' ? -v : v;
            return true;
        }
        return int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    // Up to seven digits with at most ten after the point: digits and power of ten are both exact floats, so
    // one division is the correctly rounded value, as the base library's parse gives. Everything else goes there.
    private static bool TryParseFloat(ReadOnlySpan<char> cell, out float value)
    {
        int i = cell.Length > 0 && cell[0] == '-' ? 1 : 0;
        int mantissa = 0, digits = 0, fraction = -1;
        for (int k = i; k < cell.Length; k++)
        {
            char c = cell[k];
            uint d = (uint)(c - '0');
            if (d <= 9)
            {
                mantissa = mantissa * 10 + (int)d;
                digits++;
                if (fraction >= 0)
                {
                    fraction++;
                }
            }
            else if (c == '.' && fraction < 0)
            {
                fraction = 0;
            }
            else
            {
                digits = int.MaxValue;
                break;
            }
        }
        if (digits is > 0 and <= 7 && fraction is not 0 && fraction <= 10)
        {
            float v = fraction > 0 ? mantissa / PowersOfTen[fraction] : mantissa;
            value = i == 1 ? -v : v;
            return true;
        }
        return float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static readonly float[] PowersOfTen = [1f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    // Out of line, so the readers of the usual cells stay small enough to be inlined into a record's reading.
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Malformed(int column, string name, ReadOnlySpan<char> cell, string problem) =>
        throw Fail(column, name, $"'{cell}' {problem}");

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
