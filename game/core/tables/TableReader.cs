using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
        int columns = T.ColumnCount;
        var store = new TableStore<TKey, T>(T.TableName, EstimateRows(rawData));
        Span<int> starts = columns < StackColumns ? stackalloc int[StackColumns + 1] : new int[columns + 1];
        var scan = new LineScan<TKey, T>(rawData, store, starts);
        try
        {
            scan.Run();
        }
        finally
        {
            scan.Release();
        }
        return store;
    }

    /// <summary>
    /// One pass over the whole text that stops only at the characters that matter (comma, quote, line feed,
    /// backslash, carriage return), found a block at a time with vector compares. Each comma is noted with the
    /// parity of the quotes before it on its line; at the line's end the separators are the commas whose parity
    /// matches that of the line's quotes (see <see cref="Split"/>). A line holding a backslash or a carriage
    /// return takes the careful path: normalized first, then split on its own.
    /// </summary>
    private ref struct LineScan<TKey, T>
        where TKey : notnull
        where T : class, ITableRecord<TKey, T>
    {
        private readonly ReadOnlySpan<char> text;
        private readonly TableStore<TKey, T> store;
        private readonly Span<int> starts;
        private readonly int columns;
        private readonly TextPool texts = new();
        private int[] commas;
        private char[]? scratch;
        private int commaCount;
        private int lineStart;
        private int lineNumber;
        private int quotes;
        private bool careful;

        public LineScan(string rawData, TableStore<TKey, T> store, Span<int> starts)
        {
            text = rawData;
            this.store = store;
            this.starts = starts;
            columns = T.ColumnCount;
            commas = ArrayPool<int>.Shared.Rent(64);
        }

        public void Run()
        {
            int n = text.Length;
            int pos = 0;
            ref ushort first = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(text));
            if (Vector256.IsHardwareAccelerated)
            {
                for (; pos + 32 <= n; pos += 32)
                {
                    uint mask = Specials(Vector256.LoadUnsafe(ref first, (nuint)pos))
                        | (Specials(Vector256.LoadUnsafe(ref first, (nuint)(pos + 16))) << 16);
                    Visit(mask, pos);
                }
            }
            else if (Vector128.IsHardwareAccelerated)
            {
                for (; pos + 16 <= n; pos += 16)
                {
                    uint mask = Specials(Vector128.LoadUnsafe(ref first, (nuint)pos))
                        | (Specials(Vector128.LoadUnsafe(ref first, (nuint)(pos + 8))) << 8);
                    Visit(mask, pos);
                }
            }
            for (; pos < n; pos++)
            {
                char c = text[pos];
                if (c is ',' or '\'' or '\n' or '\\' or '\r')
                {
                    At(pos, c);
                }
            }
            // The text after the last line feed is a line too (skipped when empty).
            EndLine(n);
        }

        public readonly void Release()
        {
            ArrayPool<int>.Shared.Return(commas);
            if (scratch is not null)
            {
                ArrayPool<char>.Shared.Return(scratch);
            }
        }

        private static uint Specials(Vector256<ushort> v) =>
            (Vector256.Equals(v, Vector256.Create((ushort)','))
            | Vector256.Equals(v, Vector256.Create((ushort)'\''))
            | Vector256.Equals(v, Vector256.Create((ushort)'\n'))
            | Vector256.Equals(v, Vector256.Create((ushort)'\\'))
            | Vector256.Equals(v, Vector256.Create((ushort)'\r'))).ExtractMostSignificantBits();

        private static uint Specials(Vector128<ushort> v) =>
            (Vector128.Equals(v, Vector128.Create((ushort)','))
            | Vector128.Equals(v, Vector128.Create((ushort)'\''))
            | Vector128.Equals(v, Vector128.Create((ushort)'\n'))
            | Vector128.Equals(v, Vector128.Create((ushort)'\\'))
            | Vector128.Equals(v, Vector128.Create((ushort)'\r'))).ExtractMostSignificantBits();

        private void Visit(uint mask, int pos)
        {
            while (mask != 0)
            {
                int at = pos + BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                At(at, text[at]);
            }
        }

        private void At(int at, char c)
        {
            switch (c)
            {
                case ',':
                    if (commaCount == commas.Length)
                    {
                        var grown = ArrayPool<int>.Shared.Rent(commas.Length * 2);
                        commas.AsSpan().CopyTo(grown);
                        ArrayPool<int>.Shared.Return(commas);
                        commas = grown;
                    }
                    // The comma's place in the line and the parity of the quotes before it, in one number.
                    commas[commaCount++] = ((at - lineStart) << 1) | (quotes & 1);
                    break;
                case '\'':
                    quotes++;
                    break;
                case '\n':
                    EndLine(at);
                    lineStart = at + 1;
                    quotes = 0;
                    commaCount = 0;
                    careful = false;
                    break;
                default:
                    careful = true;
                    break;
            }
        }

        private void EndLine(int end)
        {
            lineNumber++;
            var piece = text[lineStart..end];
            // An empty piece is skipped before anything else, so a lone carriage return is a (short) row.
            if (piece.IsEmpty)
            {
                return;
            }
            int cells;
            bool breaks = false;
            if (careful)
            {
                int length = Normalize(piece, ref scratch);
                piece = scratch.AsSpan(0, length);
                cells = Split(piece, columns, starts);
                breaks = piece.Contains('\n');
            }
            else
            {
                cells = Separate(piece.Length);
            }
            var row = new TableRow(T.TableName, columns, lineNumber, piece, starts[..(cells + 1)], breaks, texts);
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

        // The same cells as Split, from the commas noted on the way.
        private readonly int Separate(int length)
        {
            int parity = quotes & 1;
            starts[0] = 0;
            int cells = 1;
            for (int k = 0; k < commaCount; k++)
            {
                int comma = commas[k];
                if ((comma & 1) != parity)
                {
                    continue;
                }
                starts[cells] = (comma >> 1) + 1;
                if (cells == columns)
                {
                    return columns;
                }
                cells++;
            }
            starts[cells] = length + 1;
            return cells;
        }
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
