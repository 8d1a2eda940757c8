namespace Kiln;

/// <summary>One clip in a director's graph: where it stands this frame and its behaviour, if any.</summary>
public sealed class ClipNode
{
    internal bool entered;

    internal ClipNode(TimelineDirector director, Track track, Clip clip)
    {
        Director = director;
        Track = track;
        Clip = clip;
    }

    /// <summary>The director whose graph holds it.</summary>
    public TimelineDirector Director { get; }

    public Track Track { get; }

    public Clip Clip { get; }

    public ClipBehaviour? Behaviour { get; internal set; }

    /// <summary>Seconds into the clip, as last evaluated.</summary>
    public double Time { get; internal set; }

    public double Duration => Clip.Duration;

    /// <summary>The weight of the last evaluation; 0 while the clip does not run.</summary>
    public float Weight { get; internal set; }

    /// <summary>Whether the clip runs now (between its play and pause callbacks).</summary>
    public bool IsRunning => entered;

    public override string ToString() => $"Clip node {Track.Name}/{Clip.Name} at {Time:0.###} s";
}
