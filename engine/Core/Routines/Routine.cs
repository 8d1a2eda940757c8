using System.Collections;

namespace Kiln;

/// <summary>Something a routine can wait for: it resumes on the first frame the object reports done.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>
/// The handle of a routine started on a component: it tells whether that run still goes, and stops it. It outlives the
/// run: once the run is over it reports not running and stopping it does nothing, even after the scheduler has reused
/// the run's bookkeeping for another routine. The default handle is of no routine.
/// </summary>
public readonly struct Routine : IAwaitable, IEquatable<Routine>
{
    private readonly RoutineRun? run;
    private readonly int generation;
    private readonly Component? owner;

    internal Routine(RoutineRun run)
    {
        this.run = run;
        generation = run.generation;
        owner = run.owner;
    }

    // The handle of a routine refused at its start: it never runs.
    internal Routine(Component owner) => this.owner = owner;

    public bool IsRunning => run is not null && run.generation == generation && run.running;

    // The bookkeeping the handle was made on, whoever's run it serves now.
    internal RoutineRun? Run => run;

    bool IAwaitable.IsDone => !IsRunning;

    /// <summary>The component the routine was started on (null for the default handle).</summary>
    public Component? Owner => owner;

    /// <summary>Stops the routine (and any routine it is waiting on that it started). Its remaining code does not run.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            run!.Stop();
        }
    }

    public bool Equals(Routine other) => ReferenceEquals(run, other.run) && generation == other.generation && ReferenceEquals(owner, other.owner);

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(run, generation);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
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
    Routine,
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

    /// <summary>
    /// Resumes once this many scaled seconds have passed (stands still at time scale 0). Waits of one length are
    /// shared: a wait is read only when yielded, so it may be kept and yielded again and again.
    /// </summary>
    public static Wait Seconds(float seconds) => TimeWait.Of(WaitKind.Seconds, seconds);

    /// <summary>Resumes once this many unscaled seconds have passed; shared like <see cref="Seconds"/>.</summary>
    public static Wait RealSeconds(float seconds) => TimeWait.Of(WaitKind.RealSeconds, seconds);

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
        // Set again only by a reused body's own wait (see RoutineBody); read once, when the routine yields it.
        public float Duration = seconds;

        // The waits of the lengths met last, by the bits of their length: a length met again, as the constant
        // lengths of play are, finds its wait there. A slot taken by another length is replaced, never changed, so a
        // wait handed out keeps its length whoever holds it, and a race between threads costs at most a new wait.
        private static readonly TimeWait?[] Shared = new TimeWait?[512];

        public static TimeWait Of(WaitKind kind, float seconds)
        {
            uint bits = BitConverter.SingleToUInt32Bits(seconds);
            int slot = (int)(((bits * 0x9E3779B1u) >> 24) << 1) | (kind == WaitKind.Seconds ? 0 : 1);
            var shared = Shared[slot];
            if (shared is not null && BitConverter.SingleToUInt32Bits(shared.Duration) == bits)
            {
                return shared;
            }
            var made = new TimeWait(kind, seconds);
            Shared[slot] = made;
            return made;
        }
    }

    internal sealed class ConditionWait(WaitKind kind, Func<bool> condition) : Wait
    {
        public readonly WaitKind Kind = kind;
        public readonly Func<bool> Condition = condition;
    }
}

