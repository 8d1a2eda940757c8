using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

    // A lookup gives up after this many occupied places: the text is then made anew, not shared, so no run of
    // colliding texts can make a read slow.
    private const int MaximumProbes = 16;

    // Seeded once a process, so which texts collide cannot be known from the table alone.
    private static readonly ulong Seed = (ulong)Random.Shared.NextInt64() | 1;

    private readonly Column?[] columns;

    public TextPool(int columnCount) => columns = new Column?[columnCount];

    /// <summary>The text of a cell of <paramref name="column"/>, which must be below the pool's column count.</summary>
    public string Get(int column, ReadOnlySpan<char> cell)
    {
        var c = columns[column] ??= new Column();
        return c.Off ? new string(cell) : c.Find(cell);
    }

    // Four characters a step, mixed by multiplication; the seed makes the places differ from one process to
    // the next.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Hash(ReadOnlySpan<char> cell)
    {
        ulong h = Seed ^ (ulong)cell.Length;
        ref byte start = ref Unsafe.As<char, byte>(ref MemoryMarshal.GetReference(cell));
        int bytes = cell.Length * 2;
        int i = 0;
        for (; i + 8 <= bytes; i += 8)
        {
            h = (h ^ Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref start, i))) * 0x9E3779B97F4A7C15UL;
            h ^= h >> 29;
        }
        if (i < bytes)
        {
            // The last one to three characters, read as the eight bytes ending at the text's end when it has that
            // many, so no byte outside the text is read.
            ulong tail = bytes >= 8
                ? Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref start, bytes - 8)) >> ((8 - (bytes - i)) * 8)
                : ReadShort(ref Unsafe.Add(ref start, i), bytes - i);
            h = (h ^ tail) * 0x9E3779B97F4A7C15UL;
            h ^= h >> 29;
        }
        h *= 0xBF58476D1CE4E5B9UL;
        return (uint)(h >> 32);
    }

    private static ulong ReadShort(ref byte at, int count)
    {
        ulong v = 0;
        for (int k = 0; k < count; k++)
        {
            v |= (ulong)Unsafe.Add(ref at, k) << (k * 8);
        }
        return v;
    }

    private readonly record struct Place(string? Text, uint Hash);

    private sealed class Column
    {
        // Open addressing, kept at most half full.
        public Place[] Places = new Place[64];
        public int Count;
        public int Lookups;
        public int Hits;
        public bool Off;

        public string Find(ReadOnlySpan<char> cell)
        {
            Lookups++;
            uint hash = Hash(cell);
            var places = Places;
            int mask = places.Length - 1;
            int at = (int)hash & mask;
            for (int probe = 0; probe < MaximumProbes; probe++)
            {
                ref var place = ref places[at];
                if (place.Text is null)
                {
                    var text = new string(cell);
                    if (Lookups >= Sample && Hits < MinimumHits)
                    {
                        TurnOff();
                    }
                    else if (Count < MaximumEntries)
                    {
                        place = new Place(text, hash);
                        Added();
                    }
                    return text;
                }
                if (place.Hash == hash && cell.SequenceEqual(place.Text))
                {
                    Hits++;
                    return place.Text;
                }
                at = (at + 1) & mask;
            }
            return new string(cell);
        }

        public void Added()
        {
            Count++;
            if (Count * 2 > Places.Length)
            {
                Grow();
            }
        }

        public void TurnOff()
        {
            Off = true;
            Places = [];
        }

        private void Grow()
        {
            var old = Places;
            Places = new Place[old.Length * 2];
            int mask = Places.Length - 1;
            foreach (var place in old)
            {
                if (place.Text is null)
                {
                    continue;
                }
                int at = (int)place.Hash & mask;
                while (Places[at].Text is not null)
                {
                    at = (at + 1) & mask;
                }
                Places[at] = place;
            }
        }
    }
}
