using Kiln;

namespace Velko;

/// <summary>
/// One state of a <see cref="StateMachine{T}"/>, owned by the machine that created it. Its edges are keyed by
/// trigger, at most one per trigger; a trigger without an edge is refused, which is how a state ignores what
/// does not concern it. It keeps the actor it drives and that actor's part components, looked up once when the
/// state is bound.
/// </summary>
public class State<T>
    where T : struct, Enum
{
    // The edges side by side in one small array, which the step's lookups scan: a state has a handful of edges, and
    // a dictionary lookup read its bucket and entry arrays, two memory waits a post in a crowd, and made three
    // arrays more as a graph was built (a monster's is built again at every spawn). In the order added.
    private Edge[] edges = [];
    private int edgeCount;

    private readonly record struct Edge(T Trigger, State<T> Next);

    // The array the lookups scan, for a machine to ask for its memory ahead of a step that posts.
    internal object EdgeArray => edges;

    private int IndexOf(T trigger)
    {
        var all = edges;
        for (int i = 0; i < edgeCount; i++)
        {
            if (EqualityComparer<T>.Default.Equals(all[i].Trigger, trigger))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>An outgoing edge.</summary>
    public readonly record struct Transition(State<T> nextState);

    /// <summary>The actor; none when the machine's object carries no actor.</summary>
    public Character? character { get; protected set; }

    // The actor's part components, each none when the actor has no such component.
    public CharacterAnimation? animationComponent { get; protected set; }
    public CharacterBattleUI? battleUIComponent { get; protected set; }
    public CharacterBuff? buffComponent { get; protected set; }
    public CharacterKeepDistance? keepDistanceComponent { get; protected set; }
    public CharacterRender? renderComponent { get; protected set; }
    public CharacterRun? runComponent { get; protected set; }
    public CharacterSkill? skillComponent { get; protected set; }
    public CharacterStat? statComponent { get; protected set; }
    public CharacterSteal? stealComponent { get; protected set; }
    public CharacterTalkUI? talkUIComponent { get; protected set; }

    /// <summary>The actor's machine: the first machine component on the actor's object when this state was bound.</summary>
    public StateMachine<T>? fsm { get; protected internal set; }

    /// <summary>The outgoing edges by trigger: a copy, made at each read.</summary>
    public IReadOnlyDictionary<T, Transition> transactions
    {
        get
        {
            var copy = new Dictionary<T, Transition>(edgeCount);
            for (int i = 0; i < edgeCount; i++)
            {
                copy[edges[i].Trigger] = new Transition(edges[i].Next);
            }
            return copy;
        }
    }

    /// <summary>
    /// Binds the state to its actor, once, when the machine creates it. Components or machines added to the
    /// actor later are not seen by this state. Actor kinds that give their states more references override it.
    /// </summary>
    public virtual void SetCharacter(Character? character)
    {
        this.character = character;
        var parts = Parts.Of(character);
        animationComponent = parts.Animation;
        battleUIComponent = parts.BattleUI;
        buffComponent = parts.Buff;
        keepDistanceComponent = parts.KeepDistance;
        renderComponent = parts.Render;
        runComponent = parts.Run;
        skillComponent = parts.Skill;
        statComponent = parts.Stat;
        stealComponent = parts.Steal;
        talkUIComponent = parts.TalkUI;
        fsm = parts.Machine;
    }

    /// <summary>
    /// An actor's parts as <see cref="Component.Get{T}"/> finds them, kept on the actor for the next state bound to
    /// it: a machine binds all its states (some twenty) to its actor at every build, and each of the eleven lookups
    /// walked the actor's components. Looked up again once the actor's component list changed or a part found was destroyed.
    /// </summary>
    private sealed class Parts
    {
        private static readonly Parts None = new();

        private int version = int.MinValue;
        public CharacterAnimation? Animation;
        public CharacterBattleUI? BattleUI;
        public CharacterBuff? Buff;
        public CharacterKeepDistance? KeepDistance;
        public CharacterRender? Render;
        public CharacterRun? Run;
        public CharacterSkill? Skill;
        public CharacterStat? Stat;
        public CharacterSteal? Steal;
        public CharacterTalkUI? TalkUI;
        public StateMachine<T>? Machine;

        public static Parts Of(Character? character)
        {
            if (character is null)
            {
                return None;
            }
            if (character.stateParts is not Parts parts)
            {
                character.stateParts = parts = new Parts();
            }
            if (parts.version != character.ComponentsVersion || parts.AnyDestroyed())
            {
                parts.Find(character);
            }
            return parts;
        }

        private void Find(Character character)
        {
            version = character.ComponentsVersion;
            Animation = character.Get<CharacterAnimation>();
            BattleUI = character.Get<CharacterBattleUI>();
            Buff = character.Get<CharacterBuff>();
            KeepDistance = character.Get<CharacterKeepDistance>();
            Render = character.Get<CharacterRender>();
            Run = character.Get<CharacterRun>();
            Skill = character.Get<CharacterSkill>();
            Stat = character.Get<CharacterStat>();
            Steal = character.Get<CharacterSteal>();
            TalkUI = character.Get<CharacterTalkUI>();
            Machine = character.Get<StateMachine<T>>();
        }

        private bool AnyDestroyed() =>
            Animation is { IsDestroyed: true } || BattleUI is { IsDestroyed: true } || Buff is { IsDestroyed: true }
            || KeepDistance is { IsDestroyed: true } || Render is { IsDestroyed: true } || Run is { IsDestroyed: true }
            || Skill is { IsDestroyed: true } || Stat is { IsDestroyed: true } || Steal is { IsDestroyed: true }
            || TalkUI is { IsDestroyed: true } || Machine is { IsDestroyed: true };
    }

    /// <summary>
    /// Adds an edge. A second edge for the same trigger is a graph error: it is logged and the first edge is
    /// kept, so a faulty graph (such as a behaviour attached twice) does not throw inside the fixed step.
    /// </summary>
    public void AddTransaction(T trigger, State<T> nextState)
    {
        ArgumentNullException.ThrowIfNull(nextState);
        if (IndexOf(trigger) is int at and >= 0)
        {
            Log.Error($"Transition already exists - State : {GetType().Name}, Trigger : {trigger}, kept target : " +
                $"{edges[at].Next.GetType().Name}, refused target : {nextState.GetType().Name}");
            return;
        }
        if (edgeCount == edges.Length)
        {
            Array.Resize(ref edges, Math.Max(4, edgeCount * 2));
        }
        edges[edgeCount++] = new Edge(trigger, nextState);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more edges in one array when the state has none yet: a graph's rows
    /// add a state's edges together, and the array then grows once to their number instead of to 4 and then 8.
    /// </summary>
    internal void ReserveTransitions(int count)
    {
        if (edgeCount == 0 && edges.Length < count + BehaviourRoom)
        {
            edges = new Edge[count + BehaviourRoom];
        }
    }

    // A behaviour attached to the machine adds an edge of its own (the charge on sight's, the battle's): room for it,
    // so that attaching it at a copy's first set-up does not grow the array the graph just made.
    private const int BehaviourRoom = 1;

    /// <summary>
    /// For a machine built again: empties the edges (keeping their array) and puts every field back as a new state
    /// of the class has it; false, and nothing changed, when the class's states cannot be reused.
    /// </summary>
    internal bool ResetForReuse()
    {
        if (!StateReset<T>.TryApply(this))
        {
            return false;
        }
        // This class's own fields, as a new state has them (a field added here must be put back here as well).
        Array.Clear(edges, 0, edgeCount);
        edgeCount = 0;
        character = null;
        animationComponent = null;
        battleUIComponent = null;
        buffComponent = null;
        keepDistanceComponent = null;
        renderComponent = null;
        runComponent = null;
        skillComponent = null;
        statComponent = null;
        stealComponent = null;
        talkUIComponent = null;
        fsm = null;
        return true;
    }

    /// <summary>Removes the edge for the trigger; nothing happens when there is none.</summary>
    public void RemoveTransaction(T trigger)
    {
        if (IndexOf(trigger) is int at and >= 0)
        {
            Array.Copy(edges, at + 1, edges, at, edgeCount - at - 1);
            edges[--edgeCount] = default;
        }
    }

    /// <summary>The target of the edge for the trigger, or none.</summary>
    public State<T>? GetNext(T trigger)
    {
        int at = IndexOf(trigger);
        return at >= 0 ? edges[at].Next : null;
    }

    /// <summary>Runs when the state is entered, with the argument of the post that led here.</summary>
    public virtual void Enter(object? argument) { }

    /// <summary>
    /// Runs when the state is entered by a float post (<see cref="StateMachine{T}.MoveNextValue"/>). A state that
    /// takes a float overrides it; any other gets the float boxed, through <see cref="Enter(object?)"/>.
    /// </summary>
    public virtual void Enter(float value) => Enter((object?)value);

    /// <summary>Runs once per fixed step while the state is current; <paramref name="stateTime"/> is 0 on the step that entered it.</summary>
    public virtual void Step(float stateTime) { }

    /// <summary>Runs when the state is left.</summary>
    public virtual void Exit() { }
}
