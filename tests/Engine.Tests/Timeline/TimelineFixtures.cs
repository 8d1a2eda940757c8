using System.Collections;
using Kiln;

namespace Engine.Tests.Timeline;

/// <summary>Writes every callback it hears, with the director's time, to a list its copies share.</summary>
public sealed class RecordingBehaviour : PlayableBehaviour
{
    public string label = "clip";
    public List<string> log = [];
    public List<float> weights = [];

    public override void OnPlayableCreate(Playable playable) => log.Add($"{label} create");

    public override void OnBehaviourPlay(Playable playable, FrameInfo info) => log.Add($"{label} play {playable.Director.CurrentTime}");

    public override void ProcessFrame(Playable playable, FrameInfo info, object? binding)
    {
        log.Add($"{label} frame {playable.Director.CurrentTime} local {info.LocalTime}");
        weights.Add(info.Weight);
    }

    public override void OnBehaviourPause(Playable playable, FrameInfo info) => log.Add($"{label} pause {playable.Director.State}");
}

public sealed class RecordingClip : TemplateClipAsset<RecordingBehaviour>;

public sealed class RecordingTrack : TrackAsset;

/// <summary>Mutes the "BGM" track of its director when created, then rebuilds, as a settings-driven muter would.</summary>
public sealed class BgmMuter : Component
{
    protected internal override void OnCreate()
    {
        var director = Entity.Get<TimelineDirector>()!;
        foreach (var t in director.OutputTracks)
        {
            if (t.Kind == TrackKind.Audio && t.Name == "BGM")
            {
                t.Muted = true;
            }
        }
        director.RebuildGraph();
    }
}

public sealed class CueListener : Component, ISignalReceiver
{
    public readonly List<string> Heard = [];

    public void OnSignal(TimelineDirector director, TrackAsset track, SignalMarker marker) => Heard.Add($"{marker.Name} {director.CurrentTime}");

    public void Footstep(ClipEvent e) => Heard.Add($"{e.function} {e.intValue} hash {e.State.FullPathHash}");
}

public sealed class CinematicWaiter : Component
{
    public readonly List<string> Seen = [];

    public IEnumerator Run(TimelineDirector director)
    {
        director.Play();
        yield return director;
        Seen.Add($"done at frame {Time.Frame}");
    }
}
