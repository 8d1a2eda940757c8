using Kiln;

namespace Velko;

/// <summary>
/// One state of a <see cref="StateMachine{T, TOwner}"/>, owned by the machine that created it. Its edges are
/// keyed by trigger, at most one per trigger; a trigger without an edge is refused, which is how a state
/// ignores what does not concern it. <typeparamref name="TOwner"/> is the actor the machine drives.
/// </summary>
public class State<T, TOwner>
    where T : struct, Enum
    where TOwner : Component
{
    private readonly Dictionary<T, Transition> edges = [];

    /// <summary>An outgoing edge.</summary>
    public readonly record struct Transition(State<T, TOwner> nextState);

    /// <summary>The actor; none when the machine's object carries no owner component.</summary>
    public TOwner? character { get; protected set; }

    /// <summary>The actor's machine: the first machine component on the actor's object when this state was bound.</summary>
    public StateMachine<T, TOwner>? fsm { get; protected internal set; }

    public IReadOnlyDictionary<T, Transition> transactions => edges;

    /// <summary>
    /// Binds the state to its actor, once, when the machine creates it. Components or machines added to the
    /// actor later are not seen by this state. Actor kinds that give their states more references override it.
    /// </summary>
    public virtual void SetCharacter(TOwner? character)
    {
        this.character = character;
        fsm = character?.Get<StateMachine<T, TOwner>>();
    }

    /// <summary>
    /// Adds an edge. A second edge for the same trigger is a graph error: it is logged and the first edge is
    /// kept, so a faulty graph (such as a behaviour attached twice) does not throw inside the fixed step.
    /// </summary>
    public void AddTransaction(T trigger, State<T, TOwner> nextState)
    {
        ArgumentNullException.ThrowIfNull(nextState);
        if (!edges.TryAdd(trigger, new Transition(nextState)))
        {
            Log.Error($"Transition already exists - State : {GetType().Name}, Trigger : {trigger}, kept target : " +
                $"{edges[trigger].nextState.GetType().Name}, refused target : {nextState.GetType().Name}");
        }
    }

    /// <summary>Removes the edge for the trigger; nothing happens when there is none.</summary>
    public void RemoveTransaction(T trigger) => edges.Remove(trigger);

    /// <summary>The target of the edge for the trigger, or none.</summary>
    public State<T, TOwner>? GetNext(T trigger) => edges.TryGetValue(trigger, out var edge) ? edge.nextState : null;

    /// <summary>Runs when the state is entered, with the argument of the post that led here.</summary>
    public virtual void Enter(object? argument) { }

    /// <summary>Runs once per fixed step while the state is current; <paramref name="stateTime"/> is 0 on the step that entered it.</summary>
    public virtual void Step(float stateTime) { }

    /// <summary>Runs when the state is left.</summary>
    public virtual void Exit() { }
}