/// <summary>
/// Steps every running routine at its resume points in the frame. A run's bookkeeping is reused for a later routine
/// once the run is over and out of the waiting list, so that starting routines allocates nothing once warm.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<RoutineRun> waiting = [];
    private readonly List<RoutineRun> pass = [];
    // Ended runs ready for reuse, shared by the worlds of a thread: a new scene's routines take the last one's.
    [ThreadStatic] private static Stack<RoutineRun>? free;
    private const int FreeLimit = 4096;

    // Whether a routine in the waiting list may wait for a fixed step, or for the end of the frame: set by each such
    // wait, and worked out again by each walk of the list.
    private bool mayTick;
    private bool mayEnd;

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => waiting.Count;

    // The bookkeeping for a new run of body on owner: one of an ended run if any, else a new one.
    internal RoutineRun Take(Component owner, IEnumerator body)
    {
        if (free is null || !free.TryPop(out var run))
        {
            run = new RoutineRun();
        }
        run.Begin(owner, body);
        return run;
    }

    // Runs and room kept ready at each scene load, for the routines the new scene starts beyond the most that ran at
    // once before: those are then made at the load instead of in play. A boss fight's peak (a bombardment's drops
    // over the drops of a kill and the bars' fills) runs past 64.
    private const int SpareAtLoad = 128;

    internal void KeepSpare()
    {
        free ??= new Stack<RoutineRun>();
        while (free.Count < SpareAtLoad)
        {
            var run = new RoutineRun { free = true };
            free.Push(run);
        }
        if (waiting.Capacity < waiting.Count + SpareAtLoad)
        {
            waiting.EnsureCapacity(waiting.Count + SpareAtLoad);
        }
        if (pass.Capacity < waiting.Capacity)
        {
            pass.EnsureCapacity(waiting.Capacity);
        }
    }

    // An ended run that no list of the scheduler holds goes back for reuse; its handles stop matching it.
    internal void Recycle(RoutineRun run)
    {
        if (run.running || run.queued || run.free)
        {
            return;
        }
        run.free = true;
        run.generation++;
        run.body = null!;
        run.owner = null!;
        run.condition = null;
        run.awaited = null;
        run.awaitedRoutine = default;
        run.child = null;
        run.parentRoutine = null;
        free ??= new Stack<RoutineRun>();
        if (free.Count < FreeLimit)
        {
            free.Push(run);
        }
    }

    internal void Start(RoutineRun routine)
    {
        Advance(routine);
    }

    private void Advance(RoutineRun routine)
    {
        while (routine.running)
        {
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
                break;
            }
            if (!moved)
            {
                Finish(routine);
                return;
            }
            if (Park(routine, routine.body.Current))
            {
                break;
            }
        }
        // Stopped within its step: nothing up the call chain reads the run again.
        Recycle(routine);
    }

    // Sets the routine's wait; false when the yielded value is already satisfied and it should go on now.
    private bool Park(RoutineRun routine, object? yielded)
    {
        var clock = world.Clock;
        routine.condition = null;
        routine.awaited = null;
        routine.awaitedRoutine = default;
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
                if (!other.IsRunning)
                {
                    return false;
                }
                routine.awaitedRoutine = other;
                Enqueue(routine, WaitKind.Routine, world.framePhase);
                return true;
            case IEnumerator nested:
                var child = Take(routine.owner, nested);
                child.parentRoutine = routine;
                routine.child = child;
                routine.owner.Enlist(child);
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

    private void Enqueue(RoutineRun routine, WaitKind kind, long stamp)
    {
        routine.kind = kind;
        mayTick |= kind == WaitKind.Tick;
        mayEnd |= kind == WaitKind.EndOfFrame;
        routine.stamp = stamp;
        if (!routine.queued)
        {
            routine.queued = true;
            waiting.Add(routine);
        }
    }

    private void Finish(RoutineRun routine)
    {
        routine.running = false;
        routine.owner.Forget(routine);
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
        // A run that ends while in the waiting list (a parent run on by its child's end) goes back when the pass drops it.
        Recycle(routine);
    }

    internal void Resume(Phase phase)
    {
        if (waiting.Count == 0)
        {
            return;
        }
        // Only a routine waiting for a fixed step (the end of the frame) is ready at one: while none may be waiting, that
        // walk has nothing to resume, and the runs that ended meanwhile leave the list at the frame's walk instead.
        if ((phase == Phase.Tick && !mayTick) || (phase == Phase.EndOfFrame && !mayEnd))
        {
            return;
        }
        pass.Clear();
        var clock = world.Clock;
        int kept = 0;
        bool tickLeft = false;
        bool endLeft = false;
        for (int i = 0; i < waiting.Count; i++)
        {
            var r = waiting[i];
            if (!r.running)
            {
                r.queued = false;
                Recycle(r);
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
                tickLeft |= r.kind == WaitKind.Tick;
                endLeft |= r.kind == WaitKind.EndOfFrame;
            }
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        // What stays waits as it did; what this pass resumes says again what it waits for when it parks.
        mayTick = tickLeft;
        mayEnd = endLeft;
        for (int i = 0; i < pass.Count; i++)
        {
            var r = pass[i];
            if (r.running && !r.queued)
            {
                Advance(r);
            }
            else
            {
                // Stopped by a routine before it in this pass (or started again and parked): reused if ended.
                Recycle(r);
            }
        }
        pass.Clear();
    }

    private bool IsReady(RoutineRun r, Phase phase, Clock clock) => phase switch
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
            WaitKind.Routine => !r.awaitedRoutine.IsRunning,
            WaitKind.Child => r.child is null,
            _ => false,
        },
    };

    private bool Test(RoutineRun r, bool want)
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
