namespace Velko;

/// <summary>
/// The texts met in each column during one table read, so a value that repeats (an icon, an effect or a sound
/// name) becomes one string however many rows hold it. A column whose values hardly repeat stops being pooled
/// after a first sample, so unique names cost only that sample. Lives for one read.
/// </summary>
internal sealed class TextPool
{
    // Sample size and the share of hits below which a column is left alone; the cap bounds a column's pool.
    private const int Sample = 1024;
    private const int MinimumHits = Sample / 4;
    private const int MaximumEntries = 4096;

    private Column?[] columns = [];

    public string Get(int column, ReadOnlySpan<char> cell)
    {
        if ((uint)column >= (uint)columns.Length)
        {
            Array.Resize(ref columns, Math.Max(column + 1, columns.Length * 2));
        }
        var c = columns[column] ??= new Column();
        if (c.Off)
        {
            return new string(cell);
        }
        c.Lookups++;
        if (c.Lookup.TryGetValue(cell, out var found))
        {
            c.Hits++;
            return found;
        }
        var text = new string(cell);
        if (c.Lookups == Sample && c.Hits < MinimumHits)
        {
            c.Off = true;
            c.Lookup.Dictionary.Clear();
        }
        else if (c.Lookup.Dictionary.Count < MaximumEntries)
        {
            c.Lookup.Dictionary.TryAdd(text, text);
        }
        return text;
    }

    private sealed class Column
    {
        public readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> Lookup =
            new Dictionary<string, string>(StringComparer.Ordinal).GetAlternateLookup<ReadOnlySpan<char>>();

        public int Lookups;
        public int Hits;
        public bool Off;
    }
}
