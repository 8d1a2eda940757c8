using System.Buffers;
using System.Diagnostics.CodeAnalysis;

namespace Velko;

/// <summary>
/// Reads a data table's text: one record per non-empty line, no header; cells separated by the commas that
/// have an even number of single quotes after them on the line (so commas inside a quoted text are kept);
/// backslash-n in a cell stands for a line break; carriage returns are dropped.
/// A malformed row stops the reading with a <see cref="TableFormatException"/>; the store read so far is
/// then dropped, so no caller ever runs on a partial table.
/// </summary>
public static class TableReader
{
    private const int StackColumns = 64;

    public static TableStore<TKey, T> Read<TKey, T>(string rawData)
        where TKey : notnull
        where T : class, ITableRecord<TKey, T>
    {
        ArgumentNullException.ThrowIfNull(rawData);
        string table = T.TableName;
        int columns = T.ColumnCount;
        var store = new TableStore<TKey, T>(table, EstimateRows(rawData));
        Span<int> starts = columns < StackColumns ? stackalloc int[StackColumns + 1] : new int[columns + 1];
        char[]? scratch = null;
        try
        {
            ReadOnlySpan<char> text = rawData;
            int lineNumber = 0;
            int pos = 0;
            while (pos <= text.Length)
            {
                lineNumber++;
                var rest = text[pos..];
                int lf = rest.IndexOf('\n');
                var piece = lf < 0 ? rest : rest[..lf];
                pos += piece.Length + 1;
                // An empty piece is skipped before anything else, so a lone carriage return is a (short) row.
                if (piece.IsEmpty)
                {
                    continue;
                }
                if (piece.IndexOfAny('\\', '\r') >= 0)
                {
                    int length = Normalize(piece, ref scratch);
                    piece = scratch.AsSpan(0, length);
                }
                int cells = Split(piece, columns, starts);
                var row = new TableRow(table, columns, lineNumber, piece, starts[..(cells + 1)]);
                // A short row fails at its first missing cell, which names the column; this catches the rest.
                T record = T.Read(ref row);
                if (cells < columns)
                {
                    throw row.ShortRow(cells, "missing");
                }
                if (!store.TryAdd(record.Key, record))
                {
                    throw row.Fail(0, "key", $"the key '{record.Key}' is already in the table");
                }
            }
        }
        finally
        {
            if (scratch is not null)
            {
                ArrayPool<char>.Shared.Return(scratch);
            }
        }
        return store;
    }

    /// <summary>
    /// Finds the first <paramref name="columns"/> cells; returns how many there are (fewer on a short row).
    /// A comma separates when the quotes after it are even, that is when the quotes before it have the same
    /// parity as all quotes of the line: one count up front, then one pass from the left.
    /// </summary>
    internal static int Split(ReadOnlySpan<char> line, int columns, Span<int> starts)
    {
        bool inQuote = (line.Count('\'') & 1) != 0;
        starts[0] = 0;
        int cells = 1;
        int i = 0;
        while (true)
        {
            var rest = line[i..];
            int at = inQuote ? rest.IndexOf('\'') : rest.IndexOfAny(',', '\'');
            if (at < 0)
            {
                break;
            }
            i += at + 1;
            if (rest[at] == '\'')
            {
                inQuote = !inQuote;
                continue;
            }
            starts[cells] = i;
            if (cells == columns)
            {
                return columns;
            }
            cells++;
        }
        starts[cells] = line.Length + 1;
        return cells;
    }

    /// <summary>Backslash-n becomes a line feed, then every carriage return goes (one pass does both).</summary>
    private static int Normalize(ReadOnlySpan<char> piece, [NotNull] ref char[]? scratch)
    {
        if (scratch is null || scratch.Length < piece.Length)
        {
            if (scratch is not null)
            {
                ArrayPool<char>.Shared.Return(scratch);
            }
            scratch = ArrayPool<char>.Shared.Rent(piece.Length);
        }
        int n = 0;
        for (int i = 0; i < piece.Length; i++)
        {
            char c = piece[i];
            if (c == '\\' && i + 1 < piece.Length && piece[i + 1] == 'n')
            {
                scratch[n++] = '\n';
                i++;
            }
            else if (c != '\r')
            {
                scratch[n++] = c;
            }
        }
        return n;
    }

    private static int EstimateRows(string rawData) => rawData.AsSpan().Count('\n') + 1;
}
