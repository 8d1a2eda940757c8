namespace Kiln;

/// <summary>How a tween with several loops goes on after each loop.</summary>
public enum LoopStyle
{
    /// <summary>Starts over from the start value.</summary>
    FromStart,

    /// <summary>Plays back and forth.</summary>
    BackAndForth,

    /// <summary>Each loop goes on from where the last one ended (an endless spin, a staircase).</summary>
    Onward,
}

/// <summary>Which clock drives a tween.</summary>
public enum TweenTime
{
    /// <summary>Game time: follows the time scale and stands still at 0.</summary>
    Scaled,

    /// <summary>Real time: plays on while the game is paused.</summary>
    Unscaled,
}

/// <summary>What a tween linked to an entity does while the entity is inactive.</summary>
public enum LinkMode
{
    /// <summary>Stands still while the entity is inactive and goes on where it was.</summary>
    PauseWhileInactive,

    /// <summary>Stands still while the entity is inactive and plays from the start when it is active again.</summary>
    RestartWhenActive,
}

/// <summary>
/// Something that plays over time: a value tween or a <see cref="TweenSequence"/>. Made through
/// the static members of <see cref="Tween"/> (or the entity shortcuts) and set up with the fluent settings of
/// <see cref="TweenSettings"/>; it starts playing at once and is stepped by the <see cref="TweenSystem"/>
/// once a frame. A finished tween is killed: <c>WhenComplete</c> runs only when it plays to its end
/// (or is completed), <c>WhenKilled</c> whenever it dies, by completion or by an early kill.
/// A routine can yield a tween to wait until it is complete or killed.
/// A tween inside a sequence is driven by that sequence and cannot be controlled on its own.
/// </summary>
public abstract partial class Tween : IAwaitable
{
    internal TweenSystem system = null!;
    internal TweenSequence? parent;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopStyle loopStyle;
    internal Ease ease = Eases.Default;
    internal int id;
    internal bool hasId;
    internal object? owner;
    internal IMortal? mortalOwner;
    internal Entity? link;
    internal LinkMode linkMode;
    internal bool linkSuspended;
    internal TweenTime timeMode;
    internal float elapsed;
    internal int loopsDone;
    internal bool started;
    internal bool completed;
    internal bool killed;
    internal bool paused;
    internal Action? whenComplete;
    internal Action? whenKilled;
    internal Action? whenLoopEnds;
    internal Action? whenStepped;
    internal bool listed;

    private protected Tween()
    {
    }

    /// <summary>Not killed yet (a completed top-level tween is killed at once).</summary>
    public bool IsAlive => !killed;

    public bool IsComplete => completed;

    /// <summary>Alive, not paused (by hand or by an inactive linked entity) and not complete; a tween in its delay plays.</summary>
    public bool IsPlaying => !killed && !paused && !linkSuspended && !completed && (parent is null || parent.IsPlaying);

    public bool IsPaused => paused;

    /// <summary>True once it has passed its delay and taken its start value.</summary>
    public bool HasStarted => started;

    public bool IsNested => parent is not null;

    bool IAwaitable.IsDone => killed || completed;

    public float Delay => delay;

    /// <summary>The length of one loop, in seconds.</summary>
    public float Duration => duration;

    /// <summary>The number of loops; -1 for endless.</summary>
    public int Loops => loops;

    public LoopStyle LoopStyle => loopStyle;

    public Ease Ease => ease;

    public TweenTime TimeMode => timeMode;

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => elapsed;

    public int LoopsDone => loopsDone;

    public int? Id => hasId ? id : null;

    public object? Owner => owner;

    public Entity? LinkedEntity => link;

    /// <summary>Delay plus every loop: the time this tween takes inside a sequence (one loop when endless).</summary>
    public float FullDuration => delay + (duration * Math.Max(loops, 1));

    public void Pause()
    {
        if (Controllable("pause"))
        {
            paused = true;
        }
    }

