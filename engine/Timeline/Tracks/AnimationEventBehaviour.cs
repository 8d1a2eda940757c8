namespace Kiln;

/// <summary>
/// The behaviour of an animation track's clip: while it runs, the events of its animation that the clip's local
/// time crosses fire on the bound entity, by function name as an animator delivers them, with no animator state.
/// </summary>
internal sealed class AnimationEventBehaviour : ClipBehaviour
{
    // The local time of the last evaluation; -1 on starting to run, so an event at 0 fires.
    private double last = -1.0;

    public override void OnBehaviourRun(ClipNode node, ClipFrame info) => last = -1.0;

    public override void ProcessFrame(ClipNode node, ClipFrame info, object? target)
    {
        double from = last;
        double to = info.LocalTime;
        last = to;
        if (node.Clip.Animation is not { events.Count: > 0 } anim || TimelineDirector.EntityOf(target) is not { } entity)
        {
            return;
        }
        foreach (var e in anim.events)
        {
            if (e.time > from && e.time <= to)
            {
                Puppet.Deliver(entity, e.Fired(default, anim));
            }
        }
    }
}
