using System.Text;
using Kiln;
using Xunit;

namespace Engine.Tests.Core;

public class LargePagesTests
{
    // Mapping headers as the kernel writes them, each followed by its size in use.
    private static List<(long Start, long End)> Picked(string smaps)
    {
        var reader = new LargePages.MappingReader();
        var picked = new List<(long, long)>();
        foreach (string line in smaps.Split('\n'))
        {
            if (reader.Line(Encoding.ASCII.GetBytes(line)) is { } m)
            {
                picked.Add((m.Start, m.End));
            }
        }
        if (reader.Finish() is { } last)
        {
            picked.Add((last.Start, last.End));
        }
        return picked;
    }

    [Theory]
    // Anonymous, writable, private, 4 MB, all of it in use: asked for.
    [InlineData("7f0000000000-7f0000400000 rw-p 00000000 00:00 0 \nSize:  4096 kB\nRss:  4096 kB", true)]
    // Three quarters in use is enough; less is not.
    [InlineData("7f0000000000-7f0000400000 rw-p 00000000 00:00 0\nRss:  3072 kB", true)]
    [InlineData("7f0000000000-7f0000400000 rw-p 00000000 00:00 0\nRss:  3068 kB", false)]
    // A file's pages, a named mapping, code, a shared or read-only one, and one under a large page are left alone.
    [InlineData("7f0000000000-7f0000400000 rw-p 00001000 08:01 1234    /usr/lib/libc.so.6\nRss:  4096 kB", false)]
    [InlineData("7f0000000000-7f0000400000 rw-p 00000000 00:00 0    [stack]\nRss:  4096 kB", false)]
    [InlineData("7f0000000000-7f0000400000 r-xp 00000000 00:00 0\nRss:  4096 kB", false)]
    [InlineData("7f0000000000-7f0000400000 rw-s 00000000 00:00 0\nRss:  4096 kB", false)]
    [InlineData("7f0000000000-7f00001ff000 rw-p 00000000 00:00 0\nRss:  2044 kB", false)]
    public void PicksOnlyBigAnonymousPrivateMemoryMostlyInUse(string smaps, bool picked)
    {
        List<(long, long)> expected = picked ? [(0x7f0000000000L, 0x7f0000400000L)] : [];
        Assert.Equal(expected, Picked(smaps));
    }

    [Fact]
    public void EachMappingIsJudgedByItsOwnLines()
    {
        string smaps = string.Join('\n',
            "55d0a0000000-55d0a0800000 rw-p 00000000 00:00 0",
            "Size:               8192 kB",
            "Rss:                8192 kB",
            "AnonHugePages:         0 kB",
            "VmFlags: rd wr mr mw me ac",
            "7f1000000000-7f1000400000 rw-p 00000000 00:00 0",
            "Rss:                   4 kB",
            "7f2000000000-7f2000600000 rw-p 00000000 00:00 0",
            "Size:               6144 kB",
            "Rss:                6144 kB");
        Assert.Equal([(0x55d0a0000000L, 0x55d0a0800000L), (0x7f2000000000L, 0x7f2000600000L)], Picked(smaps));
    }

    [Fact]
    public void APassKeepsMemoryAsItWasAndAllocatesNothing()
    {
        var data = new byte[16 << 20];
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = (byte)(i * 31);
        }
        // The first call binds the system calls.
        LargePages.Pass();
        long before = GC.GetAllocatedBytesForCurrentThread();
        LargePages.Pass();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        int changed = 0;
        for (int i = 0; i < data.Length; i++)
        {
            changed += data[i] == (byte)(i * 31) ? 0 : 1;
        }
        Assert.Equal(0, changed);
    }
    [Fact]
    public void FramesThatAskForLooksAllocateNothingOnTheirThread()
    {
        LargePages.Prepare();
        LargePages.Keep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < LargePages.CheckEvery * 64; i++)
        {
            LargePages.Keep();
            if (i % LargePages.CheckEvery == 0)
            {
                Thread.Sleep(1); // lets the looking thread answer, so that later frames ask again
            }
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
