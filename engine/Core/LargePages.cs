using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>
/// Asks the kernel to back the process's big private memory, the managed heap's among it, with 2 MB pages where it
/// can: on Linux with transparent huge pages not turned off; elsewhere, or when the kernel refuses, it does nothing.
/// A crowd's passes read thousands of objects a step, each on a 4 KB page of its own, and with small pages nearly
/// every first read of an object waited for its address translation; with large ones the heap's translations stay
/// cached. The world calls <see cref="Keep"/> at the end of every frame: now and then a thread of its own looks at the
/// heap's size and, when it has grown well past its size at the last pass (a stage's load, a big spawn), runs a
/// pass, so the game thread waits neither for the kernel's copying nor for the heap's size (which waits out a
/// collection under way). The contents of memory are never touched, so play is the same; nothing is allocated on
/// the managed heap.
/// </summary>
public static unsafe class LargePages
{
    /// <summary>Frames between two looks at the heap's size.</summary>
    public const int CheckEvery = 128;

    /// <summary>Growth of the heap, in bytes, since the last pass that makes another one worth its cost.</summary>
    public const long GrowthWorthAPass = 8L << 20;

    // A mapping is asked for only when it is at least one large page and mostly in use: one that is largely
    // unfilled would be filled out to whole large pages, which costs memory for nothing.
    private const long LargePage = 2L << 20;
    private const int MadvCollapse = 25;
    private const int BufferSize = 64 * 1024;

    private static readonly object Signal = new();
    private static Thread? looker;
    private static bool lookWanted;
    private static long sizeAtLastPass;
    private static int frames;
    private static int passing;
    private static int looking;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Whether the last pass had a kernel that does this; false before any pass and where it never can.</summary>
    public static bool Available { get; private set; }

    /// <summary>
    /// Once a frame: every <see cref="CheckEvery"/> frames, unless the last look is still under way, the looking
    /// thread looks at the heap and runs a pass when it has grown by <see cref="GrowthWorthAPass"/> since the last one
    /// began. Allocates nothing once <see cref="Prepare"/> has run.
    /// </summary>
    public static void Keep()
    {
        if (unavailable || Interlocked.Increment(ref frames) % CheckEvery != 0 || Interlocked.Exchange(ref looking, 1) != 0)
        {
            return;
        }
        Prepare();
        lock (Signal)
        {
            lookWanted = true;
            Monitor.Pulse(Signal);
        }
    }

    /// <summary>
    /// Starts the looking thread if it is not running yet (the world does at its making): the one allocation of this
    /// class, kept out of the frames. A thread of our own rather than a pool thread's work, because asking the pool
    /// allocates on the asking thread whenever it starts a worker again (its idle ones retire).
    /// </summary>
    public static void Prepare()
    {
        if (unavailable || looker is not null)
        {
            return;
        }
        lock (Signal)
        {
            looker ??= new Thread(LookWhenAsked) { IsBackground = true, Name = "large pages" };
            if (!looker.IsAlive)
            {
                looker.Start();
            }
        }
    }

    private static void LookWhenAsked()
    {
        while (true)
        {
            lock (Signal)
            {
                while (!lookWanted)
                {
                    Monitor.Wait(Signal);
                }
                lookWanted = false;
            }
            Look();
        }
    }

    // The heap's size waits for the collector's lock, held through parts of a background collection (several ms
    // after each scene change): asked for on the game thread, it stalled whole frames.
    private static void Look()
    {
        try
        {
            long size = GC.GetTotalMemory(false);
            if (size - Interlocked.Read(ref sizeAtLastPass) >= GrowthWorthAPass)
            {
                Interlocked.Exchange(ref sizeAtLastPass, size);
                Pass();
            }
        }
        finally
        {
            Volatile.Write(ref looking, 0);
        }
    }

    /// <summary>
    /// One pass over the process's mappings now, on the calling thread; answers the bytes the kernel agreed to have
    /// on large pages (those already on them included), 0 when another pass is under way.
    /// </summary>
    public static long Pass()
    {
        if (unavailable || Interlocked.Exchange(ref passing, 1) != 0)
        {
            return 0;
        }
        byte* buffer = null;
        int file = -1;
        try
        {
            fixed (byte* path = "/proc/self/smaps\0"u8)
            {
                file = open(path, 0);
            }
            if (file < 0)
            {
                unavailable = true;
                return 0;
            }
            buffer = (byte*)NativeMemory.Alloc(BufferSize);
            var reader = new MappingReader();
            long collapsed = 0;
            int kept = 0;
            while (true)
            {
                nint got = read(file, buffer + kept, BufferSize - kept);
                if (got <= 0)
                {
                    break;
                }
                int length = kept + (int)got;
                int start = 0;
                for (int i = 0; i < length; i++)
                {
                    if (buffer[i] == (byte)'\n')
                    {
                        if (reader.Line(new ReadOnlySpan<byte>(buffer + start, i - start)) is { } done)
                        {
                            collapsed += Collapse(done);
                        }
                        start = i + 1;
                    }
                }
                kept = length - start;
                Buffer.MemoryCopy(buffer + start, buffer, BufferSize, kept);
                if (kept == BufferSize)
                {
                    // A line longer than the buffer: no mapping line is; give up on this pass.
                    break;
                }
            }
            if (reader.Finish() is { } last)
            {
                collapsed += Collapse(last);
            }
            return collapsed;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return 0;
        }
        finally
        {
            if (file >= 0)
            {
                close(file);
            }
            if (buffer is not null)
            {
                NativeMemory.Free(buffer);
            }
            Volatile.Write(ref passing, 0);
        }
    }

