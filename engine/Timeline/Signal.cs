namespace Kiln;

/// <summary>A point on a signal track. When the timeline's time crosses it, the director raises
/// <see cref="TimelineDirector.SignalFired"/> and components of the bound entity implementing
/// <see cref="ISignalNotice"/> hear it.</summary>
public sealed class Signal(double time, string name)
{
    /// <summary>Seconds from the timeline's start.</summary>
    public double Time { get; } = time;

    public string Name { get; } = name;

    public override string ToString() => $"Signal {Name} at {Time:0.###} s";
}
