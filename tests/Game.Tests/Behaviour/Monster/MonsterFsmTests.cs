/*
 * Plays monsters through their state machine in a simulated lane and checks which state they
 * reach, and when. Each test places actors with LaneRig, provokes a change by a hit, a skill, a
 * death, a buff or a moved hero, and ticks the world until the state follows. Durations are tick
 * counts times 0.02 s, compared with a small margin for whole ticks. TickUntil returns -1 on
 * running out of steps, so a bare NotEqual(-1) means "reached in time".
 */
using Velko;
using Velko.MonsterState;

namespace Game.Tests.Behaviour.Monsters;

public sealed class MonsterFsmTests : IDisposable
{
    private readonly LaneRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Goes through the victim's own damage handler, which is how a passive monster learns of its
    /// attacker. The state follows at a later tick, so callers tick before they check it.
    /// </summary>
    private static void Hit(Character victim, Character attacker) =>
        victim.OnDamaged(new DamageFactor { Attacker = attacker, Target = victim });

    [Fact]
    public void An_idle_monster_waits_while_the_hero_is_beyond_its_react_range_then_wanders_soon_then_rests_3_to_5_s()
    {
        var hero = rig.Hero(-20f);
        var rat = rig.Monster(201, 0f);
        rig.Tick(100);
        MachineAssert.IsIn<Idle>(rat);
        Assert.True(((Idle)rat.Fsm!.currState!).isFirstMove);

        // From 20 units away to 10, which brings the hero inside the react range; the first walk
        // must then start within 52 ticks, about a second.
        hero.currPosition = hero.currPosition with { X = -10f };
        int first = rig.TickUntil(() => rat.Fsm.currState is Walk, 60);
        Assert.InRange(first, 1, 52);
        var walk = (Walk)rat.Fsm.currState!;
        Assert.InRange(walk.targetDistance, 1f, 3f);
        int walked = rig.TickUntil(() => rat.Fsm.currState is Idle, 400);
        // The walk is paced at 0.6 units a second: a target of 3 units takes 5 s, or 250 ticks,
        // well under the limit of 400.
        Assert.InRange(walked * 0.02f, walk.targetDistance / 0.6f - 0.05f, walk.targetDistance / 0.6f + 0.05f);

        int rest = rig.TickUntil(() => rat.Fsm.currState is Walk, 300);
        Assert.InRange(rest * 0.02f, 3f, 5.04f);
    }

    [Fact]
    public void A_passive_monster_ignores_the_hero_beside_it_until_hit_then_chases_and_attacks_him()
    {
        var hero = rig.Hero(0f);
        var rat = rig.Monster(201, 3f);
        rig.Tick(10);
        Assert.True(rat.Fsm!.currState is Idle or Walk);

        Hit(rat, hero);
        rig.Tick();
        MachineAssert.IsIn<Tracking>(rat);
        Assert.Same(hero, rat.Target);
        // Three units at speed 2 take at most 1.5 s, or 75 ticks, so 150 leave time for the swing
        // to begin and pass into AttackDelay.
        Assert.NotEqual(-1, rig.TickUntil(() => rat.Fsm.currState is AttackDelay, 150));
        Assert.True(rat.Get<CharacterSkill>()!.BaseAttack!.IsAttacking);
        Assert.Equal(1, rat.Get<CharacterBrain>()!.attackCount);

        // The swing over, the hero still in reach: another swing.
        rat.Get<CharacterSkill>()!.BaseAttack!.Cancel();
        Assert.NotEqual(-1, rig.TickUntil(() => rat.Fsm.currState is Velko.MonsterState.Attack, 5));

        // Puts the hero far outside the rat's reach of 0.2, so with the swing cancelled the rat
        // must chase again instead of striking.
        hero.currPosition = hero.currPosition with { X = -4f };
        rat.Get<CharacterSkill>()!.BaseAttack!.Cancel();
        Assert.NotEqual(-1, rig.TickUntil(() => rat.Fsm.currState is Tracking, 5));
    }

    [Fact]
    public void An_aggressive_monster_tracks_the_enemy_its_search_finds()
    {
        var hero = rig.Hero(0f);
        var rat = rig.Monster(202, 4f);
        rig.Tick(2);
        MachineAssert.IsIn<Tracking>(rat);
        Assert.Same(hero, ((Tracking)rat.Fsm!.currState!).target);
    }

    [Fact]
    public void A_skill_runs_to_completion_then_the_monster_tracks_again_and_one_left_early_is_cancelled()
    {
        var hero = rig.Hero(0f);
        var rat = rig.Monster(201, 3f);
        // A length of 0.2 s is 10 ticks, half of the 20 allowed below for its completion.
        var skill = new TestSkill(rat, 0.2f);
        skill.SetTarget(hero, null);
        rat.Get<CharacterSkill>()!.RequestSkill(skill);
        rig.Tick();
        MachineAssert.IsIn<UsingSkill>(rat);
        Assert.NotEqual(-1, rig.TickUntil(() => rat.Fsm!.currState is Tracking, 20));
        Assert.Null(rat.Get<CharacterSkill>()!.ActiveSkill);

        // At 5 s this skill can't finish within the single tick it gets, so an empty ActiveSkill
        // afterwards can only come from leaving the state early.
        var longSkill = new TestSkill(rat, 5f);
        rat.Get<CharacterSkill>()!.RequestSkill(longSkill);
        rig.Tick();
        rat.BounceKnockback(2f);
        // No tick comes before this check: the knockback must change the state within the call.
        MachineAssert.IsIn<Bounce>(rat);
        Assert.Null(rat.Get<CharacterSkill>()!.ActiveSkill);
        Assert.NotEqual(-1, rig.TickUntil(() => rat.Fsm!.currState is Tracking, 60));
    }

