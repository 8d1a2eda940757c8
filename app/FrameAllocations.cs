using System.Globalization;
using System.Text;

namespace Velko.Host;

/// <summary>
/// The bytes the game thread allocates a frame in play, per stage: the host wraps each frame (the world's step, the
/// pilot and the report) in <see cref="Begin"/> and <see cref="End"/> and tells it of each scene that opens
/// (<see cref="Visit"/>); frames count only once the visit is past its first <see cref="SettleFrames"/> and while no
/// scene change runs, so that loading, the stage's opening and the way out stay out of the steady state. Frames
/// while a full collection runs beside the game are left out too: the runtime's count of a thread's bytes then also
/// takes in the unused rest of the thread's allocation buffer as the collector takes it back, so a frame that makes
/// nothing can read up to a few kilobytes. A scene change starts such a collection, and a headless run plays the
/// next stage's first frames faster than it ends.
/// </summary>
public sealed class FrameAllocations
{
    /// <summary>The frames of each stage visit left out of the count.</summary>
    public const int SettleFrames = 600;

    private readonly List<Tally> tallies = [];
    private string stage = string.Empty;
    private int visitFrames;
    private long before;
    private int current = -1;
    // The counts of collections and of full ones at the last look (read in that order: a full collection that the
    // second misses takes an index above the first), and the count below the index of a full collection seen
    // starting and not yet seen ending, or -1.
    private int collectionsLookedAt = GC.CollectionCount(0);
    private int fullCollectionsSeen = GC.CollectionCount(2);
    private int fullCollectionAfter = -1;
    // Frames left before the collector's record is asked for again (asking makes an object).
    private int framesToNextLook;
    private const int FramesBetweenLooks = 32;

    private sealed class Tally(string stage)
    {
        public readonly string Stage = stage;
        public long Frames;
        public long Bytes;
    }

    /// <summary>Bytes counted over all stages.</summary>
    public long Bytes { get; private set; }

    /// <summary>Frames counted over all stages.</summary>
    public long Frames { get; private set; }

    /// <summary>A scene opened: the frames from the next on are a new visit of <paramref name="stageName"/> (empty for a scene that is no stage).</summary>
    public void Visit(string stageName)
    {
        stage = stageName;
        visitFrames = 0;
        current = tallies.Count - 1;
        while (current >= 0 && tallies[current].Stage != stageName)
        {
            current--;
        }
        if (current < 0)
        {
            tallies.Add(new Tally(stageName));
            current = tallies.Count - 1;
        }
    }

    /// <summary>Starts a frame: reads the thread's allocation count.</summary>
    public void Begin() => before = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// Ends the frame begun last: counted once its visit is past its settling frames, unless
    /// <paramref name="changingScene"/> (a scene change ran in it: the load of the next scene is no play) or a full
    /// collection ran during it.
    /// </summary>
    public void End(bool changingScene)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        bool collecting = FullCollectionRunning();
        if (++visitFrames <= SettleFrames || changingScene || collecting || current < 0 || stage.Length == 0)
        {
            return;
        }
        var tally = tallies[current];
        tally.Frames++;
        tally.Bytes += bytes;
        Frames++;
        Bytes += bytes;
    }

    // Read after the frame's count: asking for the collector's record makes an object, so it is asked only from the
    // start of a full collection until its record shows it ended, and then once every few frames (the frames in
    // between are left out as well, a fraction of a millisecond of a headless run's time).
    private bool FullCollectionRunning()
    {
        int all = GC.CollectionCount(0);
        int full = GC.CollectionCount(2);
        if (full != fullCollectionsSeen)
        {
            // Began since the last look, so under an index above the count then.
            fullCollectionsSeen = full;
            fullCollectionAfter = collectionsLookedAt;
            framesToNextLook = 0;
        }
        collectionsLookedAt = all;
        if (fullCollectionAfter < 0)
        {
            return false;
        }
        if (framesToNextLook-- > 0)
        {
            return true;
        }
        framesToNextLook = FramesBetweenLooks;
        // A collection's record is written as it ends, under the index it took as it began.
        long ended = Math.Max(GC.GetGCMemoryInfo(GCKind.Background).Index, GC.GetGCMemoryInfo(GCKind.FullBlocking).Index);
        if (ended > fullCollectionAfter)
        {
            // Ended in this frame or since the last look: this frame is left out as well.
            fullCollectionAfter = -1;
        }
        return true;
    }

    /// <summary>The closing line: bytes a frame over the counted frames, then per stage in the order first played.</summary>
    public string Summary()
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"pimo: allocated on the game thread in play (each stage visit past its first {SettleFrames} frames, no scene change or full collection running): {PerFrame(Bytes, Frames)} B a frame over {Frames:n0} frames");
        var counted = tallies.Where(t => t.Frames > 0).ToList();
        if (counted.Count > 0)
        {
            line.Append(" (").AppendJoin(", ", counted.Select(t => $"{t.Stage} {PerFrame(t.Bytes, t.Frames)}")).Append(')');
        }
        return line.ToString();
    }

    private static string PerFrame(long bytes, long frames) =>
        (frames == 0 ? 0.0 : (double)bytes / frames).ToString("0.0", CultureInfo.InvariantCulture);
}
