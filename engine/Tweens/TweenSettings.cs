namespace Kiln;

/// <summary>The fluent settings of a tween; each returns the tween itself, keeping its type.</summary>
public static class TweenSettings
{
    public static T Delayed<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Sets the number of loops (-1 for endless; 0 counts as 1) and how each loop goes on.</summary>
    public static T Looped<T>(this T tween, int loops, LoopStyle style = LoopStyle.FromStart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopStyle = style;
        if (loops < 0 && tween.parent is not null)
        {
            Log.Warning($"{tween} loops without end inside a sequence; it plays one loop");
            tween.loops = 1;
        }
        return tween;
    }

    public static T Eased<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Tags the tween with an id (owners use their hash code) for the by-id controls.</summary>
    public static T Tagged<T>(this T tween, int id) where T : Tween
    {
        tween.id = id;
        tween.hasId = true;
        return tween;
    }

    /// <summary>Tags the tween with its owner; a destroyed <see cref="IMortal"/> owner kills it.</summary>
    public static T OwnedBy<T>(this T tween, object? owner) where T : Tween
    {
        tween.owner = owner;
        tween.mortalOwner = owner as IMortal;
        return tween;
    }

    public static T RunsOn<T>(this T tween, TweenTime mode) where T : Tween
    {
        tween.timeMode = mode;
        return tween;
    }

    /// <summary>Plays on real time, through a pause (true) or on game time (false).</summary>
    public static T Unscaled<T>(this T tween, bool unscaled = true) where T : Tween =>
        tween.RunsOn(unscaled ? TweenTime.Unscaled : TweenTime.Scaled);

    /// <summary>Holds the tween while <paramref name="entity"/> is not running and kills it when the entity is destroyed.</summary>
    public static T LinkTo<T>(this T tween, Entity entity, LinkMode mode = LinkMode.PauseWhileInactive) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(entity);
        tween.link = entity;
        tween.linkMode = mode;
        return tween;
    }

    /// <summary>Runs when the tween plays to its end or is completed, never on an early kill.</summary>
    public static T WhenComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.whenComplete = callback;
        return tween;
    }

    /// <summary>Runs when the tween dies: after completing, or when killed early.</summary>
    public static T WhenKilled<T>(this T tween, Action? callback) where T : Tween
    {
        tween.whenKilled = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T WhenLoopEnds<T>(this T tween, Action? callback) where T : Tween
    {
        tween.whenLoopEnds = callback;
        return tween;
    }

    /// <summary>Runs after every step that changed the tween's values.</summary>
    public static T WhenStepped<T>(this T tween, Action? callback) where T : Tween
    {
        tween.whenStepped = callback;
        return tween;
    }
}
