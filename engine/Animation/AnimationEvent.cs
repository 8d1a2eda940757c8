namespace Kiln;

/// <summary>
/// An event at a time of a clip. When the clip's time crosses it, the <see cref="Animator"/> calls the public method
/// named <see cref="functionName"/> on each component of its entity that has one, taking this event or nothing.
/// The event handed over carries the state that fired it and the clip.
/// </summary>
public sealed class AnimationEvent
{
    public string functionName = string.Empty;

    /// <summary>Seconds into the clip.</summary>
    public float time;

    public string stringParameter = string.Empty;
    public float floatParameter;
    public int intParameter;

    /// <summary>The state that fired it (empty on the event as written in the clip).</summary>
    public AnimatorStateInfo State { get; private set; }

    public AnimationClip? Clip { get; private set; }

    internal AnimationEvent Fired(AnimatorStateInfo state, AnimationClip clip) => new()
    {
        functionName = functionName,
        time = time,
        stringParameter = stringParameter,
        floatParameter = floatParameter,
        intParameter = intParameter,
        State = state,
        Clip = clip,
    };
}
