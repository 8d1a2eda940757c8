using Kiln;
using Velko;

namespace Game.Tests.Behaviour;

public sealed class MachineGraphTests : IDisposable
{
    private readonly LaneRig rig = new();

    public void Dispose() => rig.Dispose();

    // Walks the graph from the start state over every edge; counts reached states and edges.
    private static (int States, int Edges) Walk(StateMachine<ActionTrigger> fsm)
    {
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
                edges++;
                Assert.Contains(transition.nextState, fsm.states);
                if (seen.Add(transition.nextState))
                {
                    todo.Enqueue(transition.nextState);
                }
            }
        }
        return (seen.Count, edges);
    }

    [Fact]
    public void The_hero_machine_has_20_states_all_reached_from_idle_and_129_edges()
    {
        var hero = rig.Hero();
        var fsm = Assert.IsType<PimoFsm>(hero.Fsm);
        Assert.Equal(20, fsm.states.Count);
        Assert.IsType<Velko.PimoState.Idle>(fsm.startState);
        Assert.Equal((20, 129), Walk(fsm));
        Assert.Empty(fsm.GetState<Velko.PimoState.GameOver>()!.transactions);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_monster_machine_has_17_states_and_82_edges_and_the_aggressive_plug_in_adds_two()
    {
        var rat = rig.Monster(201, 5f);
        var fsm = Assert.IsType<MonsterFsm>(rat.Fsm);
        Assert.Equal(17, fsm.states.Count);
        Assert.Equal((17, 82), Walk(fsm));
        Assert.Null(fsm.GetState<Velko.MonsterState.Idle>()!.GetNext(ActionTrigger.FindEnemy));

        var aggressive = rig.Monster(202, 8f);
        Assert.Equal((17, 84), Walk(aggressive.Fsm!));
        aggressive.Fsm!.DetachBehaviour(new AggressiveBehaviour());
        Assert.Equal((17, 82), Walk(aggressive.Fsm));
        Assert.Empty(rig.Errors);
    }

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
        Assert.Equal(2, rig.world.Logger.Of(LogLevel.Error).Count(e => e.Message.StartsWith("Transition already exists", StringComparison.Ordinal)));
        Assert.Equal((17, 84), Walk(bat.Fsm));
    }
}
