/*
 * Checks the boss fights of two tree monsters: the first tree's attention gauge and rage, the ally
 * cannon that calms it, the second tree's bees, and the ranges and gates of both trees' skills.
 * Each test builds its actors on a LaneRig, then usually calls the hit or skill callback under
 * test itself (OnDamaged, OnStart, OnShot) instead of waiting for a machine to choose it. Time
 * passes only through rig.Tick, and the effect is read from positions, buffs, HP or the gauge.
 * Tests that let a buff run down over ticks open the scene first.
 */
using System.Numerics;
using Game.Tests.Behaviour;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Bosses;

/// <summary>
/// xUnit builds a new instance for each test case, so the constructor and Dispose bracket every
/// case and no actor is carried from one to the next.
/// </summary>
public sealed class TreeBossTests : IDisposable
{
    // 9002 the first tree (reach 1.0, radius 1.2), 9011 the second, 100311 a hive bee, 110801 the ally cannon.
    private const string Rows = """
        9002,'Trent_01','N',Monster,'Trent_01',0,'Character_Rat_01',0.0,0,0,0,0.0,1.5,4.2,1.2,0.8,12.0,1.0,2.0,16,900,0,120
        9011,'Trent_02','N',Monster,'Trent_02',0,'Character_Rat_01',0.0,0,0,0,0.0,1.5,4.2,1.2,0.8,12.0,1.0,2.0,16,900,0,120
        100311,'BeeWithTrent_01','N',AggressiveMonster,'BeeWithTrent',0,'Character_Rat_01',0.0,0,1,0,1.2,0.3,0.8,0.25,2.6,8.0,0.3,1.5,4,20,0,0
        110801,'Cannon_01','N',Npc,'MugelCannon',0,'Character_Rat_01',0.0,0,0,1,0.0,0.6,1.9,0.5,0.0,30.0,30.0,1.0,1,60,0,0
        1407,'Plant_07','N',Monster,'PlantThornShot',0,'Character_Rat_01',0.0,1,0,0,0.0,0.4,1.2,0.4,0.0,5.0,3.0,1.5,4,30,0,3
        """;

    /// <summary>
    /// Resolved beside the test binaries, so the content folder must be in the output directory;
    /// without it the constructor throws and every test of the class fails.
    /// </summary>
    private static readonly string Tables = Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables");

    private readonly LaneRig rig;

