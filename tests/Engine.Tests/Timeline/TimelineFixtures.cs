/*
 * Gives the timeline tests their observers: a clip behaviour and components that turn what they
 * hear into strings or numbers to compare. The behaviour writes to its log and weights lists as
 * the director creates, runs, processes and pauses clips. The components listen for cues, wait for
 * a director in a routine, or change its tracks before it plays.
 */
using System.Collections;
using Kiln;

namespace Engine.Tests.Timeline;

/// <summary>Writes every callback it hears, with the director's time, to a list its copies share.</summary>
public sealed class RecordingBehaviour : ClipBehaviour
{
    public string label = "clip";
    public List<string> log = [];
    public List<float> weights = [];

    public override void OnPlayableCreate(ClipNode node) => log.Add($"{label} create");

    public override void OnBehaviourRun(ClipNode node, ClipFrame info) => log.Add($"{label} play {node.Director.CurrentTime}");

    public override void ProcessFrame(ClipNode node, ClipFrame info, object? target)
    {
        log.Add($"{label} frame {node.Director.CurrentTime} local {info.LocalTime}");
        weights.Add(info.Weight);
    }

    /// <summary>
    /// Logs the director's state where the play and frame entries log its time.
    /// </summary>
    public override void OnBehaviourPause(ClipNode node, ClipFrame info) => log.Add($"{label} pause {node.Director.State}");
}

public sealed class RecordingClip : TemplateClip<RecordingBehaviour>;

public sealed class RecordingTrack : Track;

/// <summary>Mutes the "BGM" track of its director when created, then rebuilds, as a settings-driven muter would.</summary>
public sealed class BgmMuter : Component
{
    protected internal override void OnCreate()
    {
        // The director must already be on this entity when the muter is created, since the lookup
        // has no fallback.
        var director = Entity.Get<TimelineDirector>()!;
        foreach (var t in director.Tracks)
        {
            if (t.Kind == TrackKind.Audio && t.Name == "BGM")
            {
                t.Muted = true;
            }
        }
        // Comes after the loop, so one rebuild takes in all the matching tracks.
        director.Rebuild();
    }
}

public sealed class CueListener : Component, ISignalNotice
{
    public readonly List<string> Heard = [];

    public void OnSignal(TimelineDirector director, Track track, Signal signal) => Heard.Add($"{signal.Name} {director.CurrentTime}");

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
