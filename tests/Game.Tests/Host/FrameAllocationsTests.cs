using Velko.Host;

namespace Game.Tests.Host;

// The host's steady-state byte count: play past the settling frames counts, a scene change and a full collection
// running beside the game do not (the runtime then counts the collector's taking back of the thread's unused
// allocation buffer as the thread's bytes). Run apart from other tests, whose collections would start or end in
// these frames.
[Collection(nameof(FrameAllocationsTests))]
public sealed class FrameAllocationsTests
{
    private static FrameAllocations Settled()
    {
        var frames = new FrameAllocations();
        frames.Visit("Battle_01");
        for (int i = 0; i < FrameAllocations.SettleFrames; i++)
        {
            frames.Begin();
            frames.End(changingScene: false);
        }
        return frames;
    }

    // A frame a collection ran through is left out, and the next one tried; the test process's heap is large, and a
    // background collection of it may take a while.
    private static long NextCountedFrame(FrameAllocations frames, Action play)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromMinutes(1))
        {
            long framesBefore = frames.Frames;
            long bytesBefore = frames.Bytes;
            frames.Begin();
            play();
            frames.End(changingScene: false);
            if (frames.Frames > framesBefore)
            {
                return frames.Bytes - bytesBefore;
            }
        }
        throw new InvalidOperationException("no frame was counted");
    }

    [Fact]
    public void A_settled_frame_counts_what_it_allocates_and_a_scene_change_is_left_out()
    {
        var frames = Settled();
        byte[]? kept = null;

        Assert.InRange(NextCountedFrame(frames, () => kept = new byte[1000]), 1000, 1100);
        Assert.Equal(0, NextCountedFrame(frames, () => { }));
        long counted = frames.Frames;
        frames.Begin();
        kept = new byte[1000];
        frames.End(changingScene: true);
        Assert.Equal(counted, frames.Frames);
        Assert.NotNull(kept);
        Assert.Contains("Battle_01", frames.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_frame_a_full_collection_runs_in_is_left_out_and_counting_goes_on_once_it_ends()
    {
        // A blocking collection waits for any that runs in the background, so that the next one starts here.
        GC.Collect();
        var frames = Settled();
        // Enough live objects that a background collection takes a while to mark them.
        var heap = new List<object>(400_000);
        for (int i = 0; i < 400_000; i++)
        {
            heap.Add(new object());
        }
        long counted = frames.Frames;

        frames.Begin();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        frames.End(changingScene: false);

        Assert.Equal(counted, frames.Frames);
        Assert.Equal(0, NextCountedFrame(frames, () => { }));
        GC.KeepAlive(heap);
    }
}

/// <summary>Runs the byte-count tests by themselves.</summary>
[CollectionDefinition(nameof(FrameAllocationsTests), DisableParallelization = true)]
public sealed class FrameAllocationsAlone;
