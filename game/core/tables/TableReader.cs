using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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
        int estimate = EstimateRows(rawData);
        var store = new TableStore<TKey, T>(T.TableName, estimate);
        Scan(rawData, T.TableName, T.ColumnCount, new Rows<TKey, T>(store));
        if (rawData.Length > SampleChars && store.Count < estimate / 2)
        {
            // The stretches sampled had far shorter lines than the rest of the text.
            store.TrimExcess();
        }
        return store;
    }

    // The scan is the same code for every table, so it is compiled ahead of time once; only the few lines that make
    // and keep a record are the table's own (code shared by record classes and calling their static members is
    // compiled at first use, on the game thread, and so was the whole scan).
    private static void Scan(string rawData, string table, int columns, RowSink rows)
    {
        Span<int> starts = columns < StackColumns ? stackalloc int[StackColumns + 1] : new int[columns + 1];
        var scan = new LineScan(rawData, table, columns, rows, starts);
        try
        {
            scan.Run();
        }
        finally
        {
            scan.Release();
        }
    }

    /// <summary>Where the scan hands each line's cells: <paramref name="found"/> is how many of the table's cells the line has.</summary>
    private abstract class RowSink
    {
        public abstract void Add(ref TableRow row, int found);
    }

    private sealed class Rows<TKey, T>(TableStore<TKey, T> store) : RowSink
        where TKey : notnull
        where T : class, ITableRecord<TKey, T>
    {
        public override void Add(ref TableRow row, int found)
        {
            // A short row fails at its first missing cell, which names the column; this catches the rest.
            T record = T.Read(ref row);
            if (found < row.ColumnCount)
            {
                throw row.ShortRow(found, "missing");
            }
            if (!store.TryAdd(record.Key, record))
            {
                throw row.Fail(0, "key", $"the key '{record.Key}' is already in the table");
            }
        }
    }

    /// <summary>
    /// One pass over the whole text, 32 characters at a time: vector compares give a bit mask each of the commas,
    /// quotes, line feeds and the characters that need care (backslash, carriage return) in the block, and a
    /// running XOR of the quote mask tells which commas have an even number of quotes before them on their line.
    /// Those are the separators of a line with an even number of quotes, the usual line, whose cells are thus
    /// known at its end without looking at it again. A line with an odd number of quotes is split again on its
    /// own (see <see cref="Split"/>); a line holding a backslash or a carriage return is normalized first, then
    /// split on its own.
    /// </summary>
    private ref struct LineScan
    {
        private const int Block = 32;

        private readonly ReadOnlySpan<char> text;
        private readonly RowSink rows;
        private readonly Span<int> starts;
        private readonly int columns;
        private readonly string table;
        private readonly TextPool texts;
        private char[]? scratch;

        // The cells started so far on the line (one past columns once it has more than the table needs).
        private int cells;
        private int lineStart;
        private int lineNumber;

        // All ones while the quotes met so far on the line are odd.
        private uint inQuote;
        private bool careful;

        public LineScan(string rawData, string table, int columns, RowSink rows, Span<int> starts)
        {
            text = rawData;
            this.rows = rows;
            this.starts = starts;
            this.columns = columns;
            this.table = table;
            texts = new TextPool(columns);
            starts[0] = 0;
            cells = 1;
        }

        public void Run()
        {
            int n = text.Length;
            int pos = 0;
            ref ushort first = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(text));
            for (; pos + Block <= n; pos += Block)
            {
                Masks(ref first, pos, out uint comma, out uint quote, out uint line, out uint odd);
                if ((comma | quote | line | odd) != 0)
                {
                    Visit(pos, comma, quote, line, odd);
                }
            }
            uint tc = 0, tq = 0, tl = 0, to = 0;
            for (int i = 0; pos + i < n; i++)
            {
                uint bit = 1u << i;
                switch (text[pos + i])
                {
                    case ',': tc |= bit; break;
                    case '\'': tq |= bit; break;
                    case '\n': tl |= bit; break;
                    case '\\' or '\r': to |= bit; break;
                }
            }
            Visit(pos, tc, tq, tl, to);
            // The text after the last line feed is a line too (skipped when empty).
            EndLine(n);
        }

        public readonly void Release()
        {
            if (scratch is not null)
            {
                ArrayPool<char>.Shared.Return(scratch);
            }
        }

        /// <summary>The block's masks: bit i stands for the character at <paramref name="pos"/> + i.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Masks(ref ushort first, int pos, out uint comma, out uint quote, out uint line, out uint odd)
        {
            if (Avx2.IsSupported)
            {
                // Packed to bytes with saturation, so no character above 255 can pass for one of the five.
                var packed = Avx2.PackUnsignedSaturate(
                    Vector256.LoadUnsafe(ref first, (nuint)pos).AsInt16(),
                    Vector256.LoadUnsafe(ref first, (nuint)(pos + 16)).AsInt16());
                var v = Avx2.Permute4x64(packed.AsUInt64(), 0b11_01_10_00).AsByte();
                comma = Vector256.Equals(v, Vector256.Create((byte)',')).ExtractMostSignificantBits();
                quote = Vector256.Equals(v, Vector256.Create((byte)'\'')).ExtractMostSignificantBits();
                line = Vector256.Equals(v, Vector256.Create((byte)'\n')).ExtractMostSignificantBits();
                odd = (Vector256.Equals(v, Vector256.Create((byte)'\\'))
                    | Vector256.Equals(v, Vector256.Create((byte)'\r'))).ExtractMostSignificantBits();
            }
            else
            {
                comma = quote = line = odd = 0;
                for (int k = 0; k < Block; k += 8)
                {
                    var v = Vector128.LoadUnsafe(ref first, (nuint)(pos + k));
                    comma |= Vector128.Equals(v, Vector128.Create((ushort)',')).ExtractMostSignificantBits() << k;
                    quote |= Vector128.Equals(v, Vector128.Create((ushort)'\'')).ExtractMostSignificantBits() << k;
                    line |= Vector128.Equals(v, Vector128.Create((ushort)'\n')).ExtractMostSignificantBits() << k;
                    odd |= (Vector128.Equals(v, Vector128.Create((ushort)'\\'))
                        | Vector128.Equals(v, Vector128.Create((ushort)'\r'))).ExtractMostSignificantBits() << k;
                }
            }
        }

        // Ends the lines that end in the block, each after the part of the block before its line feed.
        private void Visit(int pos, uint comma, uint quote, uint line, uint odd)
        {
            while (line != 0)
            {
                uint feed = line & (0u - line);
                uint before = feed - 1;
                Segment(pos, comma & before, quote & before, odd & before);
                int at = pos + BitOperations.TrailingZeroCount(feed);
                EndLine(at);
                lineStart = at + 1;
                uint done = before | feed;
                comma &= ~done;
                quote &= ~done;
                odd &= ~done;
                line &= ~done;
            }
            Segment(pos, comma, quote, odd);
        }

        // One line's characters within a block: its separators, if the line's quotes turn out even.
        private void Segment(int pos, uint comma, uint quote, uint odd)
        {
            if (odd != 0)
            {
                careful = true;
            }
            // Bit i of the running XOR is the parity of the quotes up to i within the block.
            uint parity = quote;
            parity ^= parity << 1;
            parity ^= parity << 2;
            parity ^= parity << 4;
            parity ^= parity << 8;
            parity ^= parity << 16;
            uint separators = comma & ~(parity ^ inQuote);
            inQuote ^= 0u - (uint)(BitOperations.PopCount(quote) & 1);
            int offset = pos - lineStart + 1;
            while (separators != 0 && cells <= columns)
            {
                starts[cells++] = offset + BitOperations.TrailingZeroCount(separators);
                separators &= separators - 1;
            }
        }

        private void EndLine(int end)
        {
            lineNumber++;
            var piece = text[lineStart..end];
            int found = cells;
            bool uneven = inQuote != 0;
            bool normalize = careful;
            cells = 1;
            inQuote = 0;
            careful = false;
            // An empty piece is skipped before anything else, so a lone carriage return is a (short) row.
            if (piece.IsEmpty)
            {
                return;
            }
            bool breaks = false;
            if (normalize)
            {
                int length = Normalize(piece, ref scratch);
                piece = scratch.AsSpan(0, length);
                found = Split(piece, columns, starts);
                breaks = piece.Contains('\n');
            }
            else if (uneven)
            {
                // The separators are the commas with an odd number of quotes before them.
                found = Split(piece, columns, starts);
            }
            else if (found <= columns)
            {
                starts[found] = piece.Length + 1;
            }
            else
            {
                found = columns;
            }
            var row = new TableRow(table, columns, lineNumber, piece, starts[..(found + 1)], breaks, texts);
            rows.Add(ref row, found);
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

    // A long text's rows are estimated from eight stretches spread over it: counting them all would read the
    // whole text once more before the scan. Each row takes at least two characters, a cell and its line feed.
    private const int SampleChars = 1 << 16;
    private const int Stretches = 8;

    private static int EstimateRows(string rawData)
    {
        var text = rawData.AsSpan();
        if (text.Length <= SampleChars)
        {
            return text.Count('\n') + 1;
        }
        const int stretch = SampleChars / Stretches;
        long feeds = 0;
        for (int k = 0; k < Stretches; k++)
        {
            feeds += text.Slice((int)((long)(text.Length - stretch) * k / (Stretches - 1)), stretch).Count('\n');
        }
        long estimate = (long)text.Length * feeds / SampleChars + 1;
        return (int)Math.Min(estimate + estimate / 32 + 16, text.Length / 2 + 1);
    }
}
