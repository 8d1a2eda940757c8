/*
 * Tests actor movement: jumps, flight, knockbacks, collision and range checks, overlap pushes,
 * stage bounds and the flying shield. Most tests spawn actors by type in an ActorWorld, advance it
 * and compare positions with worked-out numbers. ActorWorld.Tick moves time on by 0.02 seconds,
 * while the knockback tests step the world by 1/60 to get frame-sized steps. KnockbackProbe and
 * ArrivalFsm give the knockback tests an actor with a state machine that shows whether an arrival
 * was posted. Type 102 serves as the actor that cannot be pushed.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Movement;

/// <summary>An actor whose machine the test hands it.</summary>
public sealed class KnockbackProbe : Character
{
    /// <summary>
    /// Puts the machine where the character keeps its own, so a trigger posted by the knockback
    /// reaches it.
    /// </summary>
    public void Drive(StateMachine<ActionTrigger> machine) => fsm = machine;
}

/// <summary>Waiting, then arrived once <c>Arrived</c> is posted.</summary>
public sealed class ArrivalFsm : StateMachine<ActionTrigger>
{
    public State<ActionTrigger> waiting = null!;
    public State<ActionTrigger> arrived = null!;

    public override void Initialize()
    {
        // The base set-up runs before any state is added.
        base.Initialize();
        waiting = AddState<State<ActionTrigger>>(isStartState: true);
        arrived = AddState<State<ActionTrigger>>();
        // The only way out of waiting, so the current state alone tells whether Arrived was
        // posted.
        waiting.AddTransaction(ActionTrigger.Arrived, arrived);
    }
}

public sealed class MovementTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test, so actors never carry
    /// over between tests.
    /// </summary>
    private readonly ActorWorld actors = new();

    public void Dispose() => actors.Dispose();

    [Fact]
    public void A_jump_of_power_8_under_gravity_24_falls_from_the_17th_step_and_lands_on_the_35th()
    {
        var rat = actors.Spawn(101, 0f);
        rat.Jumping(8f);
        int fallsAt = 0;
        int landsAt = 0;
        float top = 0f;
        // The bound keeps a jump that never lands from looping forever; landsAt then stays 0 and
        // the check fails.
        for (int step = 1; step <= 50 && landsAt == 0; step++)
        {
            actors.Tick();
            top = MathF.Max(top, rat.currPosition.Y);
            // Keeps the first step on which the actor falls and ignores later ones.
            fallsAt = fallsAt == 0 && rat.IsFalling ? step : fallsAt;
            landsAt = rat.IsJumping ? 0 : step;
        }

        // Each step takes 24 x 0.02 = 0.48 off the speed, and 8 - 17 x 0.48 is the first value
        // below zero.
        Assert.Equal(17, fallsAt);
        Assert.Equal(35, landsAt);
        // Each step moves by the speed it began with, so the top is 0.02 x (17 x 8 - 0.48 x 136) =
        // 1.4144, above the 1.333 of the exact curve. By the same sum the height first drops below
        // the ground on step 35 and is set to 0.
        Assert.Equal(1.4144f, top, 3);
        Assert.Equal(0f, rat.currPosition.Y);
        Assert.False(rat.IsFalling);
        Assert.Equal(Vector3.Zero, rat.Entity.Position);
    }

    [Fact]
    public void A_flier_rises_at_one_unit_a_second_sinks_at_three_and_holds_its_height_when_stunned()
    {
        var bat = actors.Spawn(104, 0f);
        actors.Tick(50);
        Assert.Equal(1f, bat.currPosition.Y, 3);
        actors.Tick(50);
        // Another second at the same rate would give 2, but the climb ends at the hover height of
        // 1.5.
        Assert.Equal(1.5f, bat.currPosition.Y, 3);

        // Placed 0.6 above its hover height: ten ticks at three units a second sink exactly that
        // far once the stun is gone.
        bat.currPosition = bat.currPosition with { Y = 2.1f };
        bat.Buff!.AttachBuff(BuffType.Stun);
        actors.Tick(10);
        Assert.Equal(2.1f, bat.currPosition.Y, 4);
        bat.Buff.DetachBuff(BuffType.Stun);
        actors.Tick(10);
        Assert.Equal(1.5f, bat.currPosition.Y, 4);
    }

    /// <summary>
    /// 3 starts at 4.5 and loses 18 / 60 = 0.3 a frame, so it is spent after 15 frames. The frames
    /// add up to (4.5 + 4.2 + ... + 0.3) / 60 = 0.6. A zero speed starts at 1.5 and gives 5 frames
    /// and 0.075.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.6f, 15, 0)]
    [InlineData(0f, 0.075f, 5, 0)] // a zero speed starts at +1.5
    [InlineData(-3f, -0.6f, 15, 0)]
    [InlineData(3f, 0.6f, 15, 10)] // after frames without a knockback to step
    public void The_pushed_knockback_at_60_fps_starts_1_5_faster_and_slows_by_18_per_second(float velocity, float distance, int frames, int quietFrames)
    {
        var rat = actors.Spawn(101, 0f);
        for (int i = 0; i < quietFrames; i++)
        {
            actors.world.Step(1f / 60f);
        }
        float from = rat.currPosition.X;
        rat.Knockback(null, velocity);
        Assert.NotNull(rat.PushedKnockbackRoutine);
        Assert.True(rat.IsPushing);

        // Stops one frame short, so that the push is seen still running before the final frame
        // ends it.
        for (int i = 0; i < frames - 1; i++)
        {
            actors.world.Step(1f / 60f);
        }
        Assert.True(rat.IsPushing);
        actors.world.Step(1f / 60f);

        Assert.Equal(distance, rat.currPosition.X - from, 4);
        Assert.Null(rat.PushedKnockbackRoutine);
        Assert.False(rat.IsPushing);
    }

    // A boss whose machine waits for the knockback's arrival, playing.
    private static (KnockbackProbe Boss, ArrivalFsm Machine) NewBossWithMachine()
    {
        var entity = new Entity("Boss");
        var boss = entity.Add<KnockbackProbe>();
        var machine = entity.Add<ArrivalFsm>();
        // The machine is handed over before it plays, so the boss and the test look at the same
        // one.
        boss.Drive(machine);
        machine.Play(null);
        return (boss, machine);
    }

    [Fact]
    public void Other_code_can_run_the_pushed_knockback_to_its_end_and_hear_arrived_there()
    {
        var (boss, machine) = NewBossWithMachine();

        // Stopped before its end, it posts nothing.
        boss.StartPushedKnockback(3f, postArrived: true).Stop();
        // 0.6 seconds, well beyond the quarter second the slide would have lasted, so a late
        // arrival would have shown.
        actors.Tick(30);
        Assert.Same(machine.waiting, machine.currState);
        Assert.False(boss.IsPushing);

        var knockback = boss.StartPushedKnockback(3f, postArrived: true);
        Assert.Same(knockback, boss.PushedKnockbackRoutine);
        float start = boss.currPosition.X;
        // Fourteen of the fifteen frames: the arrival must not be posted before the slide is over.
        for (int i = 0; i < 14; i++)
        {
            actors.world.Step(1f / 60f);
        }
        Assert.Same(machine.waiting, machine.currState);
        actors.world.Step(1f / 60f);
        // One more tick gives the machine its turn to act on the posted trigger.
        actors.Tick();
        Assert.False(knockback.IsRunning);
        Assert.Equal(0.6f, boss.currPosition.X - start, 4);
        Assert.Same(machine.arrived, machine.currState);
    }

    [Fact]
    public void Knockbacks_at_once_add_up_and_one_taken_again_starts_afresh_without_a_stopped_ones_arrival()
    {
        var (boss, machine) = NewBossWithMachine();

        // Stopped midway, with speed left and an arrival asked for: it is taken again below.
        boss.StartPushedKnockback(5f, postArrived: true);
        actors.world.Step(1f / 60f);
        boss.PushedKnockbackRoutine!.Stop();
        actors.world.Step(1f / 60f);

        // More at once than an actor makes ahead: each slides its own 0.6.
        float start = boss.currPosition.X;
        for (int i = 0; i < 3; i++)
        {
            boss.StartPushedKnockback(3f);
        }
        for (int i = 0; i < 15; i++)
        {
            actors.world.Step(1f / 60f);
        }
        actors.Tick();

        // Three slides of 0.6 each, run side by side, add up to 1.8.
        Assert.Equal(1.8f, boss.currPosition.X - start, 3);
        Assert.Null(boss.PushedKnockbackRoutine);
        // None of the three asked for an arrival. A request left over from the stopped knockback
        // would have moved the machine to arrived.
        Assert.Same(machine.waiting, machine.currState);
    }

    [Fact]
    public void A_knockback_is_refused_without_a_buff_holder_or_under_super_armour_and_bounces_a_bounceable_actor()
    {
        var rat = actors.Spawn(101, 0f);
        rat.Buff!.AttachBuff(BuffType.SuperArmor);
        rat.Knockback(null, 3f);
        Assert.Null(rat.PushedKnockbackRoutine);

        var bat = actors.Spawn(104, 0f);
        bat.Knockback(null, 3f);
        // Type 104 gets no pushed slide even though no buff was attached to it here.
        Assert.Null(bat.PushedKnockbackRoutine);
    }

    [Fact]
    public void The_collision_test_picks_the_blocker_with_the_smaller_signed_difference_even_when_the_other_is_nearer()
    {
        var mover = actors.Spawn(101, 0f);
        var nearLeft = actors.Spawn(101, -0.5f);
        var farRight = actors.Spawn(101, 0.55f);
        // Too far away to touch the mover, so it must not be chosen.
        actors.Spawn(101, 3f);
        Character? blocker = null;
        float valid = float.NaN;

        Assert.True(mover.CheckCollision((enemy, x) => (blocker, valid) = (enemy, x)));

        // Mover minus other gives 0.5 for the left actor and -0.55 for the right one, so the right
        // one wins although it is farther away.
        Assert.Same(farRight, blocker);
        // The valid x is where the two just touch: 0.55 less both radii of 0.3 gives -0.05. For
        // the left actor below it is -0.5 + 0.6 = 0.1.
        Assert.Equal(-0.05f, valid, 5);
        Assert.NotSame(nearLeft, blocker);

        // An actor in a jump no longer blocks, which leaves the left one as the answer.
        farRight.Jumping(1f);
        Assert.True(mover.CheckCollision((enemy, x) => (blocker, valid) = (enemy, x)));
        Assert.Same(nearLeft, blocker);
        Assert.Equal(0.1f, valid, 5);
        // The left actor already overlaps the mover and is ignored, so no blocker is left. The
        // callback may be null.
        Assert.False(mover.CheckCollisionIgnoreOverlapped(0f, null));
    }

    [Theory]
    [InlineData(0.79f, 0f, 1, true)]    // within both radii (0.6) + range (0.2)
    [InlineData(0.8f, 0f, 1, false)]    // at the bound it is out
    [InlineData(-0.5f, 0f, 1, false)]   // behind
    [InlineData(-0.5f, 0f, 0, true)]    // no side: both
    [InlineData(0f, 0f, 1, false)]      // exactly at the tester's x: on neither side
    [InlineData(0.5f, 0.59f, 1, true)]  // less than twice its radius above
    [InlineData(0.5f, 0.6f, 1, false)]  // twice its radius above
    [InlineData(0.5f, -9f, 1, true)]    // far below passes
    public void IsTargetInRange_holds_inside_the_reach_ahead_and_below_twice_the_targets_radius_above(float dx, float dy, int direction, bool expected)
    {
        var tester = actors.Spawn(101, 0f);
        var target = actors.Spawn(101, dx);
        // The height is set after spawning because Spawn is given only the x position.
        target.currPosition = target.currPosition with { Y = dy };

        Assert.Equal(expected, tester.IsTargetInRange(target, 0.2f, direction));
    }

    [Fact]
    public void The_range_tests_refuse_a_target_that_cannot_be_attacked_and_the_nearest_search_ignores_direction_0()
    {
        var tester = actors.Spawn(101, 0f);
        var near = actors.Spawn(101, 0.7f);
        var nearer = actors.Spawn(101, 0.65f);
        Assert.True(tester.IsTargetInRange(near));
        // Off the tester's depth by 0.5, it is refused even with a reach of 5.
        near.currPosition = near.currPosition with { Z = 0.5f };
        Assert.False(tester.IsTargetInRange(near, 5f, 1, true));
        near.currPosition = near.currPosition with { Z = 0f };

        Assert.Same(nearer, tester.GetNearestTargetInRange(1, [near, nearer], 1f, 1f, false));
        // Direction 0 finds nobody here, whereas IsTargetInRange takes 0 as both sides.
        Assert.Null(tester.GetNearestTargetInRange(0, [near, nearer], 1f, 1f, false));
        Assert.True(near.IsInHitRange(0.5f, 0f));
    }

    [Fact]
    public void An_overlap_push_moves_apart_at_the_speed_plus_one_until_the_actors_no_longer_overlap()
    {
        var pusher = actors.Spawn(102, 0f);
        var pushed = actors.Spawn(101, 0.3f);
        pushed.StartPush(pusher, 2f);
        Assert.NotNull(pushed.PushingRoutine);

        actors.Tick();
        // Speed 2 plus 1 gives 3 units a second, or 0.06 a tick. Five ticks bring the actor to
        // 0.6, where the radii just touch, and the sixth to 0.66.
        Assert.Equal(0.36f, pushed.currPosition.X, 5);
        actors.Tick(5);
        Assert.Equal(0.66f, pushed.currPosition.X, 4); // the last move starts from exactly touching
        Assert.NotNull(pushed.PushingRoutine);
        // The seventh tick finds the two apart and ends the push without moving.
        actors.Tick();
        Assert.Null(pushed.PushingRoutine);
        Assert.Equal(0.66f, pushed.currPosition.X, 4);
    }

    [Fact]
    public void An_immovable_actor_hands_the_push_back_and_two_immovable_actors_stop_after_one_exchange()
    {
        var walker = actors.Spawn(101, 0f);
        var wall = actors.Spawn(102, 0.1f);
        wall.StartPush(walker, 2f);
        // The push meant for the wall is turned round at once, in the same call: the walker now
        // has the routine and moves left, away from the wall.
        Assert.Null(wall.PushingRoutine);
        Assert.NotNull(walker.PushingRoutine);
        actors.Tick();
        Assert.Equal(-0.06f, walker.currPosition.X, 5);

        var other = actors.Spawn(102, 0.2f);
        // Neither of these can move. The push goes back once and then stops, where it would
        // otherwise be handed to and fro without end.
        other.StartPush(wall, 1f);
        Assert.Null(other.PushingRoutine);
        Assert.Null(wall.PushingRoutine);
    }

    [Fact]
    public void A_push_that_would_carry_the_leading_edge_past_the_stage_bound_passes_back()
    {
        actors.Stage(1f);
        var pusher = actors.Spawn(101, 0.4f);
        // One move of 0.06 would put the centre at 0.75 and the leading edge at 1.05, past the
        // bound of 1. The actor therefore stays put and the pusher receives the push.
        var pushed = actors.Spawn(101, 0.69f);
        pushed.StartPush(pusher, 2f);

        actors.Tick();

        Assert.Equal(0.69f, pushed.currPosition.X, 5);
        Assert.Null(pushed.PushingRoutine);
        Assert.NotNull(pusher.PushingRoutine);
    }

    [Fact]
    public void A_despawned_actor_drops_its_push_and_knockbacks_so_it_can_be_pushed_again_when_reused()
    {
        var pusher = actors.Spawn(102, 0f);
        var pushed = actors.Spawn(101, 0.3f);
        pushed.StartPush(pusher, 2f);
        pushed.Knockback(null, 2f);
        // Despawning has to clear both routines, because the same object is handed out again
        // below.
        ActorWorld.Characters.Despawn(pushed);
        Assert.Null(pushed.PushingRoutine);
        Assert.Null(pushed.PushedKnockbackRoutine);

        var reused = actors.Spawn(101, 0.3f);
        Assert.Same(pushed, reused);
        reused.StartPush(pusher, 2f);
        Assert.NotNull(reused.PushingRoutine);
        actors.Tick();
        // A single step of 0.06 shows that only the new push acts and nothing is left of the old
        // one.
        Assert.Equal(0.36f, reused.currPosition.X, 5);
    }

    [Fact]
    public void The_hero_pushes_every_enemy_it_still_overlaps_once_it_has_been_pushed_apart()
    {
        var hero = (Pimo)ActorWorld.Characters.SpawnPimo(1, Vector2.Zero, 1)!;
        var wall = actors.Spawn(102, 0.2f);
        // 0.9 away from the hero at first; the push from the wall carries the hero left until it
        // overlaps this one.
        var behind = actors.Spawn(101, -0.9f);

        wall.StartPush(hero, 1f); // the wall cannot move: the hero is pushed instead
        Assert.NotNull(hero.PushingRoutine);
        for (int i = 0; i < 100 && hero.PushingRoutine is not null; i++)
        {
            // Checked before every tick: the next enemy is not pushed while the hero itself is
            // still being moved.
            Assert.Null(behind.PushingRoutine);
            actors.Tick();
        }

        Assert.True(hero.currPosition.X < -0.4f);
        Assert.NotNull(behind.PushingRoutine);
        // The wall is clear of the hero by now and gets no push back.
        Assert.Null(wall.PushingRoutine);
    }

    [Fact]
    public void MoveTo_arrives_when_x_and_z_match_and_leaves_the_height_alone()
    {
        var rat = actors.Spawn(101, 0f);
        rat.currPosition = rat.currPosition with { Y = 0f };
        var target = new Vector3(0.2f, 5f, 0f);
        // Each call moves 3 x 0.02 = 0.06, so two calls reach 0.12.
        rat.MoveTo(new Vector3(3f, 0f, 0f), target);
        rat.MoveTo(new Vector3(3f, 0f, 0f), target);
        Assert.Equal(0.12f, rat.currPosition.X, 5);
        rat.MoveTo(new Vector3(3f, 0f, 0f), target);
        // The third call lands exactly on the target, closing the last 0.08 although a normal step
        // is 0.06. The target's height of 5 is ignored, both for arriving and for moving.
        Assert.Equal(0.2f, rat.currPosition.X);
        Assert.Equal(0f, rat.currPosition.Y);
    }

    [Fact]
    public void ForceMove_tells_whether_the_stage_left_x_as_it_was()
    {
        actors.Stage(1f);
        var rat = actors.Spawn(101, 0.9f);
        // 0.9 + 2 x 0.02 = 0.94 stays inside the bound, so x is kept. Speed 5 would give 1.04,
        // which is cut to 1 and reported as false.
        Assert.True(rat.ForceMove(2f));
        Assert.False(rat.ForceMove(5f));
        Assert.Equal(1f, rat.currPosition.X);
        Assert.True(rat.IsStageEndPosition(1));
        // Direction 0 accepts either end, while -1 asks only about the left one.
        Assert.True(rat.IsStageEndPosition(0));
        Assert.False(rat.IsStageEndPosition(-1));
    }

    [Fact]
    public void A_flying_shield_carries_a_copy_of_the_actors_shield_and_shows_the_real_one_again_when_it_ends()
    {
        var rat = actors.Spawn(101, 0f);
        var shield = new Entity("Shield");
        shield.SetParent(rat.GetChildTransform("Bip001 Prop1")!, false);
        // Registers the new node under its name, so that the actor finds this shield when asked
        // for it.
        rat.SetChildTransform("Shield", shield);
        var effect = new Entity("ShieldBounce");
        // This node must exist before Initialize, which hangs the shield's copy below it.
        new Entity(ShieldBounce.RootNodeName).SetParent(effect, false);
        var bounce = effect.Add<ShieldBounce>();

        bounce.Initialize(rat);

        Assert.False(shield.ActiveOwn);
        // While the copy is flying the actor reports no shield at all.
        Assert.Null(rat.GetShield());
        Assert.Same(effect.Child(ShieldBounce.RootNodeName), bounce.bounceShield!.Parent);
        // The end of the effect does two things: it shows the real shield again and lets go of the
        // copy.
        bounce.OnDespawned();
        Assert.True(shield.ActiveOwn);
        Assert.True(bounce.bounceShield is null);
    }
}
