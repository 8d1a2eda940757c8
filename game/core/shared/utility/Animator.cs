using Kiln;

namespace Velko.Utility;

/// <summary>
/// Lists what an animator can play: every clip of its controller (the clips an override controller swaps in
/// included) and every event of those clips. Read once by whoever caches clip events; the lists are fresh.
/// </summary>
public static class Animator
{
    /// <summary>
    /// The base clips of the controller in state order, each once; then, when the controller is an override,
    /// the clip each of its pairs plays (the override where set, else the base clip) when not listed yet. An
    /// animator without a controller lists the clips of its bare states.
    /// </summary>
    public static List<MotionClip> GetAllAnimationClip(Puppet animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        var clips = new List<MotionClip>();
        var seen = new HashSet<MotionClip>(ReferenceEqualityComparer.Instance);
        if (animator.controller is not { } controller)
        {
            foreach (var state in animator.states)
            {
                AddOnce(state.clip);
            }
            return clips;
        }
        foreach (var layer in controller.Source.Layers)
        {
            foreach (var state in layer.States)
            {
                AddOnce(state.clip);
            }
        }
        if (controller is OverrideController overrides)
        {
            var pairs = new List<KeyValuePair<MotionClip, MotionClip?>>();
            overrides.CopyPairs(pairs);
            foreach (var (original, replacement) in pairs)
            {
                AddOnce(replacement ?? original);
            }
        }
        return clips;

        void AddOnce(MotionClip? clip)
        {
            if (clip is not null && seen.Add(clip))
            {
                clips.Add(clip);
            }
        }
    }

    /// <summary>The events of every clip of <see cref="GetAllAnimationClip"/>, clip by clip, each clip's in their stored order.</summary>
    public static List<ClipEvent> GetAllAnimationEvent(Puppet animator)
    {
        var events = new List<ClipEvent>();
        foreach (var clip in GetAllAnimationClip(animator))
        {
            events.AddRange(clip.events);
        }
        return events;
    }
}
