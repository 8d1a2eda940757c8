/*
 * Checks the hero's own rules on a simulated lane: held input against automatic walks, leaving a
 * stage, healing, choosing enemies and carrying a light. Each test places a hero and other actors
 * through LaneRig, gives input or calls a hero method, and then ticks the rig, because the state
 * machine acts on requests during a tick. Outcomes are read from the current state, the position
 * or the stats. Scene and stage settings are made on the rig before the step that depends on them.
 */
using System.Numerics;
using Game.Tests.Behaviour;
using Kiln;
using Velko;
using Velko.PimoState;

namespace Game.Tests.Characters.Hero;

public sealed class PimoTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the objective-stage test swaps in a rig with another stage.
    /// </summary>
    private LaneRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Input_held_toward_the_bumped_enemy_posts_stop_so_the_hero_keeps_attacking()
    {
        var hero = rig.Hero();
        rig.Monster(201, 1.5f);
        hero.RequestMove(1);
        // TickUntil gives -1 when the condition is not met within the 50 ticks, so this fails
        // instead of going on without a fight.
        Assert.NotEqual(-1, rig.TickUntil(() => hero.AttackDirection == 1, 50));
        rig.Tick(20);
        Assert.True(hero.Fsm!.currState is Velko.PimoState.Attack or AttackDelay);
        Assert.Equal(1, hero.AttackDirection);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Held_input_cancels_a_cancelable_auto_move_but_not_a_scripted_one(bool cancelable)
    {
        var hero = rig.Hero();
        if (cancelable)
        {
            hero.CancelableAutoMove(new Entity("Gate"), -6f);
        }
        else
        {
            hero.AutoMove(new Vector3(-6f, 0f, 0f), true, 1f);
        }
        rig.Tick(2);
        MachineAssert.IsIn<MoveTo>(hero);
        // The input points right while both walks lead left to -6, so obeying it means giving up
        // the walk.
        hero.RequestMove(1);
        rig.Tick(5);
        Assert.Equal(!cancelable, hero.Fsm!.currState is MoveTo);
        Assert.Equal(!cancelable, hero.IsAutoMove);
    }

    [Fact]
    public void A_cancelable_walk_ends_when_its_object_turns_inactive()
    {
        var hero = rig.Hero();
        var box = new Entity("Box");
        hero.CancelableAutoMove(box, 8f);
        rig.Tick(5);
        box.SetActive(false);
        rig.Tick(2);
        MachineAssert.IsIn<Idle>(hero);
        Assert.False(hero.IsAutoMove);
        // Being short of the target at 8 shows that the walk was broken off and did not simply
        // arrive.
        Assert.True(hero.currPosition.X < 8f);
    }

    [Fact]
    public void While_the_scene_is_interacting_held_input_reads_as_zero()
    {
        var scene = rig.OpenScene();
        var hero = rig.Hero();
        scene.IsInteracting = true;
        hero.RequestMove(1);
        Assert.Equal(0, hero.InputDirection);
        // A second, separate block: with the scene's interaction over, CanMove(false) alone must
        // still hold the input at 0.
        hero.CanMove(false);
        scene.IsInteracting = false;
        hero.RequestMove(1);
        Assert.Equal(0, hero.InputDirection);
    }

    [Fact]
    public void A_town_exit_without_a_next_stage_holds_the_hero_at_the_contact_point()
    {
        rig.stage.Entity.Add<BattleStageProperty>();
        var hero = rig.Hero(4f);
        hero.RequestMove(1);
        rig.Tick(2);
        hero.OnStageNext(3.5f);
        Assert.Equal(3.5f, hero.currPosition.X);
        rig.Tick();
        Assert.False(hero.Fsm!.currState is Victory);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(6.1f, false)]
    public void A_weak_supporter_within_6_units_lets_the_hero_pass_the_exit(float distance, bool passes)
    {
        rig.world.RethrowErrors = false;
        var rule = rig.stage.Entity.Add<WeakSupporter>();
        var hero = rig.Hero(0f);
        rule.Supporter = rig.Spawn<Npc>(301, -distance);
        hero.RequestMove(1);
        rig.Tick(2);
        // The two ticks of running moved the hero, so it is put back to 0 to make the gap to the
        // supporter exactly 6 or 6.1.
        hero.currPosition = hero.currPosition with { X = 0f };
        // The contact point is -0.5, yet the gap counts from where the hero stands: measured from
        // -0.5, the 6.1 case would shrink to 5.6 and pass. Exactly 6 still passes.
        hero.OnStageNext(-0.5f);
        rig.Tick();
        if (passes)
        {
            MachineAssert.IsIn<Victory>(hero);
        }
        else
        {
            // Run has no edge for the collision: the hero is held at the contact point.
            MachineAssert.IsIn<Run>(hero);
            // Leaves room for the little the hero runs on from the contact point during the tick.
            Assert.InRange(hero.currPosition.X, -0.5f, -0.4f);
        }
    }

    [Fact]
    public void On_an_objective_stage_the_exit_is_a_wall_the_charging_hero_bounces_from()
    {
        // Dispose only reaches the current rig, so the first one is released before the field is
        // overwritten.
        rig.Dispose();
        rig = new LaneRig("Boss_01");
        var hero = rig.Hero();
        hero.Charge();
        rig.Tick();
        MachineAssert.IsIn<Charge>(hero);
        hero.OnStageNext(0f);
        rig.Tick();
        MachineAssert.IsIn<Bounce>(hero);
        Assert.NotEqual(-1, rig.TickUntil(() => hero.Fsm!.currState is Idle, 100));
    }

    [Fact]
    public void In_town_the_hero_heals_five_percent_rounded_up_every_step_elsewhere_only_after_two_seconds_of_rest()
    {
        var scene = rig.OpenScene();
        rig.stage.townFrom = 10f;
        var hero = rig.Hero(12f);
        hero.Stat!.CurrHp = 10;
        rig.Tick(2);
        // Two ticks in town heal 5 each, 10 to 20. Five percent rounded up gives 5 for a maximum
        // between 81 and 100.
        Assert.Equal(20, hero.Stat.CurrHp);
        Assert.True(scene.safetyEntries > 0);

        hero.currPosition = hero.currPosition with { X = 0f };
        hero.Stat.CurrHp = 10;
        // 99 ticks stay just short of the two seconds of rest and 3 more pass them, which puts a
        // tick near 0.02 s. The rise to 15 is a single heal.
        rig.Tick(99);
        Assert.Equal(10, hero.Stat.CurrHp);
        rig.Tick(3);
        Assert.Equal(15, hero.Stat.CurrHp);
    }

    [Fact]
    public void The_nearest_enemy_ignores_one_two_radii_above_or_behind_but_takes_one_far_below()
    {
        var hero = rig.Hero(0f, 1);
        var above = rig.Monster(201, 0.5f);
        var behind = rig.Monster(201, -0.3f);
        above.currPosition = above.currPosition with { Y = 0.6f };
        Assert.Null(hero.FindNearestEnemy(0.4f));

        hero.currPosition = hero.currPosition with { Y = 5f };
        // The same range now finds the monster 4.4 units below, though its horizontal distance has
        // not changed. So it was the height of 0.6 that ruled it out before, and the height limit
        // works upward only.
        Assert.Same(above, hero.FindNearestEnemy(0.4f));
        Assert.DoesNotContain(behind, new[] { hero.FindNearestEnemy(0.4f) });
    }

    [Fact]
    public void A_summoned_entity_without_an_owner_is_no_enemy_of_the_hero()
    {
        var hero = rig.Hero();
        var entity = new Entity("Summoned").Add<SummonedEntity>();
        Assert.False(hero.IsEnemy(entity));
        // A summoned entity takes its side from its owner, so it turns hostile once a monster owns
        // it.
        entity.SetOwner(rig.Monster(201, 3f));
        Assert.True(hero.IsEnemy(entity));
    }

    [Fact]
    public void The_hero_carries_one_light_where_the_stage_asks_for_it_and_none_on_the_pause_layer()
    {
        var property = rig.stage.Entity.Add<BattleStageProperty>();
        property.pimoHasLight = true;
        var hero = rig.Hero();
        hero.InitializeLight();
        var lamps = hero.Entity.GetAllInChildren<Lamp>(true);
        var lamp = Assert.Single(lamps);
        Assert.Same(lamp, hero.MyLight);
        Assert.Equal(Pimo.LightNodeName, lamp.Entity.Name);
        Assert.Equal(new Vector3(0f, 1f, -0.8f), lamp.Entity.LocalPosition);
        Assert.Equal((15f, 2f), (lamp.Range, lamp.Intensity));
        Assert.False(lamp.Lights(GameAssembly.PauseLayer));
        Assert.True(lamp.Lights("Default"));

        hero.Entity.Layer = Layers.IndexOf(GameAssembly.PauseLayer);
        hero.InitializeLight();
        Assert.Null(hero.MyLight);
        // MyLight is cleared at once, but the lamp's entity is looked for only after a tick, which
        // allows for a removal at the end of the step.
        rig.Tick();
        Assert.Empty(hero.Entity.GetAllInChildren<Lamp>(true));

        hero.Entity.Layer = Layers.Default;
        hero.InitializeLight();
        Assert.NotNull(hero.MyLight);
        property.pimoHasLight = false;
        hero.InitializeLight();
        Assert.Null(hero.MyLight);
    }
}