    private static long Collapse(Mapping m)
    {
        // Whole large pages inside the mapping only.
        long from = (m.Start + LargePage - 1) & ~(LargePage - 1);
        long to = m.End & ~(LargePage - 1);
        if (to <= from)
        {
            return 0;
        }
        if (madvise((nint)from, (nuint)(to - from), MadvCollapse) != 0)
        {
            return 0;
        }
        Available = true;
        return to - from;
    }

    /// <summary>A mapping the pass asks for: private, readable and writable, without a file, at least one large page, mostly in use.</summary>
    internal readonly record struct Mapping(long Start, long End);

    /// <summary>
    /// Reads the kernel's list of mappings with their sizes in use (/proc/self/smaps) a line at a time, and answers
    /// each mapping worth asking for once its lines are all read.
    /// </summary>
    internal struct MappingReader
    {
        private long start;
        private long end;
        private bool candidate;

        /// <summary>The next line, without its end; a mapping to ask for when this line ends the one before.</summary>
        public Mapping? Line(ReadOnlySpan<byte> line)
        {
            if (IsHeader(line, out long s, out long e, out bool fits))
            {
                var done = Finish();
                start = s;
                end = e;
                candidate = fits;
                return done;
            }
            // "Rss:   1234 kB": the mapping is worth it when at least three quarters of it are in memory.
            if (candidate && line.StartsWith("Rss:"u8))
            {
                long kb = 0;
                foreach (byte b in line[4..])
                {
                    if (b is >= (byte)'0' and <= (byte)'9')
                    {
                        kb = (kb * 10) + (b - '0');
                    }
                }
                candidate = kb * 1024 * 4 >= (end - start) * 3;
            }
            return null;
        }

        /// <summary>The last mapping read, if worth asking for; the reader then holds none.</summary>
        public Mapping? Finish()
        {
            var done = candidate ? new Mapping(start, end) : (Mapping?)null;
            candidate = false;
            return done;
        }

        // "7f3f22400000-7f3f22471000 rw-p 00000000 00:00 0    [path]": a mapping's first line, the only kind that
        // starts with a hex digit and holds a dash before the first space.
        private static bool IsHeader(ReadOnlySpan<byte> line, out long s, out long e, out bool fits)
        {
            s = 0;
            e = 0;
            fits = false;
            int dash = line.IndexOf((byte)'-');
            int space = line.IndexOf((byte)' ');
            if (dash <= 0 || space <= dash || !Hex(line[..dash], out s) || !Hex(line[(dash + 1)..space], out e))
            {
                return false;
            }
            var rest = line[(space + 1)..];
            if (!rest.StartsWith("rw-p "u8))
            {
                return true;
            }
            // The offset, the device, the inode, then the path if any: an anonymous mapping has inode 0 and no path.
            int fields = 0;
            int at = 0;
            while (at < rest.Length && fields < 4)
            {
                while (at < rest.Length && rest[at] == (byte)' ')
                {
                    at++;
                }
                int begin = at;
                while (at < rest.Length && rest[at] != (byte)' ')
                {
                    at++;
                }
                if (at > begin)
                {
                    fields++;
                    if (fields == 4 && !(at - begin == 1 && rest[begin] == (byte)'0'))
                    {
                        return true;
                    }
                }
            }
            rest = rest[at..].TrimStart((byte)' ');
            fits = fields == 4 && rest.IsEmpty && e - s >= LargePage;
            return true;
        }

        private static bool Hex(ReadOnlySpan<byte> digits, out long value)
        {
            value = 0;
            if (digits.IsEmpty || digits.Length > 16)
            {
                return false;
            }
            foreach (byte b in digits)
            {
                int d = b switch
                {
                    >= (byte)'0' and <= (byte)'9' => b - '0',
                    >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
                    _ => -1,
                };
                if (d < 0)
                {
                    return false;
                }
                value = (value << 4) | (uint)d;
            }
            return true;
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int open(byte* path, int flags);

    [DllImport("libc", EntryPoint = "read")]
    private static extern nint read(int file, byte* buffer, nint count);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int close(int file);

    [DllImport("libc", EntryPoint = "madvise")]
    private static extern int madvise(nint address, nuint length, int advice);
}
