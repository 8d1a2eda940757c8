/*
 * Walks the hero's state machine through running, jumping, attacking, skills, wind rides,
 * knockback, stun, charge, death, victory and the changes of stage. Each test places the hero on a
 * fresh LaneRig, makes a request or calls an event method, and advances the rig in steps of 0.02 s
 * before looking at the current state. Some calls, such as BounceKnockback and OnStagePrev, change
 * the state at once, while most need a step or two. A request to move stays in force until another
 * replaces it, so it can outlast the state in which it was made.
 */
using System.Numerics;
using Velko;
using Velko.PimoState;

namespace Game.Tests.Behaviour.Hero;

public sealed class PimoFsmTests : IDisposable
{
    private readonly LaneRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Held_input_runs_the_hero_and_releasing_it_stops_him()
    {
        var hero = rig.Hero();
        hero.RequestMove(1);
        rig.Tick(2);
        MachineAssert.IsIn<Run>(hero);
        rig.Tick(48);
        // The run re-enters itself on every step while the input is held.
        Assert.Equal(0f, hero.Fsm!.stateTime);
        // Together this is 50 steps, one second, at about 4 units per second; the lower limit
        // leaves room for the steps before the run starts.
        Assert.InRange(hero.currPosition.X, 3.8f, 4.01f);

        hero.RequestMove(-1);
        rig.Tick(2);
        Assert.Equal(-1, hero.CurrDirection);
        hero.RequestStop();
        rig.Tick(2);
        MachineAssert.IsIn<Idle>(hero);
    }

    [Fact]
    public void A_jump_rises_falls_lands_and_goes_back_to_idle()
    {
        var hero = rig.Hero();
        Assert.True(hero.Jump(new TestSkill(hero, 1f)));
        rig.Tick();
        MachineAssert.IsIn<Jump>(hero);
        Assert.True(hero.IsJumping);
        int landed = rig.TickUntil(() => hero.Fsm!.currState is Idle, 60);
        // The leap takes 0.6 to 0.8 s, and the hero then stands exactly on the ground at height 0.
        Assert.InRange(landed, 30, 40);
        Assert.Equal(0f, hero.currPosition.Y);
        Assert.True(hero.currPosition.X > 2f, "the leap carries the hero forward at the table speed");
    }

    [Fact]
    public void Running_into_a_monster_attacks_it_holding_toward_it_keeps_attacking_and_turning_away_runs()
    {
        var hero = rig.Hero();
        var rat = rig.Monster(201, 1.5f);
        hero.RequestMove(1);
        Assert.NotEqual(-1, rig.TickUntil(() => hero.Fsm!.currState is AttackDelay, 50));
        Assert.Equal(1, hero.AttackDirection);
        Assert.Same(rat, ((AttackDelay)hero.Fsm!.currState!).target);

        // The swing lasts at most 2/3 s (its clip's hit event can end it sooner); the enemy is still in reach, so
        // the hero swings again.
        int again = rig.TickUntil(() => hero.Fsm!.currState is Attack, 60);
        // 2/3 s is about 33 steps; the range allows for an earlier hit event and a few steps of
        // changeover.
        Assert.InRange(again, 20, 40);
        Assert.True(hero.Skill().BaseAttack!.IsAttacking);

        // Turning away breaks off the fight: the hero runs and his attack direction goes back to
        // 0.
        hero.RequestMove(-1);
        rig.Tick(2);
        MachineAssert.IsIn<Run>(hero);
        Assert.Equal(0, hero.AttackDirection);
    }

    [Fact]
    public void A_chained_skill_re_enters_the_skill_state_then_the_hero_attacks_and_falls_back_to_idle_without_enemy()
    {
        var hero = rig.Hero();
        // The second skill is created first because the first takes it as its follow-up.
        var second = new TestSkill(hero, 0.1f);
        var first = new TestSkill(hero, 0.1f, second);
        hero.Skill().RequestSkill(first);
        rig.Tick();
        MachineAssert.IsIn<UsingSkill>(hero);
        Assert.Same(first, ((UsingSkill)hero.Fsm!.currState!).skill);

        // Both skills use the same state class, so the wait has to compare the skill too; the
        // state type alone would match at once, on the first skill.
        Assert.NotEqual(-1, rig.TickUntil(() => hero.Fsm.currState is UsingSkill { skill: var s } && s == second, 20));
        Assert.Same(second, hero.Skill().ActiveSkill);
        Assert.NotEqual(-1, rig.TickUntil(() => hero.Fsm.currState is Idle, 20));
        Assert.Null(hero.Skill().ActiveSkill);
    }

