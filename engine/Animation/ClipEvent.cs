namespace Kiln;

/// <summary>
/// An event at a time of a clip. When the clip's time crosses it, the <see cref="Puppet"/> calls the public method
/// named <see cref="function"/> on each component of its entity that has one, taking this event or nothing.
/// The event handed over carries the state that fired it and the clip.
/// </summary>
public sealed class ClipEvent
{
    public string function = string.Empty;

    /// <summary>Seconds into the clip.</summary>
    public float time;

    public string textValue = string.Empty;
    public float floatValue;
    public int intValue;

    /// <summary>The state that fired it (empty on the event as written in the clip).</summary>
    public StateSnapshot State { get; private set; }

    public MotionClip? Clip { get; private set; }

    internal ClipEvent Fired(StateSnapshot state, MotionClip clip) => new()
    {
        function = function,
        time = time,
        textValue = textValue,
        floatValue = floatValue,
        intValue = intValue,
        State = state,
        Clip = clip,
    };
}