    [Fact]
    public void A_thief_with_its_loot_runs_away_and_reports_its_escape_beyond_15_units()
    {
        // The hero stands at 0 because the lane ends at 20; the thief passes the 15 units at x =
        // 15, still inside it.
        var hero = rig.Hero(0f);
        var thief = rig.Spawn<TestThief>(203, 3f, -1);
        thief.holdsLoot = true;
        rig.Tick(2);
        MachineAssert.IsIn<RunAway>(thief);
        Assert.Equal(1, thief.CurrDirection);
        Assert.NotEqual(-1, rig.TickUntil(() => thief.escapes > 0, 600));
        Assert.True(thief.currPosition.X - hero.currPosition.X > 15f);
    }

    [Fact]
    public void A_killed_monster_falls_lies_for_its_corpse_time_respawns_at_its_spawn_point_and_idles_2_s_later()
    {
        rig.Hero(-30f);
        var rat = rig.Monster(201, 3f);
        // Moved off its spawn point, so that coming back at 3 is told apart from rising where it
        // died.
        rat.currPosition = rat.currPosition with { X = 5f };
        rat.OnDead(null, null);
        rig.Tick();
        MachineAssert.IsIn<Falling>(rat);
        rig.Tick();
        MachineAssert.IsIn<Dead>(rat);

        int respawn = rig.TickUntil(() => rat.Fsm!.currState is Respawn, 600);
        Assert.InRange(respawn * 0.02f, 8f, 8.1f);
        Assert.Equal(3f, rat.currPosition.X);
        int back = rig.TickUntil(() => rat.Fsm!.currState is Idle, 200);
        Assert.InRange(back * 0.02f, 2f, 2.1f);
        Assert.False(rat.IsDead);
        Assert.Equal(rat.MaxHp, rat.Stat!.CurrHp);
    }

    [Fact]
    public void A_flier_drops_before_its_corpse_and_a_corpse_without_respawn_time_returns_to_the_pool_after_5_s()
    {
        rig.Hero(-30f);
        var bat = rig.Monster(205, 3f);
        rig.Tick(120);
        bat.OnDead(null, null);
        rig.Tick(2);
        // A rat on the ground is already Dead after two ticks; the bat is still on its way down.
        MachineAssert.IsIn<Falling>(bat);
        Assert.NotEqual(-1, rig.TickUntil(() => bat.Fsm!.currState is Dead, 100));

        // Row 204 has a corpse time of 0, which here means no respawn: the entity is switched off
        // after 5 s, or 250 ticks.
        var rat = rig.Monster(204, 6f);
        rat.OnDead(null, null);
        int gone = rig.TickUntil(() => !rat.Entity.ActiveOwn, 400);
        Assert.InRange(gone * 0.02f, 5f, 5.1f);
    }

    [Fact]
    public void On_a_wave_stage_a_dead_monster_never_respawns()
    {
        rig.stage.Entity.Add<NightmareMonsterSpawner>();
        rig.Hero(-30f);
        var rat = rig.Monster(201, 3f);
        rat.OnDead(null, null);
        // The limit of 300 ticks is 6 s, shorter than the 8 s after which this rat would otherwise
        // respawn.
        Assert.NotEqual(-1, rig.TickUntil(() => !rat.Entity.ActiveOwn, 300));
    }

    [Fact]
    public void A_monster_in_town_walks_back_toward_the_battle_area()
    {
        rig.stage.townFrom = 10f;
        rig.Hero(-30f);
        // Spawned 2 units inside the town and facing deeper into it, so a direction of -1 shows
        // that it turned round.
        var rat = rig.Monster(201, 12f, 1);
        rig.Tick(2);
        MachineAssert.IsIn<Walk>(rat);
        Assert.Equal(-1, ((Walk)rat.Fsm!.currState!).direction);
    }

    [Fact]
    public void A_hypnotised_passive_monster_charges_the_other_monsters_until_the_buff_goes()
    {
        rig.Hero(0f);
        var rat = rig.Monster(201, 5f);
        var other = rig.Monster(201, 7f);
        // The buff does two things, both undone at the end: it makes other monsters enemies, and
        // it gives the passive machine its FindEnemy edge.
        rat.Buff!.AttachBuff(BuffType.Hypnosis);
        Assert.True(rat.IsEnemy(other));
        rig.Tick(2);
        MachineAssert.IsIn<Tracking>(rat);
        Assert.Same(other, ((Tracking)rat.Fsm!.currState!).target);

        rat.Buff.DetachBuff(BuffType.Hypnosis);
        Assert.Null(rat.Fsm.GetState<Idle>()!.GetNext(ActionTrigger.FindEnemy));
        Assert.False(rat.IsEnemy(other));
    }
}
