using System.Collections;

namespace Kiln;

/// <summary>Something a routine can wait for: it resumes on the first frame the object reports done.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>A resumable routine running on a component. The handle tells whether it still runs.</summary>
public sealed class Routine : IAwaitable
{
    internal readonly Component owner;
    internal readonly IEnumerator body;
    internal bool running = true;
    internal WaitKind kind;
    internal double until;
    internal long stamp;
    internal Func<bool>? condition;
    internal IAwaitable? awaited;
    internal Routine? child;
    internal Routine? parentRoutine;
    internal bool queued;
    internal bool startingChild;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    // A reused body's handle, made ready for a new run; it is in no list of the scheduler.
    internal void Rearm()
    {
        running = true;
        kind = WaitKind.Frame;
        until = 0;
        stamp = 0;
        condition = null;
        awaited = null;
        child = null;
        parentRoutine = null;
        startingChild = false;
    }

    public bool IsRunning => running;

    bool IAwaitable.IsDone => !running;

    public Component Owner => owner;

    /// <summary>Stops the routine (and any routine it is waiting on that it started). Its remaining code does not run.</summary>
    public void Stop()
    {
        if (!running)
        {
            return;
        }
        running = false;
        owner.Forget(this);
        child?.Stop();
        child = null;
        if (parentRoutine is not null && parentRoutine.child == this)
        {
            // A nested routine stopped from outside lets its parent go on, as if it had ended.
            parentRoutine.child = null;
        }
    }
}

internal enum WaitKind
{
    Frame,
    Tick,
    EndOfFrame,
    Seconds,
    RealSeconds,
    Until,
    While,
    Awaitable,
    Child,
}

/// <summary>What a routine can yield. <c>yield return null</c> waits for the next frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes after the next fixed step.</summary>
    public static readonly Wait Tick = new KindWait(WaitKind.Tick);

    /// <summary>Resumes on the next frame (the same as yielding null).</summary>
    public static readonly Wait Frame = new KindWait(WaitKind.Frame);

    /// <summary>Resumes at the end of the frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new KindWait(WaitKind.EndOfFrame);

    /// <summary>Resumes once this many scaled seconds have passed (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new TimeWait(WaitKind.Seconds, seconds);

    /// <summary>Resumes once this many unscaled seconds have passed.</summary>
    public static Wait RealSeconds(float seconds) => new TimeWait(WaitKind.RealSeconds, seconds);

    /// <summary>Resumes on the first frame the condition holds (tested once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(WaitKind.Until, condition);

    /// <summary>Resumes on the first frame the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(WaitKind.While, condition);

    internal sealed class KindWait(WaitKind kind) : Wait
    {
        public readonly WaitKind Kind = kind;
    }

    internal sealed class TimeWait(WaitKind kind, float seconds) : Wait
    {
        public readonly WaitKind Kind = kind;
        // Set again by a reused body's wait (see RoutineBody); read once, when the routine yields it.
        public float Duration = seconds;
    }

    internal sealed class ConditionWait(WaitKind kind, Func<bool> condition) : Wait
    {
        public readonly WaitKind Kind = kind;
        public readonly Func<bool> Condition = condition;
    }
}

