using System.Collections;

namespace Kiln;

/// <summary>
/// A routine's body as an object its component keeps and starts again and again (a wait before a wander, a forced
/// move, a shake), so that a routine started every few steps allocates nothing once warm: its run's bookkeeping comes
/// from the scheduler's ended ones like any routine's, and a wait of seconds reuses the body's one wait. It runs like an iterator routine:
/// <see cref="Component.StartRoutine(RoutineBody)"/> runs its first step at once, each step returns what an
/// iterator would yield, and the body's fields hold what the iterator's locals would.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>What <see cref="Next"/> returns when the run is over.</summary>
    protected static readonly object Done = new();

    private readonly Wait.TimeWait delay = new(WaitKind.Seconds, 0f);
    private object? current;
    internal Routine handle;

    /// <summary>The number of the step under way: 0 on the first step of a run, one more on each later step.</summary>
    protected int StepIndex { get; private set; }

    /// <summary>Whether a run of this body is under way.</summary>
    public bool IsRunning => handle.IsRunning;

    /// <summary>The handle of the last run (null before the first start); a handle of an earlier run reports it over.</summary>
    public Routine? Handle => handle.Owner is null ? null : handle;

    /// <summary>
    /// One step of the run, up to its next wait: returns the wait as a routine yields it (null for the next frame,
    /// a <see cref="Wait"/>, a routine to wait for), or <see cref="Done"/> when the run is over.
    /// </summary>
    protected abstract object? Next();

    /// <summary>A wait of scaled seconds. It is this body's one wait object, so it is meant only as a step's return.</summary>
    protected Wait Seconds(float seconds)
    {
        delay.Duration = seconds;
        return delay;
    }

    /// <summary>Stops the run under way, if any; its remaining steps do not run.</summary>
    public void Stop() => handle.Stop();

    internal void Rewind() => StepIndex = 0;

    bool IEnumerator.MoveNext()
    {
        object? step = Next();
        StepIndex++;
        if (ReferenceEquals(step, Done))
        {
            current = null;
            return false;
        }
        current = step;
        return true;
    }

    object? IEnumerator.Current => current;

    void IEnumerator.Reset() => StepIndex = 0;
}
