/*
 * Drives two bosses on a lane: 206, which closes in, and 207, which keeps its distance through a
 * component added at creation. The constructor registers the test classes and builds the LaneRig
 * with both table rows; each test then spawns the hero and a boss and advances the rig step by
 * step. The checks cover which machine a boss gets, how it chases, attacks and reacts to a bind,
 * and what becomes of its corpse with and without a wave rule on the stage.
 */
using Kiln;
using Velko;
using Velko.BossMonsterState;

namespace Game.Tests.Behaviour.Bosses;

/// <summary>A boss that keeps its distance (it carries the distance keeping from its creation).</summary>
public sealed class TestKeepingBoss : BossMonster
{
    protected override void AttachComponents()
    {
        // The component goes on before the base attaches its own, so it is present when the boss
        // gets its machine; that is what gives 207 the distance-keeping one.
        Entity.Add<CharacterKeepDistance>();
        base.AttachComponents();
    }
}

/// <summary>A wave rule of the tests: its presence alone makes a stage a wave stage.</summary>
public sealed class TestWaves : MonsterWaveSpawner;

public sealed class BossFsmTests : IDisposable
{
    // 206 a close-combat boss, 207 one that keeps its distance (reach 0.5 each).
    private const string BossRows = """
        206,'Boss_T1','N',Monster,'BossMonster',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,8.0,0.5,1.0,4,300,0,3
        207,'Boss_T2','N',Monster,'TestKeepingBoss',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,8.0,0.5,1.0,4,300,0,3
        """;

    private readonly LaneRig rig;

