using System.Runtime.InteropServices;
using Kiln;

namespace Velko;

/// <summary>
/// What a material driver needs to skip writes that would change nothing: each copy's change count right after the
/// driver's own writes (<see cref="Material.Changes"/>), and a bit-for-bit comparison of what it handed over.
/// </summary>
public static class CopyStamps
{
    /// <summary>Whether no copy has been written since <see cref="Take"/> recorded <paramref name="stamps"/>.</summary>
    public static bool Untouched(Material[] copies, int[] stamps)
    {
        for (int i = 0; i < copies.Length; i++)
        {
            if (copies[i].Changes != stamps[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Records every copy's change count in <paramref name="stamps"/>, as long as <paramref name="copies"/>.</summary>
    public static void Take(Material[] copies, int[] stamps)
    {
        for (int i = 0; i < copies.Length; i++)
        {
            stamps[i] = copies[i].Changes;
        }
    }

    /// <summary>Bit for bit, so a value is skipped only when writing it would leave the same bits.</summary>
    public static bool Same<T>(in T a, in T b)
        where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));
}