    public void Play()
    {
        if (Controllable("play"))
        {
            paused = false;
        }
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end (and <c>WhenComplete</c> runs).</summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable("kill"))
        {
            return;
        }
        if (complete && !completed)
        {
            CompleteNow();
        }
        KillNow();
    }

    /// <summary>Jumps to the end (the end of the current loop for an endless tween), runs <c>WhenComplete</c> and kills.</summary>
    public void Complete() => Kill(true);

    /// <summary>Plays again from the start (its delay included), keeping the start value it took the first time.</summary>
    public void Replay()
    {
        if (!Controllable("replay"))
        {
            return;
        }
        Rewind();
        elapsed = 0f;
        paused = false;
    }

    /// <summary>
    /// Plays a dead tween (played to its end, completed or killed) again from the start, as it was made: its delay,
    /// loops, ease, tag, owner, link, clock and callbacks. It steps as a tween made now would, and takes its start
    /// value again once its delay is over (unless one was given with <c>StartAt</c> or <c>Reversed</c>). So a tween
    /// started again and again is made once. A sequence restarts with all its parts, each taking its start value
    /// again when it is reached. Returns false, and changes nothing, for a live tween or one inside a sequence
    /// (restart the sequence instead).
    /// </summary>
    public bool Restart()
    {
        if (!killed || parent is not null)
        {
            return false;
        }
        Reset();
        system.Relist(this);
        return true;
    }

    /// <summary>Back to the state of a tween just made, its settings kept.</summary>
    internal virtual void Reset()
    {
        elapsed = 0f;
        loopsDone = 0;
        started = false;
        completed = false;
        killed = false;
        paused = false;
        linkSuspended = false;
    }

    private bool Controllable(string what)
    {
        if (killed)
        {
            return false;
        }
        if (parent is not null)
        {
            Log.Warning($"Cannot {what} a tween inside a sequence; control the sequence instead");
            return false;
        }
        return true;
    }

    // ----- playing -----

    /// <summary>Takes the start values; runs once, when the delay is over.</summary>
    private protected virtual void Begin()
    {
    }

    /// <summary>Shows loop <paramref name="loop"/> at normalized time <paramref name="position"/> (0..1).</summary>
    private protected abstract void Render(int loop, float position);

    private protected virtual void LoopEnded(int loop)
    {
    }

    private protected virtual void LoopStarted(int loop)
    {
    }

    /// <summary>Shows the tween at <paramref name="at"/> seconds from its start (delay included).</summary>
    internal void Goto(float at)
    {
        if (at < delay || killed)
        {
            return;
        }
        if (!started)
        {
            started = true;
            Begin();
        }
        float t = at - delay;
        bool finished;
        int loop;
        float position;
        if (duration <= 0f)
        {
            finished = loops >= 0;
            loop = finished ? loops - 1 : 0;
            position = 1f;
        }
        else if (loops >= 0 && t >= duration * loops)
        {
            finished = true;
            loop = loops - 1;
            position = 1f;
        }
        else
        {
            finished = false;
            loop = (int)(t / duration);
            if (loops >= 0 && loop > loops - 1)
            {
                loop = loops - 1;
            }
            position = Math.Clamp((t - (loop * duration)) / duration, 0f, 1f);
        }
        while (loopsDone < loop && !killed)
        {
            LoopEnded(loopsDone);
            loopsDone++;
            Fire(whenLoopEnds, "WhenLoopEnds");
            LoopStarted(loopsDone);
        }
        if (killed)
        {
            return;
        }
        Render(loop, position);
        Fire(whenStepped, "WhenStepped");
        if (finished && !completed && !killed)
        {
            loopsDone = loop + 1;
            completed = true;
            Fire(whenLoopEnds, "WhenLoopEnds");
            Fire(whenComplete, "WhenComplete");
        }
    }

    internal void CompleteNow()
    {
        if (completed || killed)
        {
            return;
        }
        if (loops >= 0)
        {
            Goto(FullDuration);
            return;
        }
        if (!started)
        {
            started = true;
            Begin();
        }
        Render(loopsDone, 1f);
        completed = true;
        Fire(whenComplete, "WhenComplete");
    }

    /// <summary>Back to the start values, ready to play again.</summary>
    internal virtual void Rewind()
    {
        if (started)
        {
            Render(0, 0f);
        }
        loopsDone = 0;
        completed = false;
    }

    internal virtual void KillNow()
    {
        if (killed)
        {
            return;
        }
        killed = true;
        Fire(whenKilled, "WhenKilled");
    }

    internal void Fire(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }
        var world = system.World;
        if (world.RethrowErrors)
        {
            callback();
            return;
        }
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            world.Report(this, what, ex);
        }
    }

    public override string ToString() => hasId ? $"{GetType().Name} #{id}" : GetType().Name;
}
