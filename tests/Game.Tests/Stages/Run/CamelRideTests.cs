/*
 * Checks the camel ride's state machines and collisions: the rider's braking and stomping, the
 * chaser's choice of state by distance, its fall routine, and the eagle. Tests spawn characters
 * through RunRig, then disable or pause whatever would change the distance under test, so that
 * ticks or direct calls exercise one rule at a time. Where a time is checked, a tick is 0.02 s.
 */
using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Run;

public sealed class CamelRideTests : IDisposable
{
    private readonly RunRig rig = new(camel: true);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Initializing the state machine comes before entering the stage; the tests that check a state
    /// tick afterwards so that it can settle.
    /// </summary>
    private ComoChaser Chaser(float x)
    {
        var chaser = rig.Spawn<ComoChaser>(CharacterType.ComoChaser_01, x);
        chaser.InitializeFsm(null);
        chaser.EnterStage(new Vector3(float.MaxValue, 0f, 0f));
        return chaser;
    }

    // The rider stands where he is: neither his steps nor his run component move him.
    // In the air, so that the chaser's contact cannot hurt him.
    private static void Hold(PimoCamel rider)
    {
        rider.Jumping(8f);
        rider.Enabled = false;
        rider.RunComponent!.Enabled = false;
    }

    [Fact]
    public void Braking_lowers_the_acceleration_by_12_a_second_behind_one_slide_that_is_reused()
    {
        var rider = rig.Camel();
        rig.Tick(2);
        Assert.True(rider.RequestBreak(true));
        rig.Tick();
        var braking = rider.Fsm!.GetState<Velko.PimoCamelState.Breaking>()!;
        Assert.Same(braking, rider.Fsm.currState);
        rig.Tick(9);
        // The tick that entered the state counts as well: 10 ticks are 0.2 s, and 12 x 0.2 = 2.4.
        Assert.Equal(-2.4f, braking.acceleration, 3);
        Assert.Equal(1, rig.Effects(Velko.PimoCamelState.Breaking.SlideEffectName));
        var slide = braking.slideEffectObject;

        Assert.True(rider.RequestBreak(false));
        rig.Tick();
        Assert.True(rider.RequestBreak(true));
        rig.Tick();
        // Letting go and braking again must return to the same slide object; creating one per
        // brake would raise the effect count above 1.
        Assert.Same(slide, braking.slideEffectObject);
        Assert.Equal(1, rig.Effects(Velko.PimoCamelState.Breaking.SlideEffectName));
    }

    [Theory]
    [InlineData(4.1f, typeof(Velko.ComoChaserState.SpeedUp))]
    [InlineData(0f, typeof(Velko.ComoChaserState.Breaking))]
    [InlineData(2f, typeof(Velko.ComoChaserState.Run))]
    public void The_chaser_speeds_up_from_4_1_behind_and_brakes_level_with_the_rider(float behind, Type state)
    {
        var rider = rig.Camel(10f);
        var chaser = Chaser(10f - behind);
        Hold(rider);
        // With both run components off the gap stays as placed, so the state depends on the
        // distance alone.
        chaser.RunComponent!.Enabled = false;
        rig.Tick(4);
        Assert.IsType(state, chaser.Fsm!.currState);
        Assert.Equal(8, chaser.Fsm.states.Count);
    }

    [Theory]
    [InlineData(7.5f, 17f)]
    [InlineData(6f, 10f)]
    public void Speeding_up_far_behind_adds_8_and_close_behind_1(float behind, float maxSpeed)
    {
        var rider = rig.Camel(20f);
        var chaser = Chaser(20f - behind);
        Hold(rider);
        chaser.RunComponent!.Enabled = false;
        rig.Tick(4);
        var speedUp = Assert.IsType<Velko.ComoChaserState.SpeedUp>(chaser.Fsm!.currState);
        // The ticks may have shifted the gap, so it is set again exactly. A step of 0 s then works
        // out the top speed without moving anything: 9 + 8 = 17 from 7.5 behind, 9 + 1 = 10 from
        // 6.
        rider.currPosition = rider.currPosition with { X = chaser.currPosition.X + behind };
        CharacterManager.Current!.SetPimo(rider);
        speedUp.Step(0f);
        Assert.Equal(maxSpeed, chaser.RunComponent!.MaxSpeed);
    }