    public TreeBossTests()
    {
        // Only the character rows are written by hand. Skills and buffs come from the content
        // tables, so an edit to a range or duration there can break the numbers asserted below.
        rig = new LaneRig("Boss_01", Rows);
        SkillData.LoadData(File.ReadAllText(Path.Combine(Tables, "SkillData.txt")));
        BuffData.LoadData(File.ReadAllText(Path.Combine(Tables, "BuffData.txt")));
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The first tree does not stay at the x it is spawned with: asked for 3, it stands at -7, as
    /// the first test asserts. Distances to this tree must therefore be measured from -7. Its AI is
    /// paused so that the test decides what happens.
    /// </summary>
    private Trent_01 Tree(Pimo? hero = null)
    {
        var tree = rig.Spawn<Trent_01>(9002, 3f);
        tree.PauseAI();
        return tree;
    }

    /// <summary>
    /// Goes straight to OnDamaged with a hand-made factor, so no skill has to reach the target. The
    /// ratio is the number that the gauge tests square, and the source skill matters only where the
    /// shell has to be recognised.
    /// </summary>
    private static void Hit(Character target, Character attacker, float ratio, Skill? skill = null) =>
        target.OnDamaged(new DamageFactor { Attacker = attacker, Target = target, AttackPowerRatio = ratio, SourceSkill = skill });

    [Theory]
    // hits, ratio, rages: 19 or 20 plain hits, or 9 hits of ratio 1.5 (2.25 each)
    [InlineData(19, 1f, false)]
    [InlineData(20, 1f, true)]
    [InlineData(8, 1.5f, false)]
    [InlineData(9, 1.5f, true)]
    public void Each_hit_fills_the_gauge_by_its_ratio_squared_and_a_full_gauge_starts_the_rage(int hits, float ratio, bool rages)
    {
        var hero = rig.Hero(0f);
        var tree = Tree();
        Assert.Equal(-7f, tree.currPosition.X);
        // All the hits land within one tick, and the gauge fills over the ticks that follow. Eight
        // hits of 1.5 give 8 * 2.25 = 18, short of 20; nine give 20.25, which is held at 20.
        for (int i = 0; i < hits; i++)
        {
            Hit(tree, hero, ratio);
        }
        rig.Tick(60);
        Assert.Equal(rages, tree.IsRageMode);
        Assert.Equal(MathF.Min(20f, hits * ratio * ratio), tree.currAttention, 3);
    }

    [Fact]
    public void A_hit_in_rage_counts_three_times_and_fills_no_second_rage()
    {
        var hero = rig.Hero(0f);
        var tree = Tree();
        // The gauge is set by hand so that the arithmetic is short: 10 + 3 * 1 = 13. The second
        // hit would take 19.5 to 22.5 and stops at the maximum of 20.
        tree.currAttention = 10f;
        tree.StartRage();
        Hit(tree, hero, 1f);
        rig.Tick(10);
        Assert.Equal(13f, tree.currAttention, 3);
        tree.currAttention = 19.5f;
        Hit(tree, hero, 1f);
        rig.Tick(10);
        Assert.Equal(20f, tree.currAttention, 3);
        Assert.True(tree.IsRageMode);
    }

    [Fact]
    public void The_rage_holds_2_5_s_then_drains_a_full_gauge_in_about_7_s_and_at_once_when_the_hero_dies()
    {
        var hero = rig.Hero(0f);
        var tree = Tree();
        tree.currAttention = 20f;
        tree.StartRage();
        // Stops just inside the 2.5 s hold, where the gauge must still be exactly full. The drain
        // is timed from here, so the measured 7.0 to 7.3 s leaves out the hold; the limit of 1000
        // steps ends the wait if the rage never does.
        rig.Tick(124);
        Assert.Equal(20f, tree.currAttention);
        int steps = rig.TickUntil(() => !tree.IsRageMode, 1000);
        Assert.InRange(steps * Clock.FixedStep, 7.0f, 7.3f);

        tree.currAttention = 20f;
        tree.StartRage();
        // Just past the hold, so the gauge is already draining but not empty. That proves the
        // hero's death cuts a drain short, rather than a rage that has yet to start falling.
        rig.Tick(130);
        Assert.True(tree.currAttention is > 0f and < 20f);
        hero.OnDead(null, null);
        rig.Tick(2);
        Assert.Equal(0f, tree.currAttention);
        Assert.False(tree.IsRageMode);
        Assert.Null(tree.rage);
    }

    [Fact]
    public void A_cannon_shell_in_rage_stops_both_routines_empties_the_gauge_grows_it_by_5_and_calms_the_tree()
    {
        var hero = rig.Hero(0f);
        // Spawned directly and not through Tree(), so its AI is not paused: this test also expects
        // the machine itself to be in the Rage state after one tick.
        var tree = rig.Spawn<Trent_01>(9002, 3f);
        var cannon = rig.Spawn<MugelCannon>(110801, 6f, -1);
        var shell = new SkillCannon_01_Fire(cannon);
        shell.Initialize(SkillType.Cannon_01_Fire);
        tree.currAttention = 20f;
        tree.StartRage();
        rig.Tick();
        MachineAssert.IsIn<Velko.TrentState.Rage>(tree);
        // In rage an earlier hit with a long way to go (27), then the latest (3).
        Hit(tree, hero, 3f);
        Hit(tree, hero, 1f);
        rig.Tick();
        Hit(tree, cannon, 10f, shell);
        // No tick runs between the shell and this check, so the reset has to happen inside
        // OnDamaged. The maximum goes from 20 to 25.
        Assert.Equal((0f, 25, false), (tree.currAttention, tree.maxAttention, tree.IsRageMode));
        Assert.Null(tree.fillAttention);
        Assert.Null(tree.rage);
        // The earlier hit's fill had more to add, and goes on adding it (it may even fill the bigger gauge again).
        rig.Tick(10);
        Assert.True(tree.currAttention > 3f);
    }

    [Fact]
    public void The_ally_cannons_charge_is_put_back_2_s_by_each_hit_never_beyond_its_full_time()
    {
        rig.OpenScene();
        var cannon = rig.Spawn<MugelCannon>(110801, 6f, -1);
        var hero = rig.Hero(0f);
        // Relies on the charging skill being the cannon's first slot skill; another order would
        // fail at the cast.
        var skill = (SkillCannon_01_Charging)cannon.Get<CharacterSkill>()!.SlotSkills.First();
        skill.OnStart(null);
        // The two effects are handed over by the test because no animation spawns them here. The
        // charging buff is looked up only after both have arrived.
        skill.OnSpawnedEffect(1, new Entity("look").Add<Effect>());
        skill.OnSpawnedEffect(2, new Entity("charged").Add<Effect>());
        var charge = cannon.Buff!.GetBuff(BuffType.CannonCharging)!;
        rig.Tick((int)(3f / Clock.FixedStep));
        Hit(cannon, hero, 1f);
        // The full time is 75 s: 75 - 3 + 2 = 74. Three more seconds and a hit give 74 - 3 + 2 =
        // 73, and a further hit with no time between gives 75, the full time again. One decimal of
        // precision absorbs the tick lost when the step count is truncated.
        Assert.Equal(74f, charge.RemainTime, 1);
        rig.Tick((int)(3f / Clock.FixedStep));
        Hit(cannon, hero, 1f);
        Assert.Equal(73f, charge.RemainTime, 1);
        Hit(cannon, hero, 1f);
        Assert.Equal(75f, charge.RemainTime, 1);
    }

    [Fact]
    public void The_shells_slow_motion_gives_the_normal_speed_back_when_the_cannon_goes_mid_way_and_never_lifts_a_pause()
    {
        var cannon = rig.Spawn<MugelCannon>(110801, 6f, -1);
        var slow = ShellSlowMotion.Of(cannon);
        slow.Play();
        Assert.Equal(0.3f, rig.world.Clock.Scale);
        rig.Tick(5);
        // Finish is not called here: deactivating the entity alone must restore the scale, or the
        // whole world would stay at 0.3 after the cannon is gone.
        cannon.Entity.SetActive(false);
        Assert.Equal(1f, rig.world.Clock.Scale);

        cannon.Entity.SetActive(true);
        slow.Play();
        // A scale of 0 stands for a pause set by someone else while the slow motion runs. Finish
        // must leave it at 0, and Play must not start at all while it is 0.
        rig.world.Clock.Scale = 0f;
        slow.Finish();
        Assert.Equal(0f, rig.world.Clock.Scale);
        rig.world.Clock.Scale = 0f;
        slow.Play();
        Assert.False(slow.IsSlow);
    }

    [Theory]
    // distance, alpha, with a reach of 4.5 (three reaches of 1.0 and both radii)
    [InlineData(3.0f, 1f)]
    [InlineData(4.0f, 0.7302f)]
    [InlineData(4.5f, 0.5714f)]
    public void The_beam_is_opaque_to_70_percent_of_its_reach_and_thins_to_about_0_57_at_it(float distance, float alpha) =>
        Assert.Equal(alpha, SkillTrentSoulEaterShot.BeamAlpha(distance, 4.5f), 3);

    [Fact]
    public void The_beam_breaks_just_beyond_its_reach_and_a_cancel_spares_the_soul_at_once()
    {
        // The tree stands at -7, so the hero is 4.6 away, a tenth beyond the reach of 4.5 (3 * 1.0
        // plus both radii, 1.5).
        var hero = rig.Hero(4.6f - 7f);
        var tree = Tree();
        var shot = new SkillTrentSoulEaterShot(tree);
        shot.Initialize(SkillType.TrentSoulEaterShot);
        Assert.Equal(4.5f, shot.Reach(hero), 3);
        shot.SetTarget(hero, null);
        shot.OnStart(null);
        Assert.True(hero.Buff!.HasBuff(BuffType.SoulEaten));
        // Stands in for the beam's visual, which no animation creates in this test; it is set
        // before the update that measures the distance.
        shot.attacher = new Entity("beam").Add<EffectEndPointAttacher>();
        shot.OnActiveUpdate();
        Assert.True(shot.IsCompleted());

        shot.OnCanceled();
        Assert.False(hero.Buff.HasBuff(BuffType.SoulEaten));
        Assert.Null(shot.AimTarget);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_creeper_binds_a_grounded_hero_for_10_s_and_misses_a_jumping_one(bool jumping, bool bound)
    {
        var hero = rig.Hero(-5f);
        var tree = Tree();
        var creeper = new SkillTrentCreeper(tree, Skill.Slot.Number5);
        creeper.Initialize(SkillType.TrentCreeper);
        creeper.SetTarget(hero, null);
        if (jumping)
        {
            // No tick runs between the jump and the shot, so the miss must come from the hero's
            // jumping state and not from height gained over time.
            hero.Jumping(8f);
        }
        int hp = hero.Stat!.CurrHp;
        creeper.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        Assert.Equal(bound, hero.Buff!.HasBuff(BuffType.Bind));
        Assert.Equal(hp, hero.Stat.CurrHp);
        if (bound)
        {
            var bind = hero.Buff.GetBuff(BuffType.Bind)!;
            Assert.Equal((10f, 4f), (bind.LifeTime, bind.Power));
        }
    }

    [Fact]
    public void A_bee_without_an_owner_neither_attacks_nor_follows_nor_reports()
    {
        var hero = rig.Hero(0f);
        var bee = rig.Spawn<BeeWithTrent>(100311, 1f);
        rig.Tick(40);
        Assert.Null(bee.owner);
        Assert.True(bee.Fsm!.currState is Velko.MonsterState.Idle);
        // Both the roll and the hit are paths on which a bee could turn to its owner. With a null
        // owner they must pass without logging an error and without queuing Tracking.
        bee.Roll(new TestSkill(bee, 0.2f));
        bee.OnDamaged(new DamageFactor { Attacker = hero, Target = bee });
        Assert.True(bee.Fsm.nextStates.Count == 0 || bee.Fsm.nextStates[^1].state is not Velko.MonsterState.Tracking);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void With_two_bees_attacking_no_bee_looks_for_the_hero_or_reacts_to_hits_until_one_dies()
    {
        var hero = rig.Hero(0f);
        var tree = rig.Spawn<Trent_02>(9011, -3f);
        tree.PauseAI();
        var bees = new List<BeeWithTrent>();
        for (int i = 0; i < 3; i++)
        {
            var bee = rig.Spawn<BeeWithTrent>(100311, -3f + i);
            bee.SetOwner(tree);
            bees.Add(bee);
        }
        // The attacks are reported by hand, which fills both places without any bee having to
        // reach the hero.
        tree.OnBeeAttacked(bees[0]);
        tree.OnBeeAttacked(bees[1]);
        Assert.False(tree.CanBeeAttack);
        rig.Tick(30);
        // Replays the spawned trigger so that the third bee chooses its next state again, now with
        // both places taken. The hero is on the lane, so Tracking is kept out by the tree and not
        // by the lack of a target.
        bees[2].Fsm!.MoveNextImmediate(ActionTrigger.Spawned);
        bees[2].UpdateFsm();
        Assert.DoesNotContain(bees[2].Fsm!.nextStates, n => n.state is Velko.MonsterState.Tracking);
        bees[2].OnDamaged(new DamageFactor { Attacker = hero, Target = bees[2] });
        Assert.DoesNotContain(bees[2].Fsm!.nextStates, n => n.state is Velko.MonsterState.Tracking);

        // A dying bee has to give its place back; otherwise two deaths would leave the tree's
        // other bees passive for good.
        bees[0].OnDead(hero, null);
        rig.Tick();
        Assert.True(tree.CanBeeAttack);
        Assert.Single(tree.attackingBees);
    }

    [Fact]
    public void A_bees_spawn_flight_eases_in_quadratically_toward_its_hover_point_without_clamping_u_and_keeps_its_depth()
    {
        var tree = rig.Spawn<Trent_02>(9011, 0f);
        tree.PauseAI();
        var bee = rig.Spawn<BeeWithTrent>(100311, 0f);
        bee.SetOwner(tree);
        bee.positionOffset = new Vector2(2f, 1.5f);
        var start = new Vector3(0f, 3f, -0.5f);
        bee.currPosition = start;
        // At 0.26 s, u = 0.52: a quarter of the way and a little more.
        var v = Velko.BeeWithTrentState.Spawn.FlightVelocity(bee, start, 0.26f);
        // The velocity is the one that covers the remaining gap in a single step, hence the
        // division by FixedStep. With u = 0.26 / 0.5 = 0.52 and u * u = 0.2704, x should be 0.5408
        // and y should have dropped 0.4056 from 3.
        Assert.Equal(2f * 0.52f * 0.52f / Clock.FixedStep, v.X, 2);
        Assert.Equal(-1.5f * 0.52f * 0.52f / Clock.FixedStep, v.Y, 2);
        Assert.Equal(0f, v.Z);
        // A last step past 0.5 s overshoots the point: u is not clamped.
        bee.currPosition = new Vector3(2f, 1.5f, -0.5f);
        // Here u = 0.52 / 0.5 = 1.04, so the aim is x = 2 * 1.0816 = 2.163. The bee already stands
        // at 2 and is still pushed forward.
        var last = Velko.BeeWithTrentState.Spawn.FlightVelocity(bee, start, 0.52f);
        Assert.True(last.X > 0f);
    }

    [Fact]
    public void The_second_trees_hive_sends_a_bee_every_3_s_owned_by_the_tree_up_to_20()
    {
        rig.OpenScene();
        rig.Hero(-20f);
        var tree = rig.Spawn<Trent_02>(9011, 0f);
        tree.PauseAI();
        Assert.True(tree.Buff!.HasBuff(BuffType.Honeycomb));
        rig.Tick((int)(3.1f / Clock.FixedStep));
        var bees = CharacterManager.Current!.Monsters.OfType<BeeWithTrent>().ToList();
        var bee = Assert.Single(bees);
        Assert.Same(tree, bee.owner);
        // After 73.1 s in all, an interval of 3 s would have given 24 bees, so the count of 20
        // shows the cap at work and not a lack of time.
        rig.Tick((int)(70f / Clock.FixedStep));
        Assert.Equal(BuffHoneycomb.MaxBees, BuffHoneycomb.CountBees());
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_hypnotised_hive_bee_gets_no_second_charge_on_sight()
    {
        var hero = rig.Hero(-20f);
        var bee = rig.Spawn<BeeWithTrent>(100311, 0f);
        // Counts the transitions over all states, so any edge added to or removed from the bee's
        // machine changes this total and must be matched here. The second count shows that
        // hypnosis adds none.
        int edges = bee.Fsm!.states.Sum(s => s.transactions.Count);
        Assert.Equal(58 + 2, edges);
        bee.Buff!.CreateBuff(BuffType.Hypnosis, hero, null, 5f, 1f);
        Assert.Equal(edges, bee.Fsm.states.Sum(s => s.transactions.Count));
    }

    // The second tree at x 3 facing left (reach 1.0, both radii 1.5), the hero to its left; its gates beyond the
    // general rule: HP shares for the creeper, stamp and thorns, every third base attack for the fast soul eater
    // and the fast rush, and the machine gun refused within 2.
    [Theory]
    [InlineData(SkillType.TrentSummonThorn, 91, 0, 3f, false)]
    [InlineData(SkillType.TrentSummonThorn, 90, 0, 3f, true)]
    [InlineData(SkillType.TrentStamp, 71, 0, 2f, false)]
    [InlineData(SkillType.TrentStamp, 70, 0, 2f, true)]
    [InlineData(SkillType.TrentCreeper, 71, 0, 3f, false)]
    [InlineData(SkillType.TrentCreeper, 70, 0, 3f, true)]
    [InlineData(SkillType.TrentSoulEaterFast, 100, 2, 3f, false)]
    [InlineData(SkillType.TrentSoulEaterFast, 100, 3, 3f, true)]
    [InlineData(SkillType.TrentRushFast, 100, 3, 4f, true)]
    [InlineData(SkillType.TrentRushFast, 100, 4, 4f, false)]
    [InlineData(SkillType.TrentRushFast, 100, 3, 2.5f, false)]
    [InlineData(SkillType.TrentMachineGun, 100, 0, 3f, false)]
    [InlineData(SkillType.TrentMachineGun, 100, 0, 4f, true)]
    public void The_second_trees_gates_open_by_its_hp_and_its_base_attacks(SkillType type, int hpPercent, int baseAttacks, float distance, bool ready)
    {
        var hero = rig.Hero(3f - distance);
        var tree = rig.Spawn<Trent_02>(9011, 3f, -1);
        tree.PauseAI();
        // Multiplies before dividing because this is integer arithmetic: with 900 HP, 91 percent
        // gives 819, whereas 91 / 100 first would give 0.
        tree.Stat!.CurrHp = tree.MaxHp * hpPercent / 100;
        var brain = tree.Get<CharacterBrain>()!;
        for (int i = 0; i < baseAttacks; i++)
        {
            // Each request counts as one base attack. The fast skills open at a count of 3: two is
            // too few for the soul eater, and at four the rush is shut again.
            brain.RequestBaseAttack();
        }
        var skill = tree.Get<CharacterSkill>()!.SlotSkills.Single(s => s.Type == type);

        // Ranges are measured between bodies, so both radii (1.5) are added: the fast rush needs
        // at least 1.5 + 1.5 = 3.0 and is refused at 2.5, while the machine gun needs more than 2
        // + 1.5 = 3.5.
        Assert.Equal(ready, tree.IsReadySkill(skill, hero));
    }

    [Theory]
    // hero x (the tree at 3, reach 1.2 and both radii on either side), jumping, stamped
    [InlineData(0.5f, false, true)]
    [InlineData(5.5f, false, true)]
    [InlineData(6.0f, false, false)]
    [InlineData(1.5f, true, false)]
    public void The_stamp_stuns_for_2_s_on_both_sides_and_misses_a_jumping_hero(float heroX, bool jumping, bool stamped)
    {
        rig.OpenScene();
        var hero = rig.Hero(heroX);
        var tree = rig.Spawn<Trent_02>(9011, 3f, -1);
        tree.PauseAI();
        if (jumping)
        {
            hero.Jumping(8f);
        }
        var stamp = tree.Get<CharacterSkill>()!.SlotSkills.OfType<SkillTrentStamp>().Single();
        stamp.SetTarget(hero, null);
        int hp = hero.Stat!.CurrHp;

        // The stamp reaches 1.2 + 1.5 = 2.7 to either side of x 3. Heroes at 0.5 and 5.5 are both
        // 2.5 away and are hit; at 6.0 the distance of 3 is too far.
        stamp.OnShot(null, Vector3.Zero, null, Vector3.Zero);

        Assert.Equal(stamped, hero.Stat.CurrHp < hp);
        Assert.Equal(stamped, hero.IsStunned);
        if (stamped)
        {
            rig.Tick((int)(2.1f / Clock.FixedStep));
            Assert.False(hero.IsStunned);
        }
    }

    [Fact]
    public void The_thorns_fall_one_behind_the_tree_within_half_the_reach_and_two_in_front()
    {
        rig.Hero(-10f);
        var tree = rig.Spawn<Trent_02>(9011, 3f, -1);
        tree.PauseAI();
        var summon = tree.Get<CharacterSkill>()!.SlotSkills.OfType<SkillTrentSummonThorn>().Single();
        float reach = summon.SkillMaxRange;
        Assert.Equal(4.8f, reach, 3);

        summon.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        rig.Tick(2);

        // Sorted from left to right so that each thorn can be matched to its own band, whatever
        // the order of spawning. With a reach of 4.8 the bands are -1.8 to 0.6, 0.6 to 3 and 3 to
        // 5.4.
        var thorns = CharacterManager.Current!.Monsters.Where(m => m.TableData?.TypeId == SkillTrentSummonThorn.ThornTypeId).Select(m => m.currPosition.X).Order().ToList();
        Assert.Equal(3, thorns.Count);
        // Facing left: in front is to the left of x 3, behind to its right.
        Assert.InRange(thorns[2], 3f, 3f + (reach / 2f));
        Assert.InRange(thorns[1], 3f - (reach / 2f), 3f);
        Assert.InRange(thorns[0], 3f - reach, 3f - (reach / 2f));
        Assert.Empty(rig.Errors);
    }

    // The fast soul eater opens on a fast shot (its own buff, 3 s instead of 5) that ends in the plain end skill,
    // and a hero who does not break the beam in those 3 s dies of it.
    [Fact]
    public void The_fast_soul_eater_eats_a_soul_in_3_s_through_its_own_buff()
    {
        rig.OpenScene();
        var hero = rig.Hero(1f);
        var tree = rig.Spawn<Trent_02>(9011, 3f, -1);
        tree.PauseAI();
        var opener = tree.Get<CharacterSkill>()!.SlotSkills.OfType<SkillTrentSoulEaterFast>().Single();
        var shot = Assert.IsType<SkillTrentSoulEaterFastShot>(opener.NextSkill);
        Assert.Equal((SkillType.TrentSoulEaterFastShot, BuffType.SoulEatenFast, 3f), (shot.Type, shot.buffType, shot.eatenTime));
        Assert.IsType<SkillTrentSoulEaterEnd>(shot.NextSkill);

        shot.SetTarget(hero, null);
        shot.OnStart(null);
        var eaten = hero.Buff!.GetBuff(BuffType.SoulEatenFast)!;
        Assert.Equal(3f, eaten.LifeTime);
        Assert.False(hero.Buff.HasBuff(BuffType.SoulEaten));
        // 2.9 s and then 0.2 s more put one check on each side of the 3 s limit, so a buff running
        // for the plain 5 s would fail the second.
        rig.Tick((int)(2.9f / Clock.FixedStep));
        Assert.False(hero.IsDead);
        rig.Tick((int)(0.2f / Clock.FixedStep));
        Assert.True(hero.IsDead);
    }

    // The fast rush is the plain rush's class under its own row: ready between 1.5 and 4 reaches, striking within
    // 1.2 at its first blow and 1.4 after.
    [Fact]
    public void The_fast_rush_is_the_rush_class_on_its_own_row_and_widens_its_blow_after_the_first()
    {
        var hero = rig.Hero(3f - 2.8f);
        var tree = rig.Spawn<Trent_02>(9011, 3f, -1);
        tree.PauseAI();
        var rush = Assert.IsType<SkillTrentRush>(tree.Get<CharacterSkill>()!.SlotSkills.Single(s => s.Type == SkillType.TrentRushFast));
        Assert.Equal((4f, 1.5f), (rush.SkillMaxRange, rush.SkillMinRange));
        rush.SetTarget(hero, null);
        rush.OnStart(null);
        int hp = hero.Stat!.CurrHp;

        // At 2.8 the hero lies between the two blows: the first reaches 1.2 + 1.5 = 2.7 and
        // misses, the next 1.4 + 1.5 = 2.9 and hits. The same skill object must take both shots,
        // since it remembers that the first is over.
        rush.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        Assert.Equal(hp, hero.Stat.CurrHp);
        rush.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        Assert.True(hero.Stat.CurrHp < hp);
    }
}
