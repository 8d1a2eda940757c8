namespace Kiln;

/// <summary>
/// A stretch of a track: it runs from <see cref="Start"/> (included) to <see cref="End"/> (excluded). Its weight
/// rises linearly from 0 over <see cref="FadeIn"/> seconds and falls to 0 over the last <see cref="FadeOut"/> seconds.
/// What it carries depends on its track's kind: a sound, an animation clip, or a custom <see cref="CustomClip"/>.
/// </summary>
public sealed class Clip
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Seconds from the timeline's start.</summary>
    public double Start { get; set; }

    /// <summary>Seconds.</summary>
    public double Duration { get; set; }

    public double FadeIn { get; set; }

    public double FadeOut { get; set; }

    public double End => Start + Duration;

    /// <summary>Audio tracks: the sound to play.</summary>
    public SoundClip? Sound { get; set; }

    /// <summary>Audio tracks: the source's volume at full weight.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Audio tracks: whether the sound loops over the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Animation tracks: the animation whose events fire while the clip runs.</summary>
    public MotionClip? Animation { get; set; }

    /// <summary>Custom tracks: the asset that makes the clip's behaviour.</summary>
    public CustomClip? Custom { get; set; }

    /// <summary>Whether the clip runs at that timeline time.</summary>
    public bool Contains(double time) => time >= Start && time < End;

    /// <summary>The weight at a local time (seconds into the clip).</summary>
    public float WeightAt(double localTime)
    {
        double w = 1.0;
        if (FadeIn > 0.0 && localTime < FadeIn)
        {
            w = Math.Min(w, localTime / FadeIn);
        }
        if (FadeOut > 0.0 && localTime > Duration - FadeOut)
        {
            w = Math.Min(w, (Duration - localTime) / FadeOut);
        }
        return (float)Math.Clamp(w, 0.0, 1.0);
    }

    public override string ToString() => $"Clip {Name} [{Start:0.###}, {End:0.###})";
}
