namespace Kiln;

/// <summary>
/// A track of a timeline: a kind, a name, a muted flag and its clips (or signals, on a signal track). The game
/// derives its own custom tracks from it (registered with <see cref="TimelineTypes"/>). A mute takes effect when the
/// director builds or rebuilds its graph.
/// </summary>
public class Track
{
    public TrackKind Kind { get; internal set; } = TrackKind.Custom;

    public string Name { get; set; } = string.Empty;

    public bool Muted { get; set; }

    public List<Clip> Clips { get; } = [];

    public List<Signal> Signals { get; } = [];

    /// <summary>The latest end of its clips and signals.</summary>
    public double End
    {
        get
        {
            double end = 0.0;
            foreach (var c in Clips)
            {
                end = Math.Max(end, c.End);
            }
            foreach (var m in Signals)
            {
                end = Math.Max(end, m.Time);
            }
            return end;
        }
    }

    public override string ToString() => $"{Kind} track {Name}{(Muted ? " (muted)" : string.Empty)}";
}