    [Fact]
    public void A_wind_ride_lands_within_its_own_step_and_that_step_still_carries_the_hero()
    {
        var hero = rig.Hero();
        // The ride starts from a jump already under way, so one step is given for the hero to
        // leave the ground.
        hero.Jump(new TestSkill(hero, 1f));
        rig.Tick();
        hero.WindRiding(new TestSkill(hero, 1f));
        rig.Tick();
        MachineAssert.IsIn<WindRiding>(hero);
        Assert.True(hero.Buff!.HasBuff(BuffType.WindRideRising));
        float x = 0f;
        int landed = rig.TickUntil(() =>
        {
            bool idle = hero.Fsm!.currState is Idle;
            if (!idle)
            {
                // Recorded only while the hero is not idle, so x ends as his position before the
                // landing step. A larger final position proves that the landing step itself still
                // moved him.
                x = hero.currPosition.X;
            }
            return idle;
        }, 100);
        Assert.NotEqual(-1, landed);
        Assert.False(hero.IsJumping);
        Assert.True(hero.currPosition.X > x, "the landing step moved the hero once more");
        Assert.False(hero.Buff.HasBuff(BuffType.WindRideRising));
    }

    [Fact]
    public void A_knockback_bounces_the_hero_back_and_he_lands_in_idle()
    {
        var hero = rig.Hero(0f, 1);
        // The knockback pushes along +x while the hero is turned to -1, so he flies backwards.
        // Until he lands, every skill type but the base attack is locked.
        hero.BounceKnockback(3f);
        MachineAssert.IsIn<Knockback>(hero);
        Assert.Equal(-1, hero.CurrDirection);
        Assert.Equal(SkillType.BaseAttack, hero.Skill().LockedExcept);
        Assert.NotEqual(-1, rig.TickUntil(() => hero.Fsm!.currState is Idle, 60));
        Assert.True(hero.currPosition.X > 0.5f, "pushed along the knockback's x speed");
        Assert.Null(hero.Skill().LockedExcept);
    }

    [Fact]
    public void A_zero_speed_knockback_waits_while_the_hero_is_parried()
    {
        var hero = rig.Hero();
        // With no speed there is no flight whose landing could end the knockback, so the state
        // holds until ParriedCompleted is called.
        hero.Parried();
        hero.BounceKnockback(0f);
        rig.Tick(10);
        MachineAssert.IsIn<Knockback>(hero);
        hero.ParriedCompleted();
        rig.Tick(2);
        MachineAssert.IsIn<Idle>(hero);
    }

    [Fact]
    public void A_stun_holds_the_hero_until_he_awakes_and_a_charge_refuses_death_and_hits()
    {
        var hero = rig.Hero();
        hero.Stun();
        rig.Tick();
        MachineAssert.IsIn<Stunned>(hero);
        // The request does not break the stun but is remembered: after the recovery the hero runs
        // without being asked again.
        hero.RequestMove(1);
        rig.Tick(3);
        MachineAssert.IsIn<Stunned>(hero);
        hero.Recovery();
        rig.Tick(2);
        MachineAssert.IsIn<Run>(hero);

        hero.Charge();
        rig.Tick();
        MachineAssert.IsIn<Charge>(hero);
        // MoveNext returns false for a refused trigger, so a charge cannot be broken by death,
        // hits or a stop. Steering still works, as the turn below shows.
        foreach (var trigger in new[] { ActionTrigger.Die, ActionTrigger.Knockback, ActionTrigger.Stun, ActionTrigger.Airborne, ActionTrigger.Stop })
        {
            Assert.False(hero.Fsm!.MoveNext(trigger, 0f));
        }
        hero.RequestMove(-1);
        rig.Tick(2);
        Assert.Equal(-1, hero.CurrDirection);
    }

