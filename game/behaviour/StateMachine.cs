using Kiln;

namespace Velko;

/// <summary>
/// The trigger-driven machine of one actor, a component on the actor's object. Machine classes build their
/// graph in <see cref="Initialize"/>. Posts are queued and applied at the machine's next fixed step (or at
/// once through <see cref="MoveNextImmediate"/>); a post is looked up in the target of the last pending
/// post, so several posts in one step chain. The actor it drives is the <see cref="Character"/> on the machine's
/// own object.
/// </summary>
public class StateMachine<T> : Component
    where T : struct, Enum
{
    // Changes requested from Enter/Exit that in turn request an immediate change could ping-pong forever;
    // past this many passes in one call the rest waits for the next step.
    internal const int MaxPassesPerChange = 64;

    // Both with room for a whole graph from the start, so that neither grows when a graph made while its stage opens
    // is built again in play, and a graph built in play grows its list once at most.
    private readonly List<State<T>> stateList = new(GraphRoom);
    // The states of the graphs built before, no longer in the graph nor current: a graph built again takes them
    // back, reset, in place of new ones of their class (a pooled actor's machine is built again at every spawn).
    private readonly List<State<T>> former = new(GraphRoom);
    private const int GraphRoom = 24;
    // The states of destroyed machines (a closed stage's), reset, by class: a graph built for the first time takes
    // them before making new ones. Per thread, as machines are built on their world's thread.
    [ThreadStatic] private static Dictionary<Type, Stack<State<T>>>? spareStates;
    // Both with room for a step's few posts from the start: a machine made while its stage opens would otherwise
    // grow them at its first posts in play.
    private List<NextState> queue = new(QueueRoom);
    // The queue being applied; swapped with the queue so posts made meanwhile land in an empty one.
    private List<NextState> applied = new(QueueRoom);
    private const int QueueRoom = 4;
    private bool initialized;
    private bool applying;
    private bool changeRequested;

    /// <summary>
    /// A pending transition: the target and what is handed to its <c>Enter</c>, the argument, or with
    /// <paramref name="byValue"/> the float <paramref name="value"/> (posted unboxed by <see cref="MoveNextValue"/>).
    /// </summary>
    public readonly record struct NextState(State<T> state, object? argument, float value = 0f, bool byValue = false);

    /// <summary>The state <see cref="Play"/> enters. <see cref="AddState{U}"/> sets it; a machine class may point it elsewhere before playing.</summary>
    public State<T>? startState { get; protected set; }

    /// <summary>The current state; none until the first <see cref="Play"/>.</summary>
    public State<T>? currState
    {
        get => current;
        private set
        {
            current = value;
            currentEdges = value?.EdgeArray;
        }
    }

    // Fields of their own, so that a pass can ask for the state's memory and its edges' ahead of the step (an
    // edge added to the current state later leaves the old array here: only the ask misses it).
    private State<T>? current;
    private object? currentEdges;

    /// <summary>While set, the machine neither advances time, nor applies transitions, nor steps its state.</summary>
    public bool isPause { get; private set; }

    /// <summary>Seconds since the current state was entered, as the sum of fixed steps.</summary>
    public float stateTime { get; private set; }

    /// <summary>The machine's states, in the order added.</summary>
    public IReadOnlyList<State<T>> states => stateList;

    /// <summary>The pending transitions, in posting order.</summary>
    public IReadOnlyList<NextState> nextStates => queue;

    protected override void OnCreate()
    {
        // An owner that already built the graph by hand (before the object was first active) keeps it.
        if (!initialized)
        {
            Initialize();
        }
    }

    /// <summary>
    /// Builds the graph: machine classes call the base first, then add their states and edges. The base drops
    /// the old states, clears the pause and resets the state time; the current state and the queue stay, since
    /// <see cref="Play"/> follows. The old states other than the current one are kept for the new graph to reuse.
    /// </summary>
    public virtual void Initialize()
    {
        initialized = true;
        foreach (var state in stateList)
        {
            if (state != current)
            {
                former.Add(state);
            }
        }
        stateList.Clear();
        isPause = false;
        stateTime = 0f;
    }

    /// <summary>
    /// Makes, for a machine built while its stage opens, the plans that put its states back at its next build: each
    /// class's is made by reflection at its first reuse, which would be the first spawn of the actor in play.
    /// </summary>
    public void LearnReuse()
    {
        foreach (var state in stateList)
        {
            StateReset<T>.Learn(state.GetType());
        }
    }

    /// <summary>
    /// For a machine built while its stage opens, before it plays: builds the graph once more with the target of
    /// <paramref name="trigger"/> current, as the build of a pooled actor's next life finds its corpse's state. That build
    /// leaves the current state out and makes a new one of its class; made now, the old one then waits among the former
    /// states, so no later build makes one. Nothing happens once the machine has played or when no edge has the trigger.
    /// </summary>
    public void PrepareNextLife(T trigger)
    {
        if (current is not null)
        {
            return;
        }
        State<T>? end = null;
        for (int i = 0; i < stateList.Count && end is null; i++)
        {
            end = stateList[i].GetNext(trigger);
        }
        if (end is null)
        {
            return;
        }
        currState = end;
        Initialize();
        currState = null;
        // As Play keeps a state left over from the graph before.
        if (!stateList.Contains(end) && !former.Contains(end))
        {
            former.Add(end);
        }
    }

    /// <summary>
    /// Creates a state bound to the actor on this object (or takes a former state of the class, reset to be as a
    /// new one), adds it, and makes it the start state when asked.
    /// </summary>
    public U AddState<U>(bool isStartState = false) where U : State<T>, new()
    {
        var state = Former<U>() ?? new U();
        var owner = Get<Character>();
        if (owner is null)
        {
            Log.Error($"State machine has no owner - Machine : {GetType().Name} on '{Name}', Owner : Character");
        }
        state.SetCharacter(owner);
        state.fsm ??= this;
        stateList.Add(state);
        if (isStartState)
        {
            startState = state;
        }
        return state;
    }

    private U? Former<U>() where U : State<T>
    {
        for (int i = 0; i < former.Count; i++)
        {
            if (former[i].GetType() == typeof(U))
            {
                var state = (U)former[i];
                former.RemoveAt(i);
                return state.ResetForReuse() ? state : null;
            }
        }
        return spareStates is not null && spareStates.TryGetValue(typeof(U), out var spare) && spare.TryPop(out var kept) ? (U)kept : null;
    }

    /// <summary>Hands the states, other than the current one, to the graphs built after it, reset so that they hold on to nothing.</summary>
    protected override void OnDestroyed()
    {
        Spare(stateList);
        Spare(former);
        stateList.Clear();
        former.Clear();
    }

    private void Spare(List<State<T>> states)
    {
        foreach (var state in states)
        {
            if (state == current || !state.ResetForReuse())
            {
                continue;
            }
            spareStates ??= [];
            if (!spareStates.TryGetValue(state.GetType(), out var spare))
            {
                spareStates[state.GetType()] = spare = new Stack<State<T>>();
            }
            spare.Push(state);
        }
    }

    /// <summary>The first state, in the order added, that is a <typeparamref name="U"/> or derives from it; none when there is none.</summary>
    public U? GetState<U>() where U : State<T>
    {
        foreach (var state in stateList)
        {
            if (state is U found)
            {
                return found;
            }
        }
        return null;
    }

    public void AttachBehaviour(StateMachineBehaviour<T> behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviour.OnAttached(this);
    }

    public void DetachBehaviour(StateMachineBehaviour<T> behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviour.OnDeatched(this);
    }

    /// <summary>
    /// Discards the pending posts and enters the start state. The former current state gets no <c>Exit</c>;
    /// the state time and the pause are left as they are.
    /// </summary>
    public void Play(object? startArgument = null)
    {
        if (startState is null)
        {
            Log.Error($"State machine has no start state - Machine : {GetType().Name} on '{Name}'");
            return;
        }
        queue.Clear();
        // A current state left over from a graph built before goes to the former states once it is current no more.
        if (current is { } left && left != startState && !stateList.Contains(left) && !former.Contains(left))
        {
            former.Add(left);
        }
        currState = startState;
        currState.Enter(startArgument);
    }

    public void Pause() => isPause = true;

    public void Resume() => isPause = false;

    /// <summary>
    /// Posts a trigger: it is looked up in the target of the last pending post, or in the current state when
    /// none is pending. True when a transition was queued; a trigger without an edge is refused silently.
    /// </summary>
    public bool MoveNext(T trigger, object? argument = null)
    {
        var target = Target(trigger);
        if (target is null)
        {
            return false;
        }
        queue.Add(new NextState(target, argument));
        return true;
    }

    /// <summary>
    /// As <see cref="MoveNext(T, object)"/> with a float (a position, a speed, seconds), handed to the target's
    /// <see cref="State{T}.Enter(float)"/> without boxing it, so that a post made every few steps allocates nothing.
    /// </summary>
    public bool MoveNextValue(T trigger, float value)
    {
        var target = Target(trigger);
        if (target is null)
        {
            return false;
        }
        queue.Add(new NextState(target, null, value, byValue: true));
        return true;
    }

    /// <summary>
    /// Whether a post of <paramref name="trigger"/> made now would be queued (see <see cref="MoveNext(T, object)"/>):
    /// a caller whose argument costs a search asks first, and searches nothing for a post the machine would refuse.
    /// </summary>
    public bool Takes(T trigger) => Target(trigger) is not null;

    private State<T>? Target(T trigger) => (queue.Count > 0 ? queue[^1].state : currState)?.GetNext(trigger);

    /// <summary>As <see cref="MoveNextImmediate"/> with a float, handed over unboxed (<see cref="MoveNextValue"/>).</summary>
    public void MoveNextImmediateValue(T trigger, float value)
    {
        MoveNextValue(trigger, value);
        ChangeState();
    }

    /// <summary>Posts, then applies the whole queue at once, whether or not this post was accepted.</summary>
    public void MoveNextImmediate(T trigger, object? argument = null)
    {
        MoveNext(trigger, argument);
        ChangeState();
    }

    /// <summary>
    /// Applies the queue: the current state becomes the last target at once, then each pending entry in
    /// posting order runs the previous state's <c>Exit</c> and its target's <c>Enter</c>; the state time
    /// restarts at 0. A state passed mid-chain gets no <c>Step</c>. Posts made inside those calls are looked up
    /// in the final target and wait for the next step. A change requested again from inside them (through
    /// <see cref="MoveNextImmediate"/>) is applied right after the running one, never nested in it, so no state
    /// is left before it was entered.
    /// </summary>
    public void ChangeState()
    {
        if (applying)
        {
            changeRequested = true;
            return;
        }
        if (queue.Count == 0)
        {
            return;
        }
        applying = true;
        try
        {
            int passes = 0;
            do
            {
                changeRequested = false;
                if (queue.Count == 0)
                {
                    break;
                }
                if (++passes > MaxPassesPerChange)
                {
                    Log.Error($"State changes do not settle - Machine : {GetType().Name} on '{Name}', State : " +
                        $"{currState?.GetType().Name}; {queue.Count} pending post(s) wait for the next step");
                    break;
                }
                ApplyQueue();
            }
            while (changeRequested);
        }
        finally
        {
            applying = false;
            changeRequested = false;
        }
    }

    private void ApplyQueue()
    {
        (applied, queue) = (queue, applied);
        try
        {
            var previous = currState;
            var final = applied[^1].state;
            currState = final;
            foreach (var entry in applied)
            {
                previous?.Exit();
                if (entry.byValue)
                {
                    entry.state.Enter(entry.value);
                }
                else
                {
                    entry.state.Enter(entry.argument);
                }
                previous = entry.state;
            }
            currState = final;
            stateTime = 0f;
        }
        finally
        {
            applied.Clear();
        }
    }

    protected override void AskAhead(HookPass pass)
    {
        MemoryAhead.AskLines(ref current, 0, 3);
        MemoryAhead.Ask(ref currentEdges);
        MemoryAhead.Ask(ref queue);
    }

    protected override void OnTick()
    {
        if (isPause || currState is null)
        {
            return;
        }
        stateTime += Clock.FixedStep;
        ChangeState();
        currState.Step(stateTime);
    }
}
