using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Kiln;

/// <summary>
/// Asks the processor for an object's first two cache lines without waiting for them, where it has an instruction
/// for that (elsewhere it does nothing). A long walk over objects that lie far apart calls it a few objects ahead,
/// so their memory is on its way while the current one is worked on.
/// </summary>
public static class MemoryAhead
{
    /// <summary>
    /// The object whose reference sits in <paramref name="slot"/>; a null reference asks for nothing. The address
    /// is read from the slot itself: going through the reference would make the compiler test it for null with a
    /// load, and that load waits for the very memory asked for.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Ask<T>(ref T slot)
        where T : class?
    {
        if (!Sse.IsSupported)
        {
            return;
        }
        nint p = Unsafe.As<T, nint>(ref slot);
        if (p != 0)
        {
            Sse.Prefetch0((void*)p);
            Sse.Prefetch0((void*)(p + 64));
        }
    }

    /// <summary>
    /// Lines <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/> - 1 of the object in
    /// <paramref name="slot"/> (its first line is 0), for a large object whose later fields a hook reads.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void AskLines<T>(ref T slot, int from, int count)
        where T : class?
    {
        if (!Sse.IsSupported)
        {
            return;
        }
        nint p = Unsafe.As<T, nint>(ref slot);
        if (p != 0)
        {
            for (int i = from; i < from + count; i++)
            {
                Sse.Prefetch0((void*)(p + (64 * i)));
            }
        }
    }
}