    [Fact]
    public void Death_passes_through_dead_to_game_over_one_step_later_and_every_actor_hears_of_it()
    {
        var scene = rig.OpenScene();
        var hero = rig.Hero();
        hero.OnDead(null, null);
        rig.Tick();
        MachineAssert.IsIn<Dead>(hero);
        rig.Tick();
        MachineAssert.IsIn<Velko.PimoState.GameOver>(hero);
        Assert.Equal(1, scene.gameOvers);
        rig.Tick(10);
        MachineAssert.IsIn<Velko.PimoState.GameOver>(hero);
    }

    [Fact]
    public void The_objective_met_brings_victory_with_full_hp_and_the_stage_end_walks_the_hero_on()
    {
        var scene = rig.OpenScene();
        // The property gives the stage a next stage and a walk-in from -10 to -7, 3 units long.
        // The hero at 2 is sent the same 3 units on, to 5.
        var property = rig.stage.Entity.Add<BattleStageProperty>();
        property.nextStageName = "Battle_02";
        property.PimoSpawnPositionX = -10f;
        property.PimoStartPositionX = -7f;
        var hero = rig.Hero(2f);
        hero.Stat!.CurrHp = 10;
        hero.OnObjectiveCompleted();
        rig.Tick();
        MachineAssert.IsIn<Victory>(hero);
        Assert.Equal(hero.MaxHp, hero.Stat.CurrHp);

        hero.OnStageEnd();
        rig.Tick();
        var moveTo = Assert.IsType<MoveTo>(hero.Fsm!.currState);
        Assert.Equal(new Vector3(5f, 0f, 0f), moveTo.argument.targetPosition);
        Assert.Equal(1, scene.stageEnds);
        // Held input does not end a scripted walk.
        hero.RequestMove(-1);
        rig.Tick(3);
        MachineAssert.IsIn<MoveTo>(hero);
        // The held input is withdrawn before the walk ends; otherwise it would make the hero run
        // left on arrival instead of stopping at exactly 5.
        hero.RequestStop();
        Assert.NotEqual(-1, rig.TickUntil(() => hero.Fsm.currState is Idle, 100));
        Assert.Equal(5f, hero.currPosition.X);
    }

    [Fact]
    public void A_hero_killed_on_his_walk_in_stops_walking_and_reaches_the_game_over()
    {
        var scene = rig.OpenScene();
        var hero = rig.Hero(10f);
        hero.EnterStage(new Vector3(2f, 0f, 0f));
        rig.Tick(5);
        MachineAssert.IsIn<MoveTo>(hero);

        hero.OnDead(null, null);
        rig.Tick(2);
        MachineAssert.IsIn<Velko.PimoState.GameOver>(hero);
        Assert.Equal(1, scene.gameOvers);
        // The position is taken once the game over is reached; 20 more steps must not change it,
        // or the walk to 2 would still be running.
        float x = hero.currPosition.X;
        rig.Tick(20);
        Assert.Equal(x, hero.currPosition.X);
    }

    [Fact]
    public void The_back_exit_of_a_stage_without_a_previous_stage_puts_the_hero_at_the_contact_and_runs_him_right()
    {
        var hero = rig.Hero(-3f, -1);
        hero.RequestMove(-1);
        rig.Tick(2);
        // The hero is moved to the contact point and changes state within the call, before any
        // step.
        hero.OnStagePrev(-5f);
        MachineAssert.IsIn<GotoPrevStage>(hero);
        Assert.Equal(-5f, hero.currPosition.X);
        // The input feed would post again on the same step; without it the queued run shows.
        hero.Enabled = false;
        rig.Tick();
        MachineAssert.IsIn<Run>(hero);
        // The run goes right although the last request was to the left, so it comes from leaving
        // the exit and not from the input.
        Assert.Equal(1, ((Run)hero.Fsm!.currState!).currDirection);
    }
}

internal static class HeroParts
{
    /// <summary>
    /// The null-forgiving mark checks nothing: for an actor without a CharacterSkill this returns
    /// null, and the test fails at the first use.
    /// </summary>
    public static CharacterSkill Skill(this Character actor) => actor.Get<CharacterSkill>()!;
}
