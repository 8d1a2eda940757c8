/*
 * Checks the state graphs that villagers and other NPCs build from plug-ins, and how those
 * machines react to hits, towns and missing table rows. A new NpcRig per test spawns actors at
 * lane positions. Time is then driven with Tick or TickUntil, and the machine's startState,
 * currState and nextStates are read back. TickUntil's result is either compared with -1, the mark
 * of a wait that ran out, or used as a step count at 0.02 s a step.
 */
using Game.Tests.Actors.Npcs;
using Velko;
using Velko.NpcState;

namespace Game.Tests.Behaviour.Npcs;

public sealed class NpcFsmTests : IDisposable
{
    private readonly NpcRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Edges are stored on the state they leave, so summing over the states counts each one once.
    /// </summary>
    private static int EdgeCount(Character actor) => actor.Fsm!.states.Sum(s => s.transactions.Count);

    [Theory]
    // move type, start state, mover, edges of the base plug-in + the peaceful battle plug-in
    [InlineData(MoveType.Fixed, typeof(Idle), typeof(Walk), 15 + 24)]
    [InlineData(MoveType.Walking, typeof(WanderingIdle), typeof(Walk), 15 + 24)]
    [InlineData(MoveType.Running, typeof(WanderingIdle), typeof(Run), 15 + 24)]
    public void The_npc_machine_is_built_by_its_plug_ins_by_move_type(MoveType moveType, Type start, Type mover, int edges)
    {
        var npc = rig.Npc(301, 0f, moveType);
        Assert.IsType(start, npc.Fsm!.startState);
        Assert.Contains(npc.Fsm.states, s => s.GetType() == mover);
        // The total is 39 in all three rows: the move type swaps the start and moving states
        // without changing the number of edges.
        Assert.Equal(edges, EdgeCount(npc));
        // Without a FindEnemy edge on the start state, merely noticing an enemy cannot start a
        // fight.
        Assert.Null(npc.Fsm.startState!.GetNext(ActionTrigger.FindEnemy));
        Assert.Throws<NotSupportedException>(() => npc.Fsm.DetachBehaviour(new BattleBehaviour(false)));
    }

    [Fact]
    public void The_run_away_plug_in_adds_12_edges_and_its_detach_takes_11_leaving_the_way_back_to_a_scripted_move()
    {
        var npc = rig.Npc<RunAwayNpc>(303, 0f);
        Assert.Equal(15 + 12, EdgeCount(npc));
        // A new instance can do the detaching because edges are found through the graph. Of the 27
        // edges 11 go, which leaves the base's 15 and the MoveTo edge checked below.
        npc.Fsm!.DetachBehaviour(new RunAwayBehaviour());
        Assert.Equal(15 + 1, EdgeCount(npc));
        Assert.NotNull(npc.Fsm.GetState<BackToPosition>()!.GetNext(ActionTrigger.MoveTo));
    }

    [Fact]
    public void A_peaceful_villager_hit_by_a_rat_fights_it_chases_it_and_goes_back_to_idle_when_it_dies()
    {
        rig.OpenScene();
        var npc = rig.Npc(301, 0f);
        var rat = rig.Monster(201, 1.1f);
        rat.PauseAI();
        npc.OnDamaged(new DamageFactor { Attacker = rat, Target = npc });
        rig.Tick();
        MachineAssert.IsIn<Attack>(npc);
        Assert.NotEqual(-1, rig.TickUntil(() => npc.Fsm!.currState is AttackDelay, 5));

        // Moving the rat from 1.1 to 4 takes it out of attack reach, so the villager has to chase
        // it once the delay ends.
        rat.currPosition = rat.currPosition with { X = 4f };
        Assert.NotEqual(-1, rig.TickUntil(() => npc.Fsm!.currState is Tracking, 100));
        rat.OnDead(null, null);
        Assert.NotEqual(-1, rig.TickUntil(() => npc.Fsm!.currState is Idle, 5));
    }

    [Fact]
    public void A_bird_above_reach_does_not_make_a_villager_turn_on_it()
    {
        rig.OpenScene();
        var npc = rig.Npc(301, 0f);
        // The bat is nearer along the lane than the rat of the fight test (1 against 1.1), so
        // distance cannot be what holds the villager back.
        var bat = rig.Monster(205, 1f);
        npc.OnDamaged(new DamageFactor { Attacker = bat, Target = npc });
        // No tick is run first: an accepted reaction would still be waiting in this queue.
        Assert.Empty(npc.Fsm!.nextStates);
    }

    [Fact]
    public void A_walking_villager_in_a_town_rests_3_to_5_s_then_walks_1_to_3_units_at_a_third_of_its_speed()
    {
        rig.stage.townFrom = -20f;
        var npc = rig.Npc(301, 0f, MoveType.Walking);
        int rest = rig.TickUntil(() => npc.Fsm!.currState is Walk, 300);
        // The upper bound leaves two spare steps (0.04 s) over the 5 s rest.
        Assert.InRange(rest * 0.02f, 3f, 5.04f);
        var walk = (Walk)npc.Fsm!.currState!;
        Assert.InRange(walk.targetDistance, 1f, 3f);
        int walked = rig.TickUntil(() => npc.Fsm.currState is WanderingIdle, 400);
        // Walking covers 0.6 units a second, so a distance of 1.5 takes 2.5 s or 125 steps. The
        // longest walk, 3 units, takes 5 s and fits well inside the 400 steps allowed.
        Assert.InRange(walked * 0.02f, walk.targetDistance / 0.6f - 0.05f, walk.targetDistance / 0.6f + 0.05f);
    }

    [Fact]
    public void A_reinforcement_or_a_thief_of_a_type_without_a_row_is_logged_and_not_spawned()
    {
        rig.world.RethrowErrors = false;
        rig.OpenScene();
        var apora = rig.Npc<Apora>(10038, 0f);
        // The table is reloaded after Apora has spawned, so she keeps working and the lookup for
        // the thief is what misses.
        CharacterStatData.LoadData(string.Join('\n', NpcRig.Rows.Split('\n').Where(l => !l.TrimStart().StartsWith("100304", StringComparison.Ordinal))));
        int before = CharacterManager.Current!.Monsters.Count;
        apora.SummonThief();
        Assert.Equal(before, CharacterManager.Current.Monsters.Count);
        Assert.Contains(rig.Errors, e => e.StartsWith(CharacterPool.MissingRowError, StringComparison.Ordinal));
    }
}
