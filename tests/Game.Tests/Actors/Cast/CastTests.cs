/*
 * Plays summons, charges, plants, a thief and a cannon soldier on a small field and checks what
 * they leave behind. xUnit builds the class anew for each test case, so each starts with its own
 * CastRig, and Dispose tears that rig down. A test spawns actors by type number and x, then either
 * calls a skill's phases by hand (SetTarget, OnStart, OnShot, OnActiveUpdate) or starts the
 * actor's state machine and lets rig.Tick run it. Results are read from the manager's registry,
 * from health and buffs, from the rig's error list or from the journal of a ProbeSkill.
 */
using System.Numerics;
using Game.Tests.Combat;
using Velko;

namespace Game.Tests.Actors.Cast;

public sealed class CastTests : IDisposable
{
    private readonly CastRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(1, 4f, 3f)]
    [InlineData(-1, 6f, 7f)]
    public void A_rat_summon_calls_two_ghost_rats_in_one_and_two_units_behind_at_the_end_of_the_frame(int facing, float first, float second)
    {
        // Behind means against the facing: from x 5, facing 1 gives 5 - 1 = 4 and 5 - 2 = 3, and
        // facing -1 gives 6 and 7.
        var summoner = rig.Spawn<RosterMonster>(302, 5f, facing);
        var summon = new SkillRatSummon_01(summoner, Skill.Slot.Number1);
        summon.Initialize(SkillType.RatSummon_01);

        summon.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        // The rats are looked up only after this step, because the summon is due at the end of the
        // frame and not inside OnShot.
        rig.Tick();

        var rats = rig.actors.Manager.Monsters.OfType<RatSummoned>().ToList();
        Assert.Equal([first, second], rats.Select(r => r.currPosition.X));
        Assert.All(rats, r => Assert.True(r.Buff!.HasBuff(BuffType.Ghost) && !r.CanBeAttacked));
        Assert.All(rats, r => Assert.Equal(facing, r.CurrDirection));
    }

    [Fact]
    public void A_summon_of_a_type_without_a_row_and_a_bird_without_its_box_log_and_spawn_nothing()
    {
        var summoner = rig.Spawn<RosterMonster>(302, 5f);
        var summon = new SkillRatSummon_02(summoner, Skill.Slot.Number1);
        summon.Initialize(SkillType.RatSummon_02);
        // Counted once the summoner is registered, so any later growth comes from what the test
        // adds or from an unwanted summon.
        int registered = rig.actors.Manager.Characters.Count;

        summon.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        rig.Tick();
        var hero = rig.Hero(0f);
        rig.Spawn<Bird>(308, 0f).DropItem(hero);

        // The two extra characters are the hero and the bird; a summoned rat would make it three
        // or more.
        Assert.Equal(registered + 2, rig.actors.Manager.Characters.Count);
        Assert.Contains(rig.actors.Errors, e => e.Contains(nameof(CharacterType.RatSummoned_03), StringComparison.Ordinal));
        Assert.Contains(rig.actors.Errors, e => e.Contains("BirdBox", StringComparison.Ordinal));
    }

    [Fact]
    public void A_summoned_entity_that_dies_during_a_walk_of_the_registry_leaves_it_at_the_end_of_the_step()
    {
        var owner = rig.Spawn<RosterMonster>(302, 0f);
        // Spawned between owner and after, so the wall is in the middle of the registry and one
        // actor still has to be visited after it dies.
        var wall = new Kiln.Entity("IceWall") { Position = new Vector3(3f, 0f, 0f) }.Add<CharacterConverter>().ToSummonedEntity(106, owner)!;
        var after = rig.Spawn<RosterMonster>(303, 6f);
        var walked = new List<Character>();

        foreach (var character in rig.actors.Manager.Characters)
        {
            walked.Add(character);
            if (ReferenceEquals(character, wall))
            {
                // Kills the wall inside the foreach. If the death took it out of the registry at
                // once, the loop could break or pass over the next actor.
                wall.OnDead(null, null);
            }
        }
        Assert.Equal([owner, wall, after], walked);

        // The step carries out the removal that the death only asked for; until then the wall may
        // still be listed.
        rig.Tick();
        Assert.DoesNotContain(wall, rig.actors.Manager.Characters);
        Assert.True(wall.IsDestroyed);
    }

    [Fact]
    public void A_summoned_rat_leaves_the_registry_at_its_death()
    {
        var rat = rig.Spawn<RatSummoned>(100302, 0f);
        rat.InitializeFsm(null);
        // The rat must first live through its ghost phase; after 60 steps the buff has gone, which
        // the next line confirms before the kill.
        rig.Tick(60);
        Assert.False(rat.Buff!.HasBuff(BuffType.Ghost));

        rat.OnDead(null, null);

        // No step lies between the death and this check, so the rat has to leave the registry
        // within OnDead itself.
        Assert.DoesNotContain(rat, rig.actors.Manager.Characters);
    }

    [Fact]
    public void An_ogre_charges_only_beyond_two_and_bounces_the_hero_at_one_point_two_times_its_speed()
    {
        var ogre = rig.Spawn<RosterMonster>(309, 0f);
        var charge = Assert.IsType<SkillOgreCharge>(CastRig.Slot(ogre));
        var hero = rig.Hero(2.5f);
        hero.InitializeFsm(null);
        // At a centre distance of 2.5 the charge is refused and at 3 it is allowed, so the limit
        // of two in the test name is not a plain distance between positions.
        Assert.False(ogre.IsReadySkill(charge, hero));
        hero.currPosition = hero.currPosition with { X = 3f };
        Assert.True(ogre.IsReadySkill(charge, hero));

        charge.SetTarget(hero, null);
        charge.OnStart(null);
        charge.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        // The expected speed is a base of 2 times the skill's factor, compared to three decimals.
        Assert.Equal(2f * SkillOgreCharge.SpeedFactor, charge.MoveSpeed, 3);
        // The test updates the charge itself before each step and stops at the first bounce. The
        // cap of 60 makes a charge that never touches the hero fail in the assertion below instead
        // of looping for ever.
        for (int i = 0; i < 60 && hero.BouncingXSpeed == 0f; i++)
        {
            charge.OnActiveUpdate();
            rig.Tick();
        }

        Assert.Equal(charge.MoveSpeed * SkillOgreCharge.BounceFactor, hero.BouncingXSpeed, 3);
        Assert.True(hero.Stat!.CurrHp < 100);
    }

    [Fact]
    public void A_bound_ogre_stops_its_charge_at_once()
    {
        var ogre = rig.Spawn<RosterMonster>(309, 0f);
        var charge = CastRig.Slot(ogre);
        charge.SetTarget(rig.Spawn<BounceRecorder>(310, 8f), null);
        charge.OnStart(null);
        charge.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        // The bind has no end, so it cannot run out before the update that has to notice it.
        ogre.Buff!.CreateBuff(BuffType.Bind, ogre, null, Buff.InfinityTime, 1f);

        // One update with no world step must be enough to end the charge.
        charge.OnActiveUpdate();

        Assert.True(charge.IsCompleted());
    }

    [Fact]
    public void A_plant_heals_on_steps_0_5_and_10_and_dies_to_one_charge_hit()
    {
        var plant = rig.Spawn<Plant>(306, 0f);
        plant.Stat!.CurrHp = 50;
        var seen = new List<int>();
        for (int i = 0; i < 11; i++)
        {
            // Health is noted after each step, so the first entry already includes the heal of
            // step 0.
            rig.Tick();
            seen.Add(plant.Stat.CurrHp);
        }
        // Starting at 50, the plant gains 3 on steps 0, 5 and 10: 53 for five steps, 56 for the
        // next five, then 59.
        Assert.Equal([53, 53, 53, 53, 53, 56, 56, 56, 56, 56, 59], seen);

        var hero = rig.Hero(-1f);
        var charge = new SkillChargeAttack(hero);
        charge.Initialize(SkillType.ChargeAttack);
        // The hit is delivered directly, without running the charge, and has to kill a plant that
        // still has 59 health.
        charge.OnHit(plant);
        Assert.True(plant.IsDead);
    }

    [Fact]
    public void A_healing_plant_heals_when_it_alone_is_hurt_and_never_turns_on_its_attacker()
    {
        var plant = rig.Spawn<PlantHeal>(305, 0f);
        var hero = rig.Hero(0.8f);
        plant.InitializeFsm(null);
        var heal = Assert.IsType<ProbeSkill>(CastRig.Slot(plant));
        rig.Tick();
        // Unhurt, the plant must not start its heal even with the hero 0.8 away.
        Assert.DoesNotContain(heal.journal, e => e.StartsWith("start", StringComparison.Ordinal));

        plant.OnDamaged(new DamageFactor { Attacker = hero, Target = plant, resultDamage = 30 });
        // Written after OnDamaged, so the plant stands at 40 whatever that call did to its health.
        plant.Stat!.CurrHp = 40;
        rig.Tick(2);

        Assert.Contains(heal.journal, e => e.StartsWith("start", StringComparison.Ordinal));
        Assert.IsNotType<Velko.MonsterState.Tracking>(plant.Fsm!.currState);
    }

    [Theory]
    [InlineData(15.01f, true)]
    [InlineData(14.9f, false)]
    public void A_thief_with_loot_escapes_beyond_15_along_x_without_an_attacker(float distance, bool escapes)
    {
        var thief = rig.Spawn<GoblinThief>(307, 20f);
        thief.InitializeFsm(null);
        // Hands over the loot directly, so the escape can be tested without a theft; two steps
        // later the thief must be running.
        thief.StealComponent!.SetStealItem("Coin_01");
        rig.Tick(2);
        Assert.IsType<Velko.MonsterState.RunAway>(thief.Fsm!.currState);
        // Measured from where the thief is now, not from its spawn at 20, because it has already
        // been running.
        var hero = rig.Hero(thief.currPosition.X - distance);

        rig.Tick();

        Assert.Equal(escapes, thief.IsRunAwaySucceeded);
        // A successful escape also counts as a death, but it must not pay the hero experience, as
        // the next line checks.
        Assert.Equal(escapes, thief.IsDead);
        Assert.Equal(0, hero.Get<CharacterLevel>()!.PendingExp);
    }

    [Fact]
    public void A_thief_steals_only_while_empty_handed_and_only_from_the_hero()
    {
        var thief = rig.Spawn<GoblinThief>(307, 0f);
        var hero = rig.Hero(0.6f);
        var steal = CastRig.Slot(thief);
        Assert.True(thief.IsReadySkill(steal, hero));
        // The other target stands at the same 0.6 as the hero, so its distance cannot be the
        // reason for the refusal.
        Assert.False(thief.IsReadySkill(steal, rig.Spawn<BounceRecorder>(310, 0.6f)));

        thief.StealComponent!.SetStealItem("Coin_01");
        Assert.False(thief.IsReadySkill(steal, hero));
    }

    [Fact]
    public void The_cannon_soldier_fires_again_once_its_cooldown_is_over()
    {
        var soldier = rig.Spawn<TestCannonSoldier>(311, 0f);
        rig.Hero(1f);
        soldier.InitializeFsm(null);
        var fire = Assert.IsType<ProbeSkill>(CastRig.Slot(soldier));

        // 300 steps of 0.02 s are 6 s of play, in which the soldier has to start firing at least
        // twice.
        rig.Tick(300);

        // The joined journal is the failure message, so a failed run shows what the skill did
        // instead.
        Assert.True(fire.journal.Count(e => e.StartsWith("start", StringComparison.Ordinal)) >= 2, string.Join(", ", fire.journal));
    }
}
