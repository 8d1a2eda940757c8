namespace Kiln;

/// <summary>A component of an entity bound to a signal track, told of each marker the timeline crosses.</summary>
public interface ISignalReceiver
{
    void OnSignal(TimelineDirector director, TrackAsset track, SignalMarker marker);
}
