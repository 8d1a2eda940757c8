/*
 * Pins the state graphs of the hero and monster machines, so that an edge added, dropped or
 * redirected by mistake fails a test. The edge tables are written by hand; Expected unfolds them
 * into one string per edge, and EdgesOf renders a live machine in the same form for comparison as
 * sets. Walk adds what the sets can't show: how many states the start state reaches, and that
 * edges stay inside the machine. The tests take their machines from actors spawned on a LaneRig,
 * then attach and detach AggressiveBehaviour to see how a plug-in alters a built graph.
 */
using Kiln;
using Velko;

namespace Game.Tests.Behaviour;

public sealed class MachineGraphTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so graph changes and logged errors
    /// don't carry over from one test to the next through the rig.
    /// </summary>
    private readonly LaneRig rig = new();

    public void Dispose() => rig.Dispose();

    // The hero machine's edges, one source state a line: "Source: Trigger -> Target; ...". A walk the game orders
    // (MoveTo) also ends in death, so a hero killed on a scripted walk reaches the game over.
    private static readonly string[] HeroEdges =
    [
        "Idle: MoveTo -> MoveTo; Move -> Run; ChargeStart -> Charge; Roll -> Roll; Jump -> Jump; Airborne -> Airborne; Knockback -> Knockback; Stun -> Stunned; UseSkill -> UsingSkill; ObjectiveCompleted -> Victory; ObjectiveFailed -> GameOver; Die -> Dead",
        "MoveTo: Arrived -> Idle; Die -> Dead",
        "Run: MoveTo -> MoveTo; Move -> Run; ChargeStart -> Charge; Stop -> Idle; Roll -> Roll; Jump -> Jump; StartAttack -> Attack; StagePrev -> GotoPrevStage; StageNext -> Victory; UseSkill -> UsingSkill; Airborne -> Airborne; Knockback -> Knockback; Stun -> Stunned; Talk -> Idle; ObjectiveCompleted -> Victory; ObjectiveFailed -> GameOver; Die -> Dead",
        "Charge: Move -> Charge; UseSkill -> ChargeFinish; StageNext -> Bounce; StagePrev -> Bounce; CollisionWithFixed -> Bounce; Talk -> Idle; ObjectiveCompleted -> Victory; ObjectiveFailed -> GameOver",
        "ChargeFinish: ChargeStart -> Charge; SkillCompleted -> Idle; StageNext -> Bounce; StagePrev -> Bounce; CollisionWithFixed -> Bounce; ObjectiveCompleted -> Victory; ObjectiveFailed -> GameOver; Die -> Dead",
        "Roll: Arrived -> Idle; ChargeStart -> Charge; StageNext -> Bounce; StagePrev -> Bounce; CollisionWithFixed -> Bounce; Stun -> Stunned; ObjectiveCompleted -> Victory; ObjectiveFailed -> GameOver; Die -> Dead",
        "Jump: Arrived -> Idle; ChargeStart -> Charge; WindRiding -> WindRiding; StageNext -> Bounce; StagePrev -> Bounce; CollisionWithFixed -> Bounce; Airborne -> Airborne; Knockback -> Knockback; Stun -> Stunned; ObjectiveCompleted -> Victory; ObjectiveFailed -> GameOver; Die -> Dead",
        "WindRiding: Arrived -> Idle; Die -> Dead",
        "Tremble: Knockback -> Knockback; ObjectiveFailed -> GameOver; Die -> Dead",
        "Airborne: Arrived -> Idle; WindRiding -> WindRiding; Knockback -> Knockback; Die -> Dead",
        "Knockback: Airborne -> Airborne; Arrived -> Idle; ObjectiveFailed -> GameOver; Die -> Dead",
        "Bounce: Airborne -> Airborne; Arrived -> Idle; ObjectiveFailed -> GameOver; Die -> Dead",
        "Attack: Cooldown -> AttackDelay; NoEnemy -> Idle; UseSkill -> UsingSkill; ChargeStart -> Charge; Roll -> Roll; Jump -> Jump; Fear -> Tremble; Airborne -> Airborne; Knockback -> Knockback; Stun -> Stunned; ObjectiveCompleted -> Victory; ObjectiveFailed -> GameOver; Die -> Dead",
        "AttackDelay: Move -> Run; Roll -> Roll; Jump -> Jump; ContinueAttack -> Attack; NoEnemy -> Idle; UseSkill -> UsingSkill; ChargeStart -> Charge; Fear -> Tremble; Airborne -> Airborne; Knockback -> Knockback; Stun -> Stunned; ObjectiveCompleted -> Victory; ObjectiveFailed -> GameOver; Die -> Dead",
        "UsingSkill: UseSkill -> UsingSkill; SkillCompleted -> Attack; ChargeStart -> Charge; Roll -> Roll; Fear -> Tremble; Airborne -> Airborne; Knockback -> Knockback; Stun -> Stunned; ObjectiveCompleted -> Victory; ObjectiveFailed -> GameOver; Die -> Dead",
        "Stunned: Awaken -> Idle; ObjectiveFailed -> GameOver; Die -> Dead",
        "Victory: MoveTo -> MoveTo",
        "GotoPrevStage: CollisionWithFixed -> Run; MoveTo -> MoveTo",
        "Dead: ObjectiveFailed -> GameOver",
    ];

    // The monster machine's edges without the aggressive plug-in, which adds FindEnemy -> Tracking from Idle and Walk.
    private static readonly string[] MonsterEdges =
    [
        "Idle: Spawning -> Spawn; ObjectiveCompleted -> RunAway; Move -> Walk; Damaged -> Tracking; UseSkill -> UsingSkill; Knockback -> Bounce; Stun -> Stunned; Die -> Falling",
        "Spawn: Spawned -> Idle; Die -> Falling",
        "Walk: Stop -> Idle; Damaged -> Tracking; InRange -> Attack; Knockback -> Bounce; Stun -> Stunned; Die -> Falling",
        "Tracking: NoEnemy -> Idle; RequestSkill -> SkillTracking; UseSkill -> UsingSkill; InRange -> Attack; InAirRange -> AttackAir; Knockback -> Bounce; Roll -> Roll; Stun -> Stunned; Die -> Falling",
        "SkillTracking: NoEnemy -> Idle; UseSkill -> UsingSkill; InRange -> Attack; Knockback -> Bounce; Stun -> Stunned; Die -> Dead",
        "RunAway: InRange -> Attack; Knockback -> Bounce; Stun -> Stunned; Die -> Falling; Respawn -> Respawn",
        "Roll: UseSkill -> UsingSkill; Arrived -> Tracking; Die -> Falling",
        "Jump: UseSkill -> UsingSkill; Arrived -> Tracking; Die -> Falling",
        "Bounce: Arrived -> Tracking; Die -> Falling",
        "Attack: NoEnemy -> Idle; FarEnemy -> Tracking; Cooldown -> AttackDelay; UseSkill -> UsingSkill; Knockback -> Bounce; Roll -> Roll; Stun -> Stunned; Die -> Falling",
        "AttackAir: NoEnemy -> Idle; FarEnemy -> Tracking; Cooldown -> AttackDelay; UseSkill -> UsingSkill; Knockback -> Bounce; Roll -> Roll; Stun -> Stunned; Die -> Dead",
        "AttackDelay: ObjectiveCompleted -> RunAway; NoEnemy -> Idle; FarEnemy -> Tracking; ContinueAttack -> Attack; InAirRange -> AttackAir; Knockback -> Bounce; Stun -> Stunned; Die -> Falling",
        "UsingSkill: ObjectiveCompleted -> RunAway; UseSkill -> UsingSkill; SkillCompleted -> Tracking; Knockback -> Bounce; Roll -> Roll; Jump -> Jump; Stun -> Stunned; Die -> Falling",
        "Stunned: Knockback -> Bounce; Awaken -> Tracking; Die -> Falling",
        "Falling: Arrived -> Dead",
        "Dead: Respawn -> Respawn",
        "Respawn: RespawnCompleted -> Idle",
    ];

    /// <summary>
    /// Unfolds table lines into single edges: "MoveTo: Arrived -&gt; Idle; Die -&gt; Dead" becomes
    /// "MoveTo: Arrived -&gt; Idle" and "MoveTo: Die -&gt; Dead". Two lines may share a source,
    /// which lets a test append plug-in edges to a table. A repeated edge collapses in the set, so
    /// the totals from Walk are checked as well.
    /// </summary>
    private static SortedSet<string> Expected(IEnumerable<string> lines) =>
    [
        .. lines.SelectMany(line =>
        {
            // The first colon ends the source name; what follows it is the edge list, whose
            // leading space TrimEntries removes.
            var (source, edges) = (line[..line.IndexOf(':', StringComparison.Ordinal)], line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..]);
            return edges.Split(';', StringSplitOptions.TrimEntries).Select(edge => $"{source}: {edge}");
        }),
    ];

    // Every edge of the machine as "Source: Trigger -> Target", by state class names.
    private static SortedSet<string> EdgesOf(StateMachine<ActionTrigger> fsm) =>
    [
        .. fsm.states.SelectMany(state => state.transactions.Select(t => $"{state.GetType().Name}: {t.Key} -> {t.Value.nextState.GetType().Name}")),
    ];

    // Walks the graph from the start state over every edge; counts reached states and edges.
    private static (int States, int Edges) Walk(StateMachine<ActionTrigger> fsm)
    {
        // Breadth-first search. A state is marked as seen when it is queued, not when it is taken
        // out, so cycles and self-loops such as "Run: Move -> Run" can't queue it twice and its
        // edges are counted once.
        var seen = new HashSet<State<ActionTrigger>>();
        var todo = new Queue<State<ActionTrigger>>();
        todo.Enqueue(fsm.startState!);
        seen.Add(fsm.startState!);
        int edges = 0;
        while (todo.Count > 0)
        {
            var state = todo.Dequeue();
            foreach (var (_, transition) in state.transactions)
            {
                // Counted before the target is looked at, so an edge back to a known state still
                // adds to the total.
                edges++;
                // An edge into a state the machine doesn't hold, such as one of another machine,
                // fails here instead of inflating the count of reached states.
                Assert.Contains(transition.nextState, fsm.states);
                if (seen.Add(transition.nextState))
                {
                    todo.Enqueue(transition.nextState);
                }
            }
        }
        return (seen.Count, edges);
    }

    /// <summary>
    /// Equal figures for states.Count and the reached states, 20 and 20, prove that no state is cut
    /// off from Idle. A deliberate change to the hero graph needs the table, the total of 130 and
    /// this test's name changed together.
    /// </summary>
    [Fact]
    public void The_hero_machine_has_20_states_all_reached_from_idle_and_exactly_its_130_edges()
    {
        var hero = rig.Hero();
        var fsm = Assert.IsType<PimoFsm>(hero.Fsm);
        Assert.Equal(20, fsm.states.Count);
        // The namespace is written out because the hero and the monster both have a state class
        // named Idle.
        Assert.IsType<Velko.PimoState.Idle>(fsm.startState);
        Assert.Equal((20, 130), Walk(fsm));
        Assert.Equal(Expected(HeroEdges), EdgesOf(fsm));
        // GameOver is the one hero state without a line in the table: the 19 lines give the
        // sources with edges, and this state, which nothing leaves, makes the twentieth.
        Assert.Empty(fsm.GetState<Velko.PimoState.GameOver>()!.transactions);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Follows one graph through three stages: passive with 82 edges, aggressive with 84, and back
    /// to 82 once the behaviour is detached.
    /// </summary>
    [Fact]
    public void The_monster_machine_has_17_states_and_exactly_its_82_edges_and_the_aggressive_plug_in_adds_two()
    {
        var rat = rig.Monster(201, 5f);
        var fsm = Assert.IsType<MonsterFsm>(rat.Fsm);
        Assert.Equal(17, fsm.states.Count);
        Assert.Equal((17, 82), Walk(fsm));
        Assert.Equal(Expected(MonsterEdges), EdgesOf(fsm));
        // GetNext gives null for a trigger without an edge, so a passive rat that is idle has
        // nowhere to go on FindEnemy.
        Assert.Null(fsm.GetState<Velko.MonsterState.Idle>()!.GetNext(ActionTrigger.FindEnemy));

        var aggressive = rig.Monster(202, 8f);
        Assert.Equal((17, 84), Walk(aggressive.Fsm!));
        // The two extra lines reuse the sources Idle and Walk; Expected merges them with the
        // table's own lines for those states.
        Assert.Equal(Expected([.. MonsterEdges, "Idle: FindEnemy -> Tracking", "Walk: FindEnemy -> Tracking"]), EdgesOf(aggressive.Fsm!));
        // The detach gets a new AggressiveBehaviour, not the instance that was attached, so
        // removal must not depend on keeping a reference to the first one.
        aggressive.Fsm!.DetachBehaviour(new AggressiveBehaviour());
        Assert.Equal((17, 82), Walk(aggressive.Fsm));
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Requires that attaching the behaviour to a finished machine allocates nothing on the heap,
    /// which leaves no room for an edge collection that has to grow at that moment.
    /// </summary>
    [Fact]
    public void The_charge_on_sight_joins_a_monster_machine_as_built_without_growing_its_states_edges()
    {
        var behaviour = new AggressiveBehaviour();
        // Another machine takes it first, so that the measure sees only what this one's edges need.
        rig.Monster(201, 9f).Fsm!.AttachBehaviour(behaviour);
        var fsm = rig.Monster(201, 5f).Fsm!;

        // The counter covers this thread only, so tests running in parallel on others don't
        // disturb it. The machine is fetched beforehand and the assertions come afterwards,
        // because their allocations would otherwise count; keep nothing but the attach between the
        // two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fsm.AttachBehaviour(behaviour);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the free attach really did its work: 82 edges plus the two for FindEnemy.
        Assert.Equal((17, 84), Walk(fsm));
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Spawn has already initialised the machine once, so the call below is the second setup of the
    /// same actor. Edges left from the first would show up as logged errors or as a total other
    /// than 84.
    /// </summary>
    [Fact]
    public void A_pooled_monster_set_up_again_gets_a_fresh_graph_without_duplicated_edges()
    {
        var bat = rig.Monster(202, 5f);
        bat.InitializeFsm(null);
        Assert.Equal((17, 84), Walk(bat.Fsm!));
        Assert.Empty(rig.Errors);

        // Attaching the plug-in twice to one graph is the duplicate-edge error; the first edge is kept.
        rig.world.RethrowErrors = false;
        bat.Fsm!.AttachBehaviour(new AggressiveBehaviour());
        // One error for each edge the behaviour tries to add again, from Idle and from Walk.
        // RethrowErrors had to be off for them to be collected in the log, and the rig's errors
        // are therefore not asserted empty after this.
        Assert.Equal(2, rig.world.Logger.Of(LogLevel.Error).Count(e => e.Message.StartsWith("Transition already exists", StringComparison.Ordinal)));
        Assert.Equal((17, 84), Walk(bat.Fsm));
    }
}
