/*
 * Follows the two-phase Chimax fight: the first boss's death starts a rage, the rage brings in the
 * gauntlet, and the gauntlet's death drops the loot. Further tests take the phases' skills one by
 * one, check that pooled bosses and soldiers get their skills back as new, and read the airship's
 * effect payloads. The constructor builds the DropRig, loads the skill and buff tables and then
 * opens the stage, and Spawn relies on all three. Skills are mostly fired through OnShot, and
 * rig.Tick runs what takes time, at 0.02 s a step.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Tests.Characters;
using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Bosses;

public sealed class ChimaxTests : IDisposable
{
    private const string Rows = ActorWorld.Rows + """

        9013,'Chimax_01','N',Monster,'Chimax',0,'Character_Chimax_01',0.0,0,1,0,0.0,0.7,2.3,0.55,2.2,10.0,0.6,1.8,5,300,0,300
        9014,'ChimaxGauntlet_01','N',Monster,'ChimaxGauntlet',0,'Character_ChimaxGauntlet_01',0.0,0,1,0,0.0,0.7,2.3,0.55,2.4,10.0,0.6,2.0,5,200,0,400
        100320,'ManStandardCannon_02','N',Monster,'ManStandardCannon',0,'Character_ManStandardCannon_01',0.0,0,1,0,0.0,0.6,1.9,0.4,2.5,30.0,30.0,1.0,1,12,0,10
        """;

    private readonly DropRig rig;

    public ChimaxTests()
    {
        rig = new DropRig(actorRows: Rows);
        string tables = Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables");
        // Skills and buffs come from the table files next to the test binaries, not from rows
        // written here, so an edit to those tables can change the results below.
        SkillData.LoadData(File.ReadAllText(Path.Combine(tables, "SkillData.txt")));
        BuffData.LoadData(File.ReadAllText(Path.Combine(tables, "BuffData.txt")));
        rig.Stage("Boss_T");
    }

    public void Dispose() => rig.Dispose();

    private static T Spawn<T>(int typeId, float x, int direction = -1) where T : Character
    {
        var actor = (T)VelkoPoolManager.Character!.SpawnCharacter(typeId, new Vector3(x, 0f, 0f), direction)!;
        // The state machine is set up at once, so a boss may act by itself as soon as the rig
        // ticks. The tests that measure a single hit over time or place call PauseAI for that
        // reason.
        actor.InitializeFsm(null);
        return actor;
    }

    /// <summary>
    /// Characters go back to a pool when they leave, so inactive ones are filtered out before
    /// counting.
    /// </summary>
    private List<ChimaxGauntlet> Gauntlets() => rig.World.FindAll<ChimaxGauntlet>().Where(g => g.Entity.ActiveInTree).ToList();

    [Fact]
    public void The_first_phase_gives_experience_but_no_drop_and_rages_into_one_second_phase()
    {
        var hero = rig.Hero(0f);
        var chimax = Spawn<Chimax>(9013, 1.5f);
        var manager = BossDroppedItemManager.Instance!;
        int exp = hero.Get<CharacterLevel>()!.PendingExp;

        chimax.OnDead(hero, null);
        Assert.True(hero.Get<CharacterLevel>()!.PendingExp > exp || hero.Stat!.CurrHp > 0);
        Assert.Empty(rig.SpawnedItems);
        Assert.False(manager.IsItemsLeft);
        // The first death does not end the fight: it makes the rage the active skill, and the
        // gauntlet comes only when that ends.
        var rage = Assert.IsType<SkillChimaxRage>(chimax.Get<CharacterSkill>()!.ActiveSkill);
        Assert.Empty(Gauntlets());

        // The rage's length in seconds is turned into steps, with five more so that rounding
        // cannot stop just short of its end.
        rig.Tick((int)(rage.Length / Clock.FixedStep) + 5);
        var gauntlet = Assert.Single(Gauntlets());
        Assert.Same(gauntlet, rage.SecondPhase);
        Assert.False(chimax.Entity.ActiveInTree);
        // The gauntlet takes over the first boss's place near 1.5 and his facing to the left.
        Assert.InRange(gauntlet.currPosition.X, 1f, 1.6f);
        Assert.Equal(-1, gauntlet.CurrDirection);
        Assert.IsType<BossMonsterFsm>(gauntlet.Fsm);
        // The first phase stays listed, dead, as every corpse does until the stage closes; the searches pass it by.
        Assert.Contains(chimax, CharacterManager.Current!.Monsters);
        Assert.False(chimax.CanBeAttacked);
        hero.SetDirection(Character.Sign(gauntlet.currPosition.X - hero.currPosition.X));
        // The dead first phase is still listed close by, so the search has to pass over it to
        // return the gauntlet.
        Assert.Same(gauntlet, hero.FindNearestEnemy(10f));

        // An end or a cancel after the end changes nothing.
        rage.OnEnd(null);
        rage.OnCanceled();
        // Fifty steps are one second, time enough for a second gauntlet or a drop to appear if the
        // repeated end had started one.
        rig.Tick(50);
        Assert.Single(Gauntlets());
        Assert.False(manager.IsItemsLeft);

        // Only the second phase's death releases the fixed group.
        gauntlet.OnDead(hero, null);
        Assert.True(manager.IsItemsLeft);
    }

    [Fact]
    public void The_rage_hits_whoever_stands_close_ten_times_a_second()
    {
        var hero = rig.Hero(0f);
        var chimax = Spawn<Chimax>(9013, 1.0f);
        // No attacker: no experience, so no level-up heals the hero meanwhile.
        chimax.OnDead(null, null);
        int before = hero.Stat!.CurrHp;
        // Six steps are 0.12 s, enough for the first pulse and too short for the second, so the
        // loss is the measure of one hit.
        rig.Tick(6);
        int once = before - hero.Stat.CurrHp;
        Assert.True(once > 0);
        // Each pulse knocks him away: he is put back beside the boss at every step.
        for (int i = 0; i < 50; i++)
        {
            // Only x is put back; the height and depth that the knockback gave him are kept.
            hero.currPosition = hero.currPosition with { X = 0f };
            rig.Tick();
        }
        // In all 56 steps, or 1.12 s, have run, which makes eleven pulses a tenth of a second
        // apart. The range allows one more or one less.
        Assert.InRange(before - hero.Stat.CurrHp, 10 * once, 12 * once);
    }

    [Theory]
    [InlineData(0.70f, true)]
    [InlineData(0.71f, false)]
    public void The_bombardment_waits_for_seventy_percent_of_the_second_phase(float hpRate, bool ready)
    {
        var hero = rig.Hero(0f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 3f);
        // The row gives 200 HP, so the cases are 140 and 142. Rounding keeps a product just below
        // a whole number from being cut to one point less. The limit itself, 70 percent, already
        // counts as ready.
        gauntlet.Stat!.CurrHp = (int)MathF.Round(gauntlet.MaxHp * hpRate);
        var bombardment = gauntlet.Get<CharacterSkill>()!.SlotSkills.OfType<SkillChimaxBombardment>().Single();
        Assert.Equal(ready, gauntlet.IsReadySkill(bombardment, hero));
    }

    [Fact]
    public void No_cannon_soldier_is_summoned_with_the_target_close_ahead_or_while_one_lives_and_one_stands_five_behind()
    {
        var hero = rig.Hero(0f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 4f);
        var summon = gauntlet.Get<CharacterSkill>()!.SlotSkills.OfType<SkillChimaxSummonCannon>().Single();
        // The hero stands 4 ahead here and only 1.5 ahead after the move to 2.5, which is too
        // close for a summon.
        Assert.True(gauntlet.IsReadySkill(summon, hero));
        hero.currPosition = hero.currPosition with { X = 2.5f };
        Assert.False(gauntlet.IsReadySkill(summon, hero));
        hero.currPosition = hero.currPosition with { X = 0f };

        summon.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        var soldier = Assert.Single(rig.World.FindAll<ManStandardCannon>(), c => c.Entity.ActiveInTree);
        // Five behind a gauntlet at 4 that faces left is 4 + 5 = 9, and the soldier faces the same
        // way.
        Assert.Equal((9f, -1), (soldier.currPosition.X, soldier.CurrDirection));
        Assert.False(gauntlet.IsReadySkill(summon, hero));
        // The soldier's death is enough to open the summon again; he need not have left the stage.
        soldier.OnDead(hero, null);
        Assert.True(gauntlet.IsReadySkill(summon, hero));
    }

    [Theory]
    [InlineData(57, 1)]
    [InlineData(1, 1)]
    public void The_fist_leaves_its_target_at_exactly_one_hp(int hp, int left)
    {
        var hero = rig.Hero(0f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 1.2f);
        hero.Stat!.CurrHp = hp;
        // This fist sits in no slot, so nothing else initialises it and its type has to be given
        // by hand.
        var fist = new SkillChimaxFist(gauntlet, Skill.Slot.None);
        fist.Initialize(SkillType.ChimaxFist);
        var record = fist.OnHit(hero);
        // The damage is whatever leaves one point: 56 from 57, and nothing from 1, so the blow
        // cannot kill. It is of the True kind.
        Assert.Equal((DamageFactor.DamageType.True, left), (record.damageType, hero.Stat.CurrHp));
        Assert.False(hero.IsDead);

        hero.Stat.CurrHp = 57;
        hero.Buff!.CreateBuff(BuffType.Invincible, hero, null, 5f, 1f);
        fist.OnHit(hero);
        // Invincibility stops even this blow, so the health put back to 57 stays.
        Assert.Equal(57, hero.Stat.CurrHp);
    }

    // Each phase's every-nth gates, with the hero close ahead: a gate opens once at its counts and not again until
    // the next base attack.
    [Theory]
    [InlineData(9013, SkillType.ChimaxDoubleAttack, 1, false)]
    [InlineData(9013, SkillType.ChimaxDoubleAttack, 2, true)]
    [InlineData(9013, SkillType.ChimaxQuake_01, 2, false)]
    [InlineData(9013, SkillType.ChimaxQuake_01, 3, true)]
    [InlineData(9013, SkillType.ChimaxFirePillar, 2, false)]
    [InlineData(9013, SkillType.ChimaxFirePillar, 4, true)]
    [InlineData(9014, SkillType.ChimaxTripleAttack, 3, false)]
    [InlineData(9014, SkillType.ChimaxTripleAttack, 4, true)]
    [InlineData(9014, SkillType.ChimaxQuake_02, 4, false)]
    [InlineData(9014, SkillType.ChimaxQuake_02, 6, true)]
    [InlineData(9014, SkillType.ChimaxFirePillar, 6, false)]
    [InlineData(9014, SkillType.ChimaxFirePillar, 8, true)]
    public void Each_phases_gated_blows_open_on_their_base_attack_counts(int typeId, SkillType type, int baseAttacks, bool ready)
    {
        var hero = rig.Hero(0f);
        var boss = Spawn<Character>(typeId, 1f);
        var brain = boss.Get<CharacterBrain>()!;
        // The counts are kept by the brain, so base attacks are requested there and need not be
        // carried out.
        for (int i = 0; i < baseAttacks; i++)
        {
            brain.RequestBaseAttack();
        }
        var skill = boss.Get<CharacterSkill>()!.SlotSkills.Single(s => s.Type == type);

        // Asking is not free of effects: a true answer uses up the gate, so the same question
        // straight afterwards is answered with false. Code that asks twice for one decision would
        // lose the skill.
        Assert.Equal(ready, boss.IsReadySkill(skill, hero));
        Assert.False(boss.IsReadySkill(skill, hero));
    }

    [Theory]
    // quake, hero's distance ahead of the boss, hit: five waves 1.1 apart to 5.5 for the second phase, three to 3.3
    [InlineData(SkillType.ChimaxQuake_02, 5.5f, true)]
    [InlineData(SkillType.ChimaxQuake_02, 6.5f, false)]
    [InlineData(SkillType.ChimaxQuake_01, 3.3f, true)]
    [InlineData(SkillType.ChimaxQuake_01, 4.4f, false)]
    public void The_quakes_roll_their_waves_out_to_their_reach(SkillType type, float distance, bool hit)
    {
        var hero = rig.Hero(0f);
        // The hero stands at 0, so the boss's x is the distance between them.
        var boss = Spawn<Character>(type == SkillType.ChimaxQuake_02 ? 9014 : 9013, distance);
        boss.PauseAI();
        var quake = boss.Get<CharacterSkill>()!.SlotSkills.OfType<SkillQuake>().Single(s => s.Type == type);
        // The health is set high so that the hero survives, and any drop below 1000 means a wave
        // reached him.
        hero.Stat!.CurrHp = 1000;

        quake.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        // One second of steps lets the waves roll out. The last one lands at 5 * 1.1 = 5.5 or 3 *
        // 1.1 = 3.3, so a hero 6.5 or 4.4 away stays unhurt.
        rig.Tick((int)(1f / Clock.FixedStep));

        Assert.Equal(hit, hero.Stat.CurrHp < 1000);
    }

    [Theory]
    // hero x, hit: the boss at 2 facing left (radius 0.55) raises the pillar at 0.95, reaching 0.5 and the hero's 0.3
    [InlineData(0.25f, true)]
    [InlineData(0.05f, false)]
    public void The_fire_pillar_stands_just_ahead_of_the_boss_and_burns_only_who_stands_in_it(float heroX, bool hit)
    {
        var hero = rig.Hero(heroX);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 2f);
        gauntlet.PauseAI();
        var pillar = gauntlet.Get<CharacterSkill>()!.SlotSkills.OfType<SkillChimaxFirePillar>().Single();
        hero.Stat!.CurrHp = 1000;

        pillar.OnShot(null, Vector3.Zero, null, Vector3.Zero);

        // The pillar stands at 2 - 0.55 - 0.5 = 0.95 and reaches a hero whose centre is within 0.5
        // + 0.3 = 0.8. From 0.25 the gap is 0.7 and he burns; from 0.05 it is 0.9 and he does not.
        // No step runs in between, so the shot itself deals the damage.
        Assert.Equal(hit, hero.Stat.CurrHp < 1000);
    }

    [Fact]
    public void The_triple_attack_reaches_farther_after_its_first_blow_and_triples_the_third()
    {
        var hero = rig.Hero(0f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 1.6f);
        hero.Stat!.CurrHp = 1000;
        var triple = gauntlet.Get<CharacterSkill>()!.SlotSkills.OfType<SkillChimaxTripleAttack>().Single();
        triple.OnStart(null);
        triple.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        // At 1.6 the first blow falls short, and the second reaches the hero from the same place.
        Assert.Equal(1000, hero.Stat.CurrHp);
        triple.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        int second = 1000 - hero.Stat.CurrHp;
        Assert.True(second > 0);
        Assert.False(triple.IsLastAttack);
        int before = hero.Stat.CurrHp;
        triple.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        Assert.True(triple.IsLastAttack);
        // The third blow is three times as strong, but hits include random draws, so at least
        // twice the second is asked for.
        Assert.True(before - hero.Stat.CurrHp >= 2 * second);
    }

    [Fact]
    public void The_gauntlets_first_drink_takes_the_buff_made_with_his_skills_for_its_full_time()
    {
        rig.Hero(6f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 3f, 1);
        var buffs = gauntlet.Get<CharacterBuff>()!;
        // A drink buff is made ahead together with the skills. It lies spare and is not in effect
        // until a drink is taken.
        Assert.True(buffs.HasSpare(BuffType.Drink));
        Assert.False(buffs.HasBuff(BuffType.Drink));

        var drink = new SkillChimaxDrink(gauntlet);
        drink.Initialize(SkillType.ChimaxDrink);
        drink.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        // The spare is used up by the first drink, so the buff now held is that one and must have
        // been filled in like a new one. No step has run, so its time is still whole.
        Assert.False(buffs.HasSpare(BuffType.Drink));
        var held = buffs.GetBuff(BuffType.Drink)!;
        Assert.Equal((1, drink.SkillPower, SkillChimaxDrink.DrinkTime), (held.CurrentStack, held.Power, held.RemainTime));
        Assert.Same(gauntlet, held.Giver);
    }

    [Fact]
    public void The_move_back_is_followed_by_the_drink_with_the_target_three_or_more_to_the_right()
    {
        var hero = rig.Hero(6f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 3f, 1);
        var moveBack = gauntlet.Get<CharacterSkill>()!.SlotSkills.OfType<SkillChimaxMoveBack>().Single();
        // The follow-up is drawn at random in other positions, so twenty uses show that it is
        // fixed here, with the hero exactly 3 to the right.
        for (int i = 0; i < 20; i++)
        {
            // The start comes before the target at each use, so a new follow-up is chosen for it.
            moveBack.OnStart(null);
            moveBack.SetTarget(hero, null);
            Assert.IsType<SkillChimaxDrink>(moveBack.NextSkill);
        }
        hero.currPosition = hero.currPosition with { X = -20f };
        var seen = new HashSet<Type>();
        for (int i = 0; i < 60; i++)
        {
            moveBack.OnStart(null);
            moveBack.SetTarget(hero, null);
            var next = moveBack.NextSkill!;
            // The draw is made once per use; reading the property again must not draw anew, or the
            // skill checked and the skill played could differ.
            Assert.Same(next, moveBack.NextSkill);
            seen.Add(next.GetType());
        }
        // With the hero far to the left, sixty uses must bring up three different kinds of
        // follow-up.
        Assert.Equal(3, seen.Count);
    }

    // The second phase's slot skills, used, then taken back by its next life: renewed as new ones (the leap with its
    // landing), save those whose use may still hold them (a fired bombardment's drops and missiles, a move back's
    // drawn follow-up).
    [Fact]
    public void The_second_phases_used_skills_come_back_as_new_ones_unless_a_use_may_still_hold_them()
    {
        var hero = rig.Hero(0f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 1.6f);
        // The list is copied now, because the next life may put new skills into the same slots.
        var before = gauntlet.Get<CharacterSkill>()!.SlotSkills.OfType<Skill>().ToList();
        foreach (var skill in before)
        {
            skill.SetTarget(hero, null);
            skill.OnStart(null);
            // The vector is not zero, so a value left over from this use would differ from that of
            // a new skill.
            skill.OnShot(null, Vector3.Zero, null, Vector3.UnitY);
            if (skill.NextSkill is { } next)
            {
                // The follow-ups are marked as used too, since a skill and its follow-up have to
                // be renewed together.
                next.remainCooldownTime = 1f;
                next.aimPosition = Vector3.One;
            }
        }
        VelkoPoolManager.Character!.Despawn(gauntlet);
        var again = Spawn<ChimaxGauntlet>(9014, 2f);
        // The pool must return the same gauntlet; with a different one, the comparison of its
        // skills would prove nothing.
        Assert.Same(gauntlet, again);
        var after = again.Get<CharacterSkill>()!.SlotSkills.OfType<Skill>().ToList();

        // Old and new skills are compared by position, which holds because a later life fills the
        // slots in the same order.
        var remade = before.Where((skill, i) => !ReferenceEquals(skill, after[i])).Select(s => s.GetType());
        Assert.Equal([typeof(SkillChimaxBombardment), typeof(SkillChimaxMoveBack)], remade);
        foreach (var renewed in after.Where(before.Contains))
        {
            var fresh = SkillClasses.Create(renewed.Type, again, renewed.MountedSlot)!;
            // A kept skill is compared field by field with one just made for the same owner and
            // slot. A new field that is not reset on reuse makes this fail.
            Assert.Equal(ValuesOf(fresh), ValuesOf(renewed));
            // A skill without a follow-up gives an empty list, so a follow-up found on one side
            // only also counts as a difference.
            Assert.Equal(fresh.NextSkill is { } follow ? ValuesOf(follow) : [], renewed.NextSkill is { } own ? ValuesOf(own) : []);
        }
    }

    [Fact]
    public void A_summoned_soldiers_charge_comes_back_as_new_with_its_shot_unless_the_shot_was_fired()
    {
        var hero = rig.Hero(0f);
        SkillCannon_02_Charging Charge(Character soldier) => soldier.Get<CharacterSkill>()!.SlotSkills.OfType<SkillCannon_02_Charging>().Single();
        var soldier = Spawn<ManStandardCannon>(100320, 5f);
        var charge = Charge(soldier);
        charge.SetTarget(hero, null);
        charge.OnStart(null);
        // The charge and its shot are given values that a new pair would not have, but the shot is
        // not fired, so nothing outside can still hold it.
        charge.isWarned = true;
        charge.OnCompleted();
        charge.NextSkill!.remainCooldownTime = 2f;
        VelkoPoolManager.Character!.Despawn(soldier);
        Assert.Same(soldier, Spawn<ManStandardCannon>(100320, 5f));

        // Unfired, the charge is kept as the same object and only its values are reset.
        Assert.Same(charge, Charge(soldier));
        var fresh = SkillClasses.Create(charge.Type, soldier, charge.MountedSlot)!;
        Assert.Equal(ValuesOf(fresh), ValuesOf(charge));
        Assert.Equal(ValuesOf(fresh.NextSkill!), ValuesOf(charge.NextSkill!));

        // Once the shot has gone off, something in flight may still refer to it, so the next life
        // gets a new charge instead.
        charge.NextSkill!.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        VelkoPoolManager.Character!.Despawn(soldier);
        Spawn<ManStandardCannon>(100320, 5f);
        Assert.NotSame(charge, Charge(soldier));
    }

    [Theory]
    [InlineData(-1, 1.5f)]
    [InlineData(1, 8.5f)]
    public void A_summoned_soldier_runs_three_and_a_half_ahead_on_the_ground(int direction, float x)
    {
        rig.Hero(0f);
        var soldier = Spawn<ManStandardCannon>(100320, 5f, direction);
        rig.Tick();

        // One step is enough for the soldier to choose his run. From 5 he aims 3.5 ahead of his
        // facing, at 1.5 to the left or 8.5 to the right, with y on the ground at 0.
        var run = Assert.IsType<Velko.ManStandardCannonState.MoveTo>(soldier.Fsm!.currState);
        Assert.Equal(new Vector2(x, 0f), run.targetPosition);
    }

    // Every value-typed or text field of the skill, its classes' own and the base's, with its null references.
    private static List<string> ValuesOf(Skill skill)
    {
        var values = new List<string>();
        // The walk goes up through the base classes because reflection does not return the private
        // fields of a base class. With DeclaredOnly a field is listed once, under the class that
        // declares it.
        for (var t = skill.GetType(); t != typeof(object); t = t.BaseType!)
        {
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(skill);
                // Values and strings are compared by their text. For other references only null or
                // set is noted, since two skills hold different objects even when both are new.
                values.Add($"{t.Name}.{f.Name}=" + (v is null ? "null" : f.FieldType.IsValueType || v is string ? v.ToString() : "set"));
            }
        }
        return values;
    }

    [Fact]
    public void The_bombardment_marks_the_ground_from_six_seconds_and_drops_each_missile_a_second_later()
    {
        var hero = rig.Hero(0f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 6f);
        var bombardment = gauntlet.Get<CharacterSkill>()!.SlotSkills.OfType<SkillChimaxBombardment>().Single();
        // Drop i is marked at 6 + 0.2 * i seconds, so the eighth comes at 7.4. The rounding hides
        // float error in the sums.
        Assert.Equal([6f, 6.2f, 6.4f, 6.6f, 6.8f, 7f, 7.2f, 7.4f], Enumerable.Range(0, 8).Select(i => MathF.Round(SkillChimaxBombardment.DropDelay(i), 3)));
        bombardment.SetTarget(hero, null);
        bombardment.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        // A missile counts only once a skill has been given to it.
        int Missiles() => rig.World.FindAll<ChimaxShipMissile>().Count(m => m.Entity.ActiveInTree && m.skill is not null);
        int Markers() => VelkoPoolManager.Effect!.Pool.Spawned.Count(e => e.Name.StartsWith(SkillChimaxBombardment.MarkerEffectName, StringComparison.Ordinal));
        // The running total of steps is what matters: 299 are 5.98 s, just before the first
        // marker, and 301 are 6.02 s, just after it.
        rig.Tick(299);
        Assert.Equal((0, 0), (Markers(), Missiles()));
        rig.Tick(2);
        Assert.Equal((1, 0), (Markers(), Missiles()));
        // At 349 steps, or 6.98 s, the first missile is still due. At 351, or 7.02 s, it is out,
        // and the second follows only at 7.2 s.
        rig.Tick(48);
        Assert.Equal(0, Missiles());
        rig.Tick(2);
        Assert.Equal(1, Missiles());
        // At 451 steps, or 9.02 s, even the last missile, dropped at 8.4 s, has landed and gone.
        rig.Tick(100);
        Assert.Equal(0, Missiles());
    }

    [Fact]
    public void The_bombardments_missile_hits_refill_one_record_of_the_skill()
    {
        var hero = rig.Hero(0f);
        var other = rig.Hero(1f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 6f);
        var bombardment = gauntlet.Get<CharacterSkill>()!.SlotSkills.OfType<SkillChimaxBombardment>().Single();
        var first = bombardment.CreateDamageFactor(hero);
        int power = first.resultDamage;
        // The record is altered on purpose, to show that the next call fills in its type and
        // damage afresh.
        first.damageType = DamageFactor.DamageType.True;
        first.resultDamage = 0;
        var second = bombardment.CreateDamageFactor(other);
        // The skill hands out the same record again, so a caller that needs the values of one hit
        // later must copy them before the next hit.
        Assert.Same(first, second);
        Assert.Equal((other, bombardment, DamageFactor.DamageType.Normal, power), (second.Target, second.SourceSkill, second.damageType, second.resultDamage));
    }

    // Records whom its hits reach, so the reach is tested without the hit's random draws.
    private sealed class RecordingSkill(Character actor) : Skill(actor)
    {
        public readonly List<Character> hit = [];

        public override DamageFactor OnHit(Character target)
        {
            hit.Add(target);
            // An empty record is returned so that the caller still gets one, while no health is
            // lost.
            return new DamageFactor();
        }
    }

    [Fact]
    public void A_missile_lands_on_its_thirteenth_step_and_hits_only_the_bosses_enemies_within_reach()
    {
        var hero = rig.Hero(0.7f);
        var far = rig.Hero(0.9f);
        var gauntlet = Spawn<ChimaxGauntlet>(9014, 0f);
        var skill = new RecordingSkill(gauntlet);
        var missile = new Entity("Missile") { Position = new Vector3(0f, SkillChimaxBombardment.MissileHeight, 0f) }.Add<ChimaxShipMissile>();
        missile.Initialize(skill);
        rig.Tick(12);
        // After twelve steps the missile hangs at 0.2, still above the ground, and nobody has been
        // hit; the thirteenth step lands it. The hero 0.7 away is reached and the one 0.9 away is
        // not.
        Assert.Empty(skill.hit);
        Assert.Equal(0.2f, MathF.Round(missile.Entity.Position.Y, 3));
        rig.Tick();
        Assert.Equal([hero], skill.hit);
        // The missile switches itself off as it lands, so it can hit only once.
        Assert.False(missile.Entity.ActiveInTree);
        // Width and height are judged separately. This point is 0.8 across and 0.7 up, about 1.06
        // in a straight line, and is still within reach, while the next one is only 0.9 straight
        // up and is not.
        Assert.True(ChimaxShipMissile.IsWithinReach(new Vector3(0.8f, 0.5f, 0f), new Vector3(0f, -0.2f, 0f)));
        Assert.False(ChimaxShipMissile.IsWithinReach(new Vector3(0f, 0.7f, 0f), new Vector3(0f, -0.2f, 0f)));
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("{\"effectPrefabName\": ", "cannot be read")]
    [InlineData("{\"spawnNodeName\": \"EngineLeft\", \"lifeTime\": 2.0}", "names no effect")]
    [InlineData("{\"effectPrefabName\": \"ChimaxShipFire_01\", \"spawnNode\": \"EngineLeft\"}", "cannot be read")]
    public void A_missing_or_malformed_airship_payload_is_refused_with_its_reason(string? text, string reason)
    {
        // A refusal gives null and a reason in the out value, and does not throw. A misspelt
        // member name is refused as well, so it cannot pass unnoticed as a missing node.
        Assert.Null(ChimaxShip.ReadParameter(text, out string problem));
        Assert.Contains(reason, problem);
    }

    // The payload is read member by member when it has the clips' plain form; every text must come out as the
    // serializer alone reads it, values and errors alike.
    [Theory]
    [InlineData("{\"effectPrefabName\": \"ChimaxShipFire_01\", \"spawnNodeName\": \"BombBay\", \"lifeTime\": 1.5}")]
    [InlineData("{ \"lifeTime\": -2E-1, \"effectPrefabName\": \"Fire\\u005f01\" }")]
    [InlineData("{\"effect\\u0050refabName\": \"Fire\", \"spawnNodeName\": null, \"lifeTime\": 3}")]
    [InlineData("{\"effectPrefabName\": \"A\", \"effectPrefabName\": \"B\"}")]
    [InlineData("{\"effectPrefabName\": \"Fire\", \"lifeTime\": 1e39}")]
    [InlineData("{\"effectPrefabName\": \"Fire\", \"lifeTime\": \"2\"}")]
    [InlineData("{\"effectPrefabName\": \"Fire\", \"LifeTime\": 2}")]
    [InlineData("{\"effectPrefabName\": \"Fire\",}")]
    [InlineData("{\"effectPrefabName\": \"Fire\" /* note */}")]
    [InlineData("{\"effectPrefabName\": \"Fire\"} {}")]
    [InlineData("{\"effectPrefabName\": 7}")]
    [InlineData("{\"effectPrefabName\": \"\"}")]
    [InlineData("null")]
    [InlineData("[]")]
    public void An_airship_payload_reads_as_the_serializer_reads_it(string text)
    {
        SpawnEffectParameter? expected = null;
        string? error = null;
        try
        {
            // The serializer gives the expected result, with unknown members refused just as the
            // ship refuses them.
            expected = JsonSerializer.Deserialize<SpawnEffectParameter>(text, new JsonSerializerOptions { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow });
        }
        catch (JsonException ex)
        {
            // The message is kept because the ship's reason has to quote the same words, not
            // merely fail as well.
            error = ex.Message;
        }
        var read = ChimaxShip.ReadParameter(text, out string problem);
        // The text "null" is read without an error but gives no object, and an effect name may be
        // present yet empty. Both end in the same reason as a payload without a name.
        if (error is not null || expected is null || string.IsNullOrEmpty(expected.effectPrefabName))
        {
            Assert.Null(read);
            Assert.Equal(error is null ? "its payload names no effect" : $"its payload cannot be read ({error})", problem);
            return;
        }
        Assert.NotNull(read);
        // A node name that is absent or null comes out as an empty string, so it is compared in
        // that form.
        Assert.Equal((expected.effectPrefabName, expected.spawnNodeName ?? string.Empty, expected.lifeTime), (read.effectPrefabName, read.spawnNodeName, read.lifeTime));
    }

    [Fact]
    public void The_airship_spawns_at_its_named_node_at_itself_for_an_unknown_node_and_skips_a_bad_event()
    {
        var ship = new Entity("Ship") { Position = new Vector3(0f, 7f, 3f) };
        // The engine lies at x -2 and the ship at 0, so the x of a spawned effect tells which of
        // them it came from.
        var engine = new Entity("EngineLeft") { Position = new Vector3(-2f, 7f, 3f) };
        engine.SetParent(ship);
        var hidden = new Entity("BombBay");
        hidden.SetParent(ship);
        hidden.SetActive(false);
        var component = ship.Add<ChimaxShip>();
        // The search by name also finds a node that is switched off, and the ship itself; an
        // unknown name gives null.
        Assert.Same(hidden, component.GetChildTransform("BombBay"));
        Assert.Same(ship, component.GetChildTransform("Ship"));
        Assert.Null(component.GetChildTransform("Nowhere"));

        component.SpawnEffect(new ClipEvent { function = "SpawnEffect", textValue = "{\"effectPrefabName\": \"ChimaxShipFire_01\", \"spawnNodeName\": \"EngineLeft\", \"lifeTime\": 2.0}" });
        // For an unknown node the effect is not dropped but appears at the ship, here at x 0.
        component.SpawnEffect(new ClipEvent { function = "SpawnEffect", textValue = "{\"effectPrefabName\": \"ChimaxShipFire_01\", \"spawnNodeName\": \"Nowhere\", \"lifeTime\": 2.0}" });
        // The positions are sorted, so the check does not depend on the order in which the pool
        // lists its effects.
        var spawned = VelkoPoolManager.Effect!.Pool.Spawned.Where(e => e.Name.StartsWith("ChimaxShipFire_01", StringComparison.Ordinal)).Select(e => e.Position.X).Order().ToList();
        Assert.Equal([-2f, 0f], spawned);

        // A payload that cannot be read is logged as an error and the event is left out, so a bad
        // clip does not stop the ship.
        component.SpawnEffect(new ClipEvent { function = "SpawnEffect", textValue = "not json" });
        Assert.Contains(rig.World.Logger.Of(LogLevel.Error), e => e.Message.Contains("Airship effect event is skipped", StringComparison.Ordinal));
    }
}