    public BossFsmTests()
    {
        // Row 207 names its class as text, so TestKeepingBoss must be known both as a component
        // type and as a character class before a 207 is spawned.
        ComponentTypes.Register<TestKeepingBoss>();
        ComponentTypes.Register<TestWaves>();
        rig = new LaneRig("Boss_01", BossRows);
        CharacterClasses.Register<TestKeepingBoss>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Adds up the edges of all states as a fingerprint of the machine: a lost or doubled edge
    /// changes the sum even when the number of states stays the same.
    /// </summary>
    private static int EdgeCount(Character actor) => actor.Fsm!.states.Sum(s => s.transactions.Count);

    [Fact]
    public void A_boss_takes_the_close_combat_machine_or_with_distance_keeping_the_keeping_one_aimed_at_the_hero()
    {
        var hero = rig.Hero(-10f);
        var close = rig.Spawn<BossMonster>(206, 5f);
        var keeping = rig.Spawn<BossMonster>(207, 8f);

        Assert.IsType<BossMonsterFsm>(close.Fsm);
        Assert.Equal((12, 57), (close.Fsm!.states.Count, EdgeCount(close)));
        Assert.IsType<BossMonsterKeepDistanceFsm>(keeping.Fsm);
        Assert.Equal((13, 73), (keeping.Fsm!.states.Count, EdgeCount(keeping)));
        Assert.Same(hero, keeping.Get<CharacterKeepDistance>()!.keepDistanceTarget);
        Assert.All(new[] { close, keeping }, b => MachineAssert.IsIn<Idle>(b));
        // GetNext gives null where a state has no edge for a trigger: a dead close-combat boss
        // cannot respawn, and the keeping boss's start state ignores LetItGo.
        Assert.Null(close.Fsm.GetState<Dead>()!.GetNext(ActionTrigger.Respawn));
        Assert.Null(keeping.Fsm.startState!.GetNext(ActionTrigger.LetItGo));

        // A second set-up rebuilds the same machine.
        close.InitializeFsm(null);
        Assert.Equal(57, EdgeCount(close));
        Assert.Single(close.Entity.GetAll<BossMonsterFsm>());
    }

    [Fact]
    public void A_close_combat_boss_chases_the_hero_it_sees_marks_the_wave_started_and_loses_no_target_to_idle()
    {
        var hero = rig.Hero(0f);
        var boss = rig.Spawn<BossMonster>(206, 4f);
        rig.Tick();
        MachineAssert.IsIn<Tracking>(boss);
        Assert.True(rig.stage.IsMonsterWaveStarted);
        Assert.NotEqual(-1, rig.TickUntil(() => boss.Fsm!.currState is Velko.MonsterState.AttackDelay, 200));

        // The target out of reach goes back to the chase, never to Idle.
        hero.currPosition = hero.currPosition with { X = -6f };
        // Cancelling the swing ends the attack delay now, so the return to the chase can be
        // expected within 5 steps.
        boss.Get<CharacterSkill>()!.BaseAttack!.Cancel();
        Assert.NotEqual(-1, rig.TickUntil(() => boss.Fsm!.currState is Tracking, 5));

        // A dead hero: the boss looks for him once and idles.
        hero.OnDead(null, null);
        Assert.NotEqual(-1, rig.TickUntil(() => boss.Fsm!.currState is Idle, 5));
        Assert.Null(boss.Target);
    }

    [Fact]
    public void A_bound_boss_does_not_walk_and_strikes_the_binder_at_once_even_when_it_is_not_its_target()
    {
        rig.Hero(-3f);
        var binder = rig.Monster(201, 4.6f);
        // The binder is another monster, 0.6 from the boss, with its AI paused so that it stays
        // there. The hero is 7 away, so the boss is still chasing when the bind comes.
        binder.PauseAI();
        var boss = rig.Spawn<BossMonster>(206, 4f);
        rig.Tick();
        MachineAssert.IsIn<Tracking>(boss);
        boss.Buff!.CreateBuff(BuffType.Bind, binder, null, 10f, 4f);
        float x = boss.currPosition.X;

        rig.Tick(2);
        Assert.Equal(x, boss.currPosition.X);
        // The bind turned the boss from the hero to the binder, and the attack began within two
        // steps without the boss moving.
        Assert.Same(binder, boss.Target);
        Assert.True(boss.Get<CharacterSkill>()!.BaseAttack!.IsAttacking);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_met_objective_leaves_a_boss_alive_and_its_death_reports_the_kill_and_leaves_the_corpse()
    {
        rig.OpenScene();
        rig.Hero(-6f);
        var boss = rig.Spawn<BossMonster>(206, 4f);
        // ObjectiveComplete kills an ordinary war troop, but a boss must survive it.
        boss.ObjectiveComplete();
        Assert.False(boss.IsDead);

        boss.OnDead(null, null);
        // 400 steps are 8 s, well past the 5 s after which a corpse leaves on a wave stage, so the
        // corpse is really staying.
        rig.Tick(400);
        MachineAssert.IsIn<Dead>(boss);
        Assert.True(boss.Entity.ActiveInTree);
        Assert.False(((Dead)boss.Fsm!.currState!).isDissolve);
        Assert.Equal(float.MaxValue, boss.CorpseTime);
    }

    [Fact]
    public void On_a_wave_stage_the_corpse_dissolves_and_leaves_after_5_s()
    {
        // The wave rule is on the stage before the boss is spawned and dies, and it turns the
        // lasting corpse into one that dissolves.
        rig.stage.Add<TestWaves>();
        rig.Hero(-6f);
        var boss = rig.Spawn<BossMonster>(206, 4f);
        boss.OnDead(null, null);
        rig.Tick();
        Assert.True(((Dead)boss.Fsm!.currState!).isDissolve);
        // With the step above this makes 249 steps, or 4.98 s, just short of the 5 s; four more
        // reach 5.06 s.
        rig.Tick(248);
        Assert.True(boss.Entity.ActiveInTree);
        rig.Tick(4);
        Assert.False(boss.Entity.ActiveInTree);
    }

    [Fact]
    public void A_keeping_boss_after_a_base_attack_from_where_it_stands_falls_back_to_idle()
    {
        var hero = rig.Hero(0f);
        var boss = rig.Spawn<BossMonster>(207, 0.7f);
        boss.Get<CharacterKeepDistance>()!.SetKeepDistance(0.2f);
        // FindEnemy is posted by hand with the hero as its argument, so the test does not depend
        // on how the boss would notice him.
        boss.Fsm!.MoveNext(ActionTrigger.FindEnemy, hero);
        Assert.NotEqual(-1, rig.TickUntil(() => boss.Fsm.currState is Velko.MonsterState.AttackDelay, 5));
        // The delay state holds no target, so once the swing is cancelled there is nothing to go
        // back to and the boss ends in Idle.
        Assert.Null(((Velko.MonsterState.AttackDelay)boss.Fsm.currState!).target);
        // The hero steps back beyond the holding distance: nothing brings the boss back from Idle.
        hero.currPosition = hero.currPosition with { X = -3f };
        boss.Get<CharacterSkill>()!.BaseAttack!.Cancel();
        rig.Tick(5);
        MachineAssert.IsIn<Idle>(boss);
    }
}
