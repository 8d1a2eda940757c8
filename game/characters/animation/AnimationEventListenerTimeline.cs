using Kiln;

namespace Velko;

/// <summary>
/// The clip-event receiver of an actor played by a cinematic timeline. Besides the base's work it reads the events
/// of the timeline track bound to its animator and follows that track's clips: when one clip ends, or the next begins, the face
/// goes back to neutral and every state-only effect is dropped. Cinematic actors neither hit nor get pushed by
/// their clips, so hit and forced-move events do nothing.
/// </summary>
public class AnimationEventListenerTimeline : AnimationEventListener
{
    /// <summary>The animation of the timeline clip now playing on this actor, or none.</summary>
    public MotionClip? currentClip;

    [Transient] public TimelineDirector? director;

    /// <summary>The first track of the director's timeline bound to this animator, or none.</summary>
    public Track? trackAsset;

    protected override void OnCreate()
    {
        base.OnCreate();
        director = Entity.GetInParents<TimelineDirector>();
        trackAsset = null;
        if (director?.Timeline is not { } timeline)
        {
            return;
        }
        foreach (var track in timeline.Tracks)
        {
            var target = director.TargetOf(track);
            if (target is not null && (ReferenceEquals(target, animator) || ReferenceEquals(target, animator?.Entity) || ReferenceEquals(target, Entity)))
            {
                trackAsset = track;
                ReadTrackEvents(track);
                return;
            }
        }
    }

    // The track's own clips may be none of the animator's, so their events are read too.
    private void ReadTrackEvents(Track track)
    {
        foreach (var clip in track.Clips)
        {
            if (clip.Animation is { } animation)
            {
                foreach (var e in animation.events)
                {
                    Read(animation, e);
                }
            }
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (trackAsset is null || director is null)
        {
            return;
        }
        double now = director.CurrentTime;
        foreach (var clip in trackAsset.Clips)
        {
            if (clip.Animation is not { } animation)
            {
                continue;
            }
            double local = now - clip.Start;
            if (ReferenceEquals(animation, currentClip))
            {
                if (local > clip.Duration)
                {
                    EndClip();
                }
            }
            else if (local > 0.0 && now < clip.End - clip.FadeOut)
            {
                if (currentClip is not null)
                {
                    EndClip();
                }
                currentClip = animation;
            }
        }
    }

    private void EndClip()
    {
        renderComponent?.ResetFacialAnimation();
        renderComponent?.ResetStateOnlyEffects(0);
        currentClip = null;
    }

    public override void CreateHit(ClipEvent e)
    {
    }

    public override void ForceMove(ClipEvent e)
    {
    }
}
