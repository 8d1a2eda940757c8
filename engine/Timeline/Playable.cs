namespace Kiln;

/// <summary>One clip in a director's graph: where it stands this frame and its behaviour, if any.</summary>
public sealed class Playable
{
    internal bool entered;
    internal double previousTime;

    internal Playable(TimelineDirector director, TrackAsset track, TimelineClip clip)
    {
        Director = director;
        Track = track;
        Clip = clip;
    }

    /// <summary>The director whose graph holds it.</summary>
    public TimelineDirector Director { get; }

    public TrackAsset Track { get; }

    public TimelineClip Clip { get; }

    public PlayableBehaviour? Behaviour { get; internal set; }

    /// <summary>Seconds into the clip, as last evaluated.</summary>
    public double Time { get; internal set; }

    public double Duration => Clip.Duration;

    /// <summary>The weight of the last evaluation; 0 while the clip does not run.</summary>
    public float Weight { get; internal set; }

    /// <summary>Whether the clip runs now (between its play and pause callbacks).</summary>
    public bool IsRunning => entered;

    public override string ToString() => $"Playable {Track.Name}/{Clip.Name} at {Time:0.###} s";
}
