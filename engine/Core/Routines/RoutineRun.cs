using System.Collections;

namespace Kiln;

/// <summary>
/// The bookkeeping of one routine's run: its body, its wait, its place among the scheduler's waiting routines and its
/// nested routine. The scheduler reuses it once the run is over and nothing of the scheduler holds it any more; the
/// handles given out (<see cref="Routine"/>) tell a reused run from theirs by its generation.
/// </summary>
internal sealed class RoutineRun
{
    internal Component owner = null!;
    internal IEnumerator body = null!;
    internal bool running;
    internal WaitKind kind;
    internal double until;
    internal long stamp;
    internal Func<bool>? condition;
    internal IAwaitable? awaited;
    internal Routine awaitedRoutine;
    internal RoutineRun? child;
    internal RoutineRun? parentRoutine;
    // Whether the run is in the scheduler's waiting list: a run leaves the list only in the scheduler's pass.
    internal bool queued;
    internal bool startingChild;
    // Counts the runs this bookkeeping has served; a handle of an earlier one no longer matches.
    internal int generation;
    internal bool free;
    // Its links in its owner's chain of runs (see Component.routines), while owned.
    internal bool owned;
    internal RoutineRun? nextOfOwner;
    internal RoutineRun? previousOfOwner;

    internal RoutineRun()
    {
    }

    // Made ready for a run of body on owner; it is in no list of the scheduler.
    internal void Begin(Component owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
        free = false;
        running = true;
        kind = WaitKind.Frame;
        until = 0;
        stamp = 0;
        condition = null;
        awaited = null;
        awaitedRoutine = default;
        child = null;
        parentRoutine = null;
        startingChild = false;
    }

    /// <summary>Stops the run (and the nested run it waits on). Its remaining code does not run.</summary>
    internal void Stop()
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
