namespace Kiln;

/// <summary>The fluent settings of a tween; each returns the tween itself, keeping its type.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Sets the number of loops (-1 for endless; 0 counts as 1) and how each loop goes on.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        if (loops < 0 && tween.parent is not null)
        {
            Log.Warning($"{tween} loops without end inside a sequence; it plays one loop");
            tween.loops = 1;
        }
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Tags the tween with an id (owners use their hash code) for the by-id controls.</summary>
    public static T SetId<T>(this T tween, int id) where T : Tween
    {
        tween.id = id;
        tween.hasId = true;
        return tween;
    }

    /// <summary>Tags the tween with its target or owner; a destroyed <see cref="IMortal"/> target kills it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        tween.mortalTarget = target as IMortal;
        return tween;
    }

    public static T SetTimeMode<T>(this T tween, TweenTime mode) where T : Tween
    {
        tween.timeMode = mode;
        return tween;
    }

    /// <summary>Plays on real time, through a pause (true) or on game time (false).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween =>
        tween.SetTimeMode(unscaled ? TweenTime.Unscaled : TweenTime.Scaled);

    /// <summary>Holds the tween while <paramref name="entity"/> is not running and kills it when the entity is destroyed.</summary>
    public static T LinkTo<T>(this T tween, Entity entity, LinkMode mode = LinkMode.PauseWhileInactive) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(entity);
        tween.link = entity;
        tween.linkMode = mode;
        return tween;
    }

    /// <summary>Runs when the tween plays to its end or is completed, never on an early kill.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Runs when the tween dies: after completing, or when killed early.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>Runs after every step that changed the tween's values.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }
}
