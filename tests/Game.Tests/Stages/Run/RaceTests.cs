/*
 * Plays the race by hand on a small rig: the runner's speed, goal, stumble and wind ride, then the
 * monsters, dog, birds and ground blocks around him. xUnit constructs the class anew for each
 * case, so each case has its own RunRig, and characters, money and logged errors do not carry
 * over. Some tests call one component's step directly to control how often it runs; others use
 * rig.Tick to advance the whole world. A collision or a wing press is followed by a tick before
 * the runner's state is read.
 */
using Kiln;
using Velko;

namespace Game.Tests.Stages.Run;

public sealed class RaceTests : IDisposable
{
    private readonly RunRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_run_speed_keeps_its_lower_limit_and_a_wind_ride_falls_back_to_the_top_speed()
    {
        var runner = rig.Runner();
        var run = runner.RunComponent!;
        // Starting on the lower limit and then pulling with -5 would take the speed below it, so
        // reading 0.3 afterwards shows that the step clamps the speed.
        run.CurrSpeed = run.MinSpeed;
        run.Step(runner);
        run.SetAcceleration(-5f);
        run.Step(runner);
        Assert.Equal(0.3f, run.CurrSpeed);

        runner.Buff!.AttachBuff(BuffType.WindRiding);
        run.WindRiding();
        // Twenty steps need only bring the speed within three decimals of 6. The next step must
        // give exactly 6, so the speed has to land on the limit and not merely approach it.
        for (int i = 0; i < 20; i++)
        {
            run.Step(runner);
        }
        Assert.Equal(6f, run.CurrSpeed, 3);
        run.Step(runner);
        Assert.Equal(6f, run.CurrSpeed);
    }

