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
        var clips = new List<MotionClip>();
        CollectAnimationClips(animator, clips, []);
        return clips;
    }

    /// <summary>
    /// As <see cref="GetAllAnimationClip"/>, into lists the caller keeps: <paramref name="clips"/> is cleared and
    /// filled, <paramref name="pairs"/> is scratch room for an override controller's pairs. Nothing else is made, so
    /// that an actor's copy can list its clips at its first spawn for free.
    /// </summary>
    public static void CollectAnimationClips(Puppet animator, List<MotionClip> clips, List<KeyValuePair<MotionClip, MotionClip?>> pairs)
    {
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(pairs);
        clips.Clear();
        if (animator.controller is not { } controller)
        {
            foreach (var state in animator.states)
            {
                AddOnce(clips, state.clip);
            }
            return;
        }
        // Indexed, as the lists are read-only views whose enumerators would be boxed.
        var layers = controller.Source.Layers;
        for (var l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            for (var i = 0; i < states.Count; i++)
            {
                AddOnce(clips, states[i].clip);
            }
        }
        if (controller is OverrideController overrides)
        {
            overrides.CopyPairs(pairs);
            foreach (var (original, replacement) in pairs)
            {
                AddOnce(clips, replacement ?? original);
            }
            pairs.Clear();
        }
    }

    // A controller has a few dozen clips at most: a scan by reference costs less than a set made for each list.
    private static void AddOnce(List<MotionClip> clips, MotionClip? clip)
    {
        if (clip is null)
        {
            return;
        }
        foreach (var listed in clips)
        {
            if (ReferenceEquals(listed, clip))
            {
                return;
            }
        }
        clips.Add(clip);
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