    [Fact]
    public void A_falling_camel_stomps_each_monster_once_per_fall_and_a_hit_ends_the_ride()
    {
        var rider = rig.Camel(0f);
        var chaser = Chaser(0f);
        // Both machines are paused so that the collision checks happen just where the test calls
        // them.
        chaser.Fsm!.Pause();
        rider.Fsm!.Pause();
        rider.currPosition = rider.currPosition with { Y = 0.5f };
        // The jump is so weak that a single update already turns it into a fall, and only a
        // falling rider stomps.
        rider.Jumping(0.1f);
        rider.UpdateJumping();
        Assert.True(rider.IsFalling);
        int hp = chaser.Stat!.CurrHp;
        rider.CheckCollision();
        rider.CheckCollision();
        Assert.Single(rider.HitMonsters);
        Assert.True(chaser.Stat.CurrHp < hp, "the stomp hurt it");
        int afterStomp = chaser.Stat.CurrHp;
        // HitMonsters remembers who was struck during this fall, so further checks do no harm;
        // landing empties it for the next one.
        rider.CheckCollision();
        Assert.Equal(afterStomp, chaser.Stat.CurrHp);
        rider.OnLanding();
        Assert.Empty(rider.HitMonsters);

        // The machine has to run again, or the tick below could not enter the collision state.
        // Once there, jumping and braking are both refused.
        rider.Fsm.Resume();
        rider.DealDamage(new DamageFactor(null, rider, null, 1, 0, 0));
        Assert.True(rider.IsDead);
        Assert.True(chaser.Buff!.HasBuff(BuffType.Invincible));
        rig.Tick();
        Assert.IsType<Velko.PimoCamelState.Collision>(rider.Fsm.currState);
        Assert.False(rider.Fsm.MoveNext(ActionTrigger.Jump, 8f));
        Assert.False(rider.RequestBreak(true));
    }

    [Fact]
    public void The_chasers_fall_slides_about_7_15_units_in_2_16_s_and_ends_after_4_s_once_the_chaser_stands()
    {
        var rider = rig.Camel(100f);
        rider.Fsm!.Pause();
        var chaser = Chaser(0f);
        chaser.Fsm!.Pause();
        chaser.RunComponent!.CurrSpeed = 5f;
        var actor = rig.Spawn<Character>(CharacterType.ManHeavySpear_03, 0f);
        var routine = chaser.Fall(actor);
        // The routine's body does not start before this first MoveNext, so the speed of 5 must be
        // set by then. Stopping the chaser afterwards lets the routine reach its end.
        Assert.True(routine.MoveNext());
        chaser.RunComponent.CurrSpeed = 0f;
        float stoppedAt = float.NaN;
        float x = actor.currPosition.X;
        int steps = 1;
        // Each MoveNext is one fixed step. The limit of 400 makes a routine that does not end fail
        // the range check below instead of hanging.
        while (routine.MoveNext() && steps < 400)
        {
            steps++;
            if (float.IsNaN(stoppedAt) && MathF.Abs(actor.currPosition.X - x) < 1e-6f)
            {
                // The first step without movement marks the stop, so the step before it was the
                // last to move; about 108 steps give 2.16 s.
                stoppedAt = (steps - 1) * Clock.FixedStep;
            }
            x = actor.currPosition.X;
        }
        Assert.InRange(stoppedAt, 2.1f, 2.25f);
        Assert.InRange(actor.currPosition.X, 7.0f, 7.3f);
        // 4 s at 0.02 s a step are 200 steps, with a little room for the first and last.
        Assert.InRange(steps, 200, 202);
    }

    [Fact]
    public void A_dead_eagle_falls_from_any_live_state_and_the_ride_forgets_an_eagle_back_in_the_pool()
    {
        var hero = rig.Camel();
        var eagle = rig.Spawn<EagleRunStage>(CharacterType.EagleRunStage_01, 5f);
        eagle.InitializeFsm(null);
        var fsm = eagle.Fsm!;
        Assert.Equal(6, fsm.states.Count);
        // Leaving out Falling and Dead keeps 4 of the 6 states, and dying must lead from each of
        // them to Falling.
        foreach (var live in fsm.states.Where(s => s is not (Velko.EagleRunStageState.Falling or Velko.EagleRunStageState.Dead)))
        {
            Assert.IsType<Velko.EagleRunStageState.Falling>(live.GetNext(ActionTrigger.Die));
        }

        var stage = rig.CamelStage!;
        stage.lastBird = eagle;
        stage.nextBirdAppearTime = 0f;
        // Despawning while the ride still holds the eagle leaves it with a bird that is back in
        // the pool. The update must drop it and, although the timer stands at 0, set a new wait of
        // 10 to 14.
        ActorWorld.Characters.Despawn(eagle);
        stage.UpdateBird(hero);
        Assert.Null(stage.lastBird);
        Assert.InRange(stage.nextBirdAppearTime, 10f, 14f);
        Assert.Empty(rig.Errors);
    }
}