    [Theory]
    [InlineData(6f, 1)]
    [InlineData(0f, 0)]
    public void Braking_past_the_goal_shows_one_dust_trail_and_starts_the_judgement_once(float speed, int trails)
    {
        // The runner stands on the goal already, and GoalIn is called directly, so only the
        // braking is tested. At speed 6 he leaves one trail; at speed 0 he has nothing to brake
        // and leaves none.
        var runner = rig.Runner(x: 10f, goalX: 10f);
        var run = runner.RunComponent!;
        run.CurrSpeed = speed;
        run.GoalIn();
        for (int i = 0; i < 60; i++)
        {
            run.Step(runner);
            Assert.True(rig.Effects(CharacterRun.PushEffectName) <= 1);
            // The trail is counted after the third step, while it is still showing. By the end of
            // the 60 steps PushEffect must be null again, so a check placed there would not tell
            // the two cases apart.
            if (i == 2)
            {
                Assert.Equal(trails, rig.Effects(CharacterRun.PushEffectName));
            }
        }
        Assert.Equal(0f, run.CurrSpeed);
        Assert.Null(run.PushEffect);
        Assert.True(rig.RunStage!.IsJudging, "the race ends whether or not a trail was shown");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_stumble_breaks_what_lies_within_4_and_the_machine_refuses_a_second_one()
    {
        var runner = rig.Runner();
        rig.Tick();
        // The two rats stand at 3.9 and 4.1 ahead, on either side of the stumble's reach of 4. A
        // changed reach makes one of the two checks below fail.
        var near = rig.Spawn<Character>(CharacterType.Rat_01, runner.currPosition.X + 3.9f);
        var far = rig.Spawn<Character>(CharacterType.Rat_01, runner.currPosition.X + 4.1f);
        runner.CollisionObstacle();
        Assert.True(near.IsDead);
        Assert.False(far.IsDead);
        rig.Tick();
        Assert.IsType<Velko.PimoRunningState.Collision>(runner.Fsm!.currState);

        // A null from GetNext means the state offers no way on for that trigger. These five must
        // refuse a roll, so a press during a stumble or after the race's end cannot interrupt
        // them.
        foreach (var state in new State<ActionTrigger>[]
        {
            runner.Fsm.GetState<Velko.PimoRunningState.Collision>()!, runner.Fsm.GetState<Velko.PimoRunningState.Roll>()!,
            runner.Fsm.GetState<Velko.PimoRunningState.GoalIn>()!, runner.Fsm.GetState<Velko.PimoRunningState.Victory>()!,
            runner.Fsm.GetState<Velko.PimoRunningState.GameOver>()!,
        })
        {
            Assert.Null(state.GetNext(ActionTrigger.Roll));
        }
        // Adding or dropping a state changes this count; check then whether the list above needs
        // the new state too.
        Assert.Equal(9, runner.Fsm.states.Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void A_wing_press_rides_the_wind_only_with_a_wing(int wings, bool rides)
    {
        var runner = rig.Runner();
        rig.Tick();
        // With 2 wings the press spends one and leaves 1. With 0 it must leave the count at 0
        // instead of going negative, and attach no rising buff.
        runner.WingCount.Value = wings;
        runner.RequestWindRiding();
        rig.Tick();
        Assert.Equal(rides, runner.Fsm!.currState is Velko.PimoRunningState.WindRiding);
        Assert.Equal(rides ? 1 : 0, runner.WingCount.Value);
        Assert.Equal(rides, runner.Buff!.HasBuff(BuffType.WindRideRising));
    }

    /// <summary>
    /// The same killing hit has different results by monster and by the runner's position. A goblin
    /// pays 1 from above or on the wind, but trips him on the ground. A rat trips him even from
    /// above, and pays, 2, only on the wind.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.GoblinJumping_01, true, false, 1, false)]
    [InlineData(CharacterType.GoblinJumping_01, false, false, 0, true)]
    [InlineData(CharacterType.GoblinJumping_01, false, true, 1, false)]
    [InlineData(CharacterType.RatRunStage_01, true, false, 0, true)]
    [InlineData(CharacterType.RatRunStage_01, false, true, 2, false)]
    public void A_race_monster_run_down_pays_or_trips_the_runner(CharacterType type, bool fromAbove, bool onWind, int reward, bool trips)
    {
        var runner = rig.Runner();
        rig.Tick();
        var monster = rig.Spawn<Monster>(type, 5f, -1);
        monster.InitializeFsm(null);
        if (fromAbove)
        {
            runner.currPosition = runner.currPosition with { Y = 1f };
        }
        if (onWind)
        {
            runner.Buff!.AttachBuff(BuffType.WindRideRising);
        }
        // The reward is measured as a difference, so the test does not depend on the money the
        // save starts with.
        int money = rig.Save.variables.money.Value;
        // The damage equals the monster's current HP, so this one hit kills it whatever the table
        // gives it.
        var hit = new DamageFactor(runner, monster, null, monster.Stat!.CurrHp, runner.AttackPower, 0);
        monster.Stat.ApplyDamage(hit);
        rig.Tick();
        Assert.True(monster.IsDead);
        Assert.Equal(reward, rig.Save.variables.money.Value - money);
        Assert.Equal(trips, runner.Fsm!.currState is Velko.PimoRunningState.Collision);
    }

    [Fact]
    public void A_rat_the_runner_runs_into_trips_him_and_the_stumble_breaks_the_rat_beside_it()
    {
        var runner = rig.Runner();
        rig.Tick();
        // The first rat shares the runner's position and is touched. The second is 3 ahead, within
        // the stumble's reach of 4, so it dies by the stumble that the first death sets off.
        var rat = rig.Spawn<Monster>(CharacterType.RatRunStage_01, runner.currPosition.X, -1);
        var beside = rig.Spawn<Monster>(CharacterType.RatRunStage_01, runner.currPosition.X + 3f, -1);
        rat.InitializeFsm(null);
        beside.InitializeFsm(null);

        // The contact kills the first rat, whose death trips the runner while the contacts are being walked.
        runner.CheckCollision();
        rig.Tick();

        Assert.True(rat.IsDead);
        Assert.True(beside.IsDead);
        Assert.True(runner.Fsm!.currState is Velko.PimoRunningState.Collision);
    }

    /// <summary>
    /// A distance of -1 leaves that object out. A mushroom at 1.4 makes the dog jump and one at 1.5
    /// does not; a log does at 0.9 and not at 1.0. The first row has both in place.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0.5f, true)]
    [InlineData(-1f, 1.0f, false)]
    [InlineData(1.5f, -1f, false)]
    [InlineData(-1f, 0.9f, true)]
    public void The_dog_jumps_at_a_mushroom_just_ahead_before_it_looks_at_the_logs(float mushroomAhead, float logAhead, bool jumps)
    {
        RunStageObjectManager.Instance!.Initialize();
        rig.Runner(x: 0f);
        var dog = rig.Spawn<DogRunning>(CharacterType.Dog_01, 0f);
        dog.InitializeFsm(null);
        dog.EnterStage(new System.Numerics.Vector3(100f, 0f, 0f));
        // Read after EnterStage, so the distances below count from where the dog stands when it
        // looks ahead.
        float x = dog.currPosition.X;
        if (mushroomAhead > 0f)
        {
            new Entity("Mushroom") { Position = new System.Numerics.Vector3(x + mushroomAhead, 0f, 0f) }.Add<Mushroom>();
        }
        if (logAhead > 0f)
        {
            new Entity("Log") { Position = new System.Numerics.Vector3(x + logAhead, 0f, 0f) }.Add<Obstacle>();
        }
        dog.UpdateFsm();
        // UpdateFsm runs once with no tick after it, so the jump is looked for among the queued
        // next states and not as the current one.
        Assert.Equal(jumps, dog.Fsm!.nextStates.Any(n => n.state is Velko.DogRunningState.Jump));
    }

    [Fact]
    public void Birds_come_after_the_first_delay_and_then_only_once_the_hero_has_passed_the_last()
    {
        var stage = rig.RunStage!;
        Assert.Equal(3f, stage.nextBirdAppearTime);
        var hero = rig.Runner();
        // These calls use up the first delay of 3 and bring out one bird. The timer then stays at
        // 0 while the hero is behind that bird, as the extra call below confirms.
        for (int i = 0; i < 155; i++)
        {
            stage.UpdateBirds(hero);
        }
        var bird = Assert.Single(stage.Birds);
        Assert.Same(bird, stage.lastBird);
        Assert.Equal(0f, stage.nextBirdAppearTime);
        stage.UpdateBirds(hero);
        Assert.Equal(0f, stage.nextBirdAppearTime);

        // Being 1 past the bird is enough to draw a new delay between 3 and 7. The bird itself is
        // removed later, here with the hero 10.5 past it.
        hero.currPosition = hero.currPosition with { X = bird.currPosition.X + 1f };
        stage.UpdateBirds(hero);
        Assert.InRange(stage.nextBirdAppearTime, 3f, 7f);
        hero.currPosition = hero.currPosition with { X = bird.currPosition.X + 10.5f };
        stage.UpdateBirds(hero);
        Assert.Empty(stage.Birds);
    }

    [Fact]
    public void A_first_bird_delay_of_0_schedules_from_the_frequency_with_no_bird_to_pass()
    {
        var stage = rig.RunStage!;
        // The delay is over before a bird has appeared, so a new one must be drawn without reading
        // a last bird. The rig collects errors instead of throwing them, hence the check of
        // rig.Errors.
        stage.nextBirdAppearTime = 0f;
        stage.UpdateBirds(rig.Runner());
        Assert.InRange(stage.nextBirdAppearTime, 3f, 7f);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_ground_keeps_three_blocks_of_width_20_and_moves_on_as_the_hero_nears_the_next()
    {
        var hero = rig.Runner(x: -10f);
        var ground = new Entity("Blocks");
        // The ground stays inactive until the template and width are assigned, so the manager
        // starts with both in place.
        ground.SetActive(false);
        var template = new Entity("Block");
        template.SetParent(ground, false);
        var blocks = ground.Add<RunBlockManager>();
        blocks.blockTemplates = [template];
        blocks.blockWidth = 20f;
        ground.SetActive(true);
        rig.Tick();
        Assert.Equal(2, blocks.lastBlockIndex);
        Assert.Equal(20f, blocks.nextNextBlock!.LocalPosition.X);

        // Standing 1 short of the next block moves the ground on by one block. Four moves take the
        // last index from 2 to 6 and the furthest block from 20 to 100, which puts the previous
        // one, two widths behind it, at 60.
        for (int passed = 0; passed < 4; passed++)
        {
            hero.currPosition = hero.currPosition with { X = blocks.nextBlock!.Position.X - 1f };
            blocks.Step(hero);
        }
        Assert.Equal(6, blocks.lastBlockIndex);
        Assert.Equal(60f, blocks.prevBlock!.Position.X, 1);
        hero.currPosition = hero.currPosition with { X = -100f };
        rig.Tick();
        Assert.True(ground.ChildCount <= 4, "the template and at most three blocks");
    }
}
