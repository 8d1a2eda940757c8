using System.Globalization;
using System.Text;

namespace Velko.Host;

/// <summary>
/// The bytes the game thread allocates a frame in play, per stage: the host wraps each frame (the world's step, the
/// pilot and the report) in <see cref="Begin"/> and <see cref="End"/> and tells it of each scene that opens
/// (<see cref="Visit"/>); frames count only once the visit is past its first <see cref="SettleFrames"/> and while no
/// scene change runs, so that loading, the stage's opening and the way out stay out of the steady state.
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
    /// <paramref name="changingScene"/> (a scene change ran in it: the load of the next scene is no play).
    /// </summary>
    public void End(bool changingScene)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (++visitFrames <= SettleFrames || changingScene || current < 0 || stage.Length == 0)
        {
            return;
        }
        var tally = tallies[current];
        tally.Frames++;
        tally.Bytes += bytes;
        Frames++;
        Bytes += bytes;
    }

    /// <summary>The closing line: bytes a frame over the counted frames, then per stage in the order first played.</summary>
    public string Summary()
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"pimo: allocated on the game thread in play (each stage visit past its first {SettleFrames} frames, no scene change): {PerFrame(Bytes, Frames)} B a frame over {Frames:n0} frames");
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
