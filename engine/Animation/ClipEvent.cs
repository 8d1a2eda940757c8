namespace Kiln;

/// <summary>
/// An event at a time of a clip. When the clip's time crosses it, the <see cref="Puppet"/> calls the public method
/// named <see cref="function"/> on each component of its entity that has one, taking this event or nothing.
/// The event handed over carries the state that fired it and the clip; it is the same object at every firing of
/// this event (its state changes), so a handler copies what it keeps rather than the event itself.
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

    // The one copy handed over at every firing of this event, by any animator: handlers read it at once and copy
    // what they keep, so firing allocates nothing.
    private ClipEvent? fired;

    // The handlers of the classes this event was delivered to so far, for the function name they were found for
    // (see Puppet.Deliver): the copy handed over is the same at every firing, so it keeps them.
    internal string? handlersFor;
    internal KnownHandler[]? handlers;
    internal int handlerCount;

    /// <summary>The copy handed over, made now so that a first firing in play makes nothing.</summary>
    internal ClipEvent Prepared()
    {
        var e = fired ??= new ClipEvent();
        e.function = function;
        return e;
    }

    internal ClipEvent Fired(StateSnapshot state, MotionClip clip)
    {
        var e = fired ??= new ClipEvent();
        e.function = function;
        e.time = time;
        e.textValue = textValue;
        e.floatValue = floatValue;
        e.intValue = intValue;
        e.State = state;
        e.Clip = clip;
        return e;
    }
}

/// <summary>A component class and its handler of one clip event's function (null: it has none).</summary>
internal readonly record struct KnownHandler(Type Type, Action<Component, ClipEvent>? Handler);
