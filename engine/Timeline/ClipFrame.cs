namespace Kiln;

/// <summary>What a clip's behaviour is told about the frame being evaluated.</summary>
public readonly struct ClipFrame(float weight, double localTime, double deltaTime, bool isPreview)
{
    /// <summary>0 to 1: how much the clip counts now, rising over its fade-in and falling over its fade-out.</summary>
    public float Weight { get; } = weight;

    /// <summary>Seconds into the clip.</summary>
    public double LocalTime { get; } = localTime;

    /// <summary>Timeline seconds this frame moved on (0 while frozen).</summary>
    public double DeltaTime { get; } = deltaTime;

    /// <summary>True when an editing tool previews the timeline rather than the game playing it.</summary>
    public bool IsPreview { get; } = isPreview;
}