/// <summary>Steps every running routine at its resume points in the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> waiting = [];
    private readonly List<Routine> pass = [];

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => waiting.Count;

    internal void Start(Routine routine)
    {
        Advance(routine);
    }

    private void Advance(Routine routine)
    {
        while (true)
        {
            if (!routine.running)
            {
                return;
            }
            bool moved;
            try
            {
                moved = routine.body.MoveNext();
            }
            catch (Exception ex)
            {
                world.Report(routine.owner, "routine", ex);
                moved = false;
            }
            if (!routine.running)
            {
                return;
            }
            if (!moved)
            {
                Finish(routine);
                return;
            }
            if (!Park(routine, routine.body.Current))
            {
                continue;
            }
            return;
        }
    }

    // Sets the routine's wait; false when the yielded value is already satisfied and it should go on now.
    private bool Park(Routine routine, object? yielded)
    {
        var clock = world.Clock;
        routine.condition = null;
        routine.awaited = null;
        switch (yielded)
        {
            case null:
                Enqueue(routine, WaitKind.Frame, world.framePhase);
                return true;
            case Wait.KindWait k:
                long stamp = k.Kind switch
                {
                    WaitKind.Tick => clock.Ticks,
                    WaitKind.EndOfFrame => world.endPhase,
                    _ => world.framePhase,
                };
                Enqueue(routine, k.Kind, stamp);
                return true;
            case Wait.TimeWait t:
                routine.until = (t.Kind == WaitKind.Seconds ? clock.scaledNow : clock.realNow) + t.Duration;
                Enqueue(routine, t.Kind, world.framePhase);
                return true;
            case Wait.ConditionWait c:
                routine.condition = c.Condition;
                Enqueue(routine, c.Kind, world.framePhase);
                return true;
            case Routine other:
                if (!other.running)
                {
                    return false;
                }
                routine.awaited = other;
                Enqueue(routine, WaitKind.Awaitable, world.framePhase);
                return true;
            case IEnumerator nested:
                var child = new Routine(routine.owner, nested) { parentRoutine = routine };
                routine.child = child;
                (routine.owner.routines ??= []).Add(child);
                routine.kind = WaitKind.Child;
                routine.startingChild = true;
                Advance(child);
                routine.startingChild = false;
                if (routine.child is null || !routine.running)
                {
                    // The nested routine ended within its first step.
                    routine.child = null;
                    return !routine.running;
                }
                if (!routine.queued)
                {
                    routine.queued = true;
                    waiting.Add(routine);
                }
                return true;
            case IAwaitable awaitable:
                if (awaitable.IsDone)
                {
                    return false;
                }
                routine.awaited = awaitable;
                Enqueue(routine, WaitKind.Awaitable, world.framePhase);
                return true;
            default:
                Log.Warning($"Routine on {routine.owner} yielded {yielded.GetType().Name}; waiting one frame");
                Enqueue(routine, WaitKind.Frame, world.framePhase);
                return true;
        }
    }

    private void Enqueue(Routine routine, WaitKind kind, long stamp)
    {
        routine.kind = kind;
        routine.stamp = stamp;
        if (!routine.queued)
        {
            routine.queued = true;
            waiting.Add(routine);
        }
    }

    private void Finish(Routine routine)
    {
        routine.running = false;
        routine.owner.Forget(routine);
        routine.queued = false;
        var parent = routine.parentRoutine;
        if (parent is not null && parent.running && parent.child == routine)
        {
            parent.child = null;
            // A child that ends within its first step hands back to the parent's own loop, which is still running.
            if (!parent.startingChild)
            {
                Advance(parent);
            }
        }
    }

    internal void Resume(Phase phase)
    {
        if (waiting.Count == 0)
        {
            return;
        }
        pass.Clear();
        var clock = world.Clock;
        int kept = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var r = waiting[i];
            if (!r.running)
            {
                r.queued = false;
                continue;
            }
            if (IsReady(r, phase, clock))
            {
                r.queued = false;
                pass.Add(r);
            }
            else
            {
                waiting[kept++] = r;
            }
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        for (int i = 0; i < pass.Count; i++)
        {
            var r = pass[i];
            if (r.running && !r.queued)
            {
                Advance(r);
            }
        }
        pass.Clear();
    }

    private bool IsReady(Routine r, Phase phase, Clock clock) => phase switch
    {
        Phase.Tick => r.kind == WaitKind.Tick && clock.Ticks > r.stamp,
        Phase.EndOfFrame => r.kind == WaitKind.EndOfFrame && world.endPhase > r.stamp,
        _ => r.kind switch
        {
            WaitKind.Frame => world.framePhase > r.stamp,
            WaitKind.Seconds => world.framePhase > r.stamp && clock.scaledNow + 1e-6 >= r.until,
            WaitKind.RealSeconds => world.framePhase > r.stamp && clock.realNow + 1e-6 >= r.until,
            WaitKind.Until => world.framePhase > r.stamp && Test(r, true),
            WaitKind.While => world.framePhase > r.stamp && Test(r, false),
            WaitKind.Awaitable => r.awaited is null || r.awaited.IsDone,
            WaitKind.Child => r.child is null,
            _ => false,
        },
    };

    private bool Test(Routine r, bool want)
    {
        try
        {
            return r.condition!() == want;
        }
        catch (Exception ex)
        {
            world.Report(r.owner, "routine condition", ex);
            r.Stop();
            return false;
        }
    }
}

internal enum Phase
{
    Tick,
    Frame,
    EndOfFrame,
}
