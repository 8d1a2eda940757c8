/*
 * Checks what actors share whatever their kind: facing, cached model nodes, movement, enemies,
 * death, stun, skill reach, summoning and cinematic use. A new ActorWorld per test spawns actors
 * by row number at a lane x, and Tick or Step moves time on. An actor's currPosition is its place
 * on the lane, which the fixed step writes to its entity; for a cinematic actor the copy runs the
 * other way. A TestWalker added straight to an entity has no table row until Initialize is called.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Actor;

public sealed class CharacterTests : IDisposable
{
    private readonly ActorWorld actors = new();

    public void Dispose() => actors.Dispose();

    [Fact]
    public void An_actor_that_never_turns_hands_the_animator_its_facing_but_keeps_its_own()
    {
        var bat = actors.Spawn(104, 0f, 1);
        bat.SetDirection(-1);
        Assert.Equal(-1, bat.Get<CharacterAnimation>()!.Direction);
        // The bat was spawned facing 1 and told to face -1, yet reports 0: its facing lives in the
        // animation alone.
        Assert.Equal(0, bat.CurrDirection);

        var rat = actors.Spawn(101, 0f, 1);
        rat.SetDirection(-1);
        Assert.Equal(-1, rat.CurrDirection);
        Assert.Equal(-1, rat.Get<CharacterRender>()!.FlipDirection);

        var bare = new Entity("bare").Add<TestWalker>();
        // With no row and no model the call must simply have no effect.
        bare.SetDirection(-1);
        Assert.Equal(0, bare.CurrDirection);
    }

    [Fact]
    public void A_missing_node_stays_missing_from_the_cache_until_the_model_is_taken_again()
    {
        var rat = actors.Spawn(101, 0f);
        Assert.NotNull(rat.GetChildTransform("Bip001 Spine"));
        Assert.Same(rat.GetChildTransform("Bip001 Spine"), rat.GetEffectAttachingNode());
        // The failed lookup is remembered too, which is why the node added next is not found.
        Assert.Null(rat.GetChildTransform("Tail"));

        new Entity("Tail").SetParent(rat.ModelingObject!, false);
        Assert.Null(rat.GetChildTransform("Tail"));
        // Taking the model again empties the cache. Code that adds nodes to a model at run time
        // has to do this before looking them up.
        rat.InitializeModelingObject();
        Assert.NotNull(rat.GetChildTransform("Tail"));
    }

    [Fact]
    public void The_fixed_step_writes_the_lane_position_to_the_node_and_an_actor_without_a_row_does_nothing()
    {
        var rat = actors.Spawn(101, 0f);
        rat.Move(5f);
        actors.Tick();
        // Speed 5 over one 0.02 s step gives 0.1.
        Assert.Equal(0.1f, rat.Entity.Position.X, 5);

        var bare = new Entity("bare").Add<TestWalker>();
        bare.currPosition = new Vector3(3f, 3f, 0f);
        actors.Tick();
        Assert.Equal(Vector3.Zero, bare.Entity.Position);
    }

    [Fact]
    public void The_base_counts_itself_among_its_enemies_and_runs_away_to_plus_one_from_a_target_at_its_own_x()
    {
        // A summoned entity keeps the base's enemy rule (a monster has its own).
        var monster = ActorWorld.Characters.SpawnCharacter(106, new Vector3(2f, 0f, 0f), 1)!;
        // Same x as the monster, so the difference between them has no sign to run from and the
        // fallback of 1 applies.
        var rat = actors.Spawn(101, 2f);
        var enemies = new List<Character>();
        foreach (var enemy in monster.Enemies)
        {
            enemies.Add(enemy);
        }
        Assert.Equal([monster, rat], enemies);

        monster.SetTarget(rat);
        Assert.Equal(1, monster.GetRunAwayDirection());
        rat.currPosition = rat.currPosition with { X = 3f };
        // The target now stands to the right, at 3 against 2, so away from it is -1.
        Assert.Equal(-1, monster.GetRunAwayDirection());
    }

    [Fact]
    public void Death_keeps_the_killing_hit_and_drops_every_buff_and_a_respawn_brings_the_actor_back()
    {
        var rat = actors.Spawn(101, 0f);
        // Gives death a buff to remove; otherwise the empty list below would prove nothing.
        rat.Buff!.AttachBuff(BuffType.Stun);
        var hit = new DamageFactor { Target = rat };
        rat.OnDead(null, hit);
        Assert.True(rat.IsDead);
        Assert.NotSame(hit, rat.LastDamagedFactor); // a copy: the attacker may refill its record
        Assert.Same(rat, rat.LastDamagedFactor!.Target);
        Assert.Empty(rat.Buff.Buffs);
        Assert.False(rat.CanBeAttacked);

        rat.Stolen();
        // Lowered so that the 30 read after the respawn can only come from a refill.
        rat.Stat!.CurrHp = 1;
        rat.OnRespawned();
        Assert.False(rat.IsDead || rat.IsEmptyPocket);
        Assert.Equal(30, rat.Stat.CurrHp);
    }

    [Fact]
    public void A_stuck_actor_trembles_with_its_animator_stopped_until_it_is_freed()
    {
        var rat = actors.Spawn(101, 0f);
        var skills = rat.Get<CharacterSkill>()!;
        var animator = rat.ModelingObject!.Get<Puppet>()!;

        rat.Stuck();
        actors.world.Step(0.015f);
        Assert.Equal(SkillType.BaseAttack, skills.LockedExcept);
        Assert.Equal(0f, animator.speed);
        // The tremble offsets the model under the actor, by at most 0.05, and StuckEnd has to put
        // it back to zero.
        Assert.InRange(rat.ModelingObject.LocalPosition.X, 0.001f, 0.05f);

        rat.StuckEnd();
        actors.world.Step(0.015f);
        Assert.Null(skills.LockedExcept);
        Assert.Equal(1f, animator.speed);
        Assert.Equal(Vector3.Zero, rat.ModelingObject.LocalPosition);
    }

    [Fact]
    public void A_stun_request_is_refused_under_super_armour_and_a_refused_charge_drops_the_charge_buff()
    {
        var rat = actors.Spawn(101, 0f);
        rat.Buff!.AttachBuff(BuffType.SuperArmor);
        rat.RequestStun(null, null, 1f);
        Assert.False(rat.IsStunned);
        rat.Buff.DetachBuff(BuffType.SuperArmor);
        // The same request as before now succeeds, so the armour alone caused the refusal.
        rat.RequestStun(null, null, 1f);
        Assert.True(rat.IsStunned);

        rat.Buff.AttachBuff(BuffType.Charge);
        rat.Charge(); // no machine to accept it
        Assert.False(rat.Buff.HasBuff(BuffType.Charge));
    }

    [Fact]
    public void An_effect_becomes_the_model_of_a_summoned_actor_at_its_place()
    {
        var owner = actors.Spawn(101, 0f);
        var wall = new Entity("IceWall") { Position = new Vector3(3f, 0f, 0f) };
        var converter = wall.Add<CharacterConverter>();

        var summoned = converter.ToSummonedEntity(106, owner)!;

        Assert.Same(owner, summoned.Owner);
        Assert.Equal(new Vector3(3f, 0f, 0f), summoned.Entity.Position);
        // The effect's entity is moved under the new actor's Modeling node. The actor takes over
        // the world position, so the effect's local position becomes zero.
        Assert.Same(summoned.Entity.Child("Modeling"), wall.Parent);
        Assert.Equal(Vector3.Zero, wall.LocalPosition);
        Assert.Contains(summoned, actors.Manager.SummonedEntities);
        Assert.Equal(50, summoned.Stat!.CurrHp);
        // A number without a row gives null and no actor.
        Assert.Null(converter.ToSummonedEntity(4242, owner));
    }

    /// <summary>
    /// Fixes the reach by constructor values, so that a case can vary the minimum range without
    /// table data.
    /// </summary>
    private sealed class ReachSkill(Character actor, float min, float max) : Skill(actor)
    {
        public override float CooldownTime => 2f;

        public override float SkillMinRange => min;

        public override float SkillMaxRange => max;
    }

    [Theory]
    [InlineData(1.5f, 0f, 0f, true)]
    [InlineData(0.7f, 0.5f, 0f, false)] // inside the minimum range, though inside the maximum one
    [InlineData(1.5f, 0.5f, 0f, true)]
    [InlineData(1.5f, 0f, 0.5f, false)] // still cooling down
    [InlineData(-1.5f, 0f, 0f, false)]  // behind
    public void A_skill_is_ready_on_a_target_inside_its_reach_ahead_once_cooled_down(float dx, float minRange, float cooldownLeft, bool expected)
    {
        var rat = actors.Spawn(101, 0f, 1);
        var target = actors.Spawn(101, dx);
        // The distance compared is shorter than the gap between the two positions: 1.5 passes a
        // maximum of 1, and 0.7 falls below a minimum of 0.5.
        var skill = new ReachSkill(rat, minRange, 1f) { remainCooldownTime = cooldownLeft };

        Assert.Equal(expected, rat.IsReadySkill(skill, target));
        BuffData.LoadData("19,'Overload','BuffOverload',,0,0,0,"); // a buff that forbids skills
        rat.Buff!.AttachBuff(BuffType.Overload);
        // Asserted for all cases, but it is the ready ones that show the buff taking the skill
        // away.
        Assert.False(rat.IsReadySkill(skill, target));
    }

    [Fact]
    public void A_cinematic_actor_follows_its_node_every_frame_and_one_without_a_model_stays_as_it_is()
    {
        var actor = new Entity("Dialog");
        var modeling = new Entity("Modeling");
        modeling.SetParent(actor, false);
        var model = new Entity("Character_Mom_01");
        model.SetParent(modeling, false);
        // InitializeForCinematic needs this component under the actor; the bare actor below lacks
        // it and gets the error.
        model.Add<CharacterMaterial2D>();
        var mom = actor.Add<TestWalker>();
        mom.Initialize(101);
        mom.InitializeForCinematic();
        Assert.True(mom.IsCinematic);
        Assert.Same(TestWalkerRow(), mom.TableData);

        actor.Position = new Vector3(4f, 0f, 1f);
        actors.world.Step(0.01f);
        // Moving the entity moves the lane position, the reverse of normal play.
        Assert.Equal(new Vector3(4f, 0f, 1f), mom.currPosition);

        var bare = new Entity("Bare").Add<TestWalker>();
        bare.InitializeForCinematic();
        // A failed set-up leaves the actor out of cinematic mode, and the error ends with the path
        // of its node.
        Assert.False(bare.IsCinematic);
        Assert.Contains(actors.Errors, e => e.StartsWith("Character has not Material2D Component - ", StringComparison.Ordinal) && e.EndsWith("/Bare", StringComparison.Ordinal));
    }

    private static CharacterStatData TestWalkerRow() => CharacterStatData.Find(101)!;

    [Fact]
    public void The_enemies_are_a_snapshot_taken_when_the_walk_starts()
    {
        var rat = actors.Spawn(101, 0f);
        var other = actors.Spawn(101, 1f);
        var seen = new List<Character>();
        foreach (var enemy in rat.Enemies)
        {
            seen.Add(enemy);
            if (seen.Count == 1)
            {
                actors.Spawn(101, 2f); // registers during the walk: not seen by it
                actors.Manager.Remove(other); // leaves during the walk: still seen
            }
        }

        Assert.Equal([other], seen);
        // The manager's own list did change during the walk: one left and one joined, so the rat
        // and the newcomer remain.
        Assert.Equal(2, actors.Manager.Characters.Count);
    }
}
