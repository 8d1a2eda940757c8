namespace Kiln;

/// <summary>A component of an entity bound to a signal track, told of each signal the timeline crosses.</summary>
public interface ISignalNotice
{
    void OnSignal(TimelineDirector director, Track track, Signal signal);
}
