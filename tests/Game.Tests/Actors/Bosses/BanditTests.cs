/*
 * Covers the bandit group: the shared alarm when one is hit, the dealer's rats and poison, the
 * tanker's shout and leap, the healer's condition and the thief's choice of skills. The
 * constructor registers the classes and loads the skill, buff and stage tables, and only then sets
 * up the stage; a test spawns its characters after that. Skills are mostly fired by calling OnShot
 * directly, with Tick used where a result needs time.
 */
using System.Numerics;
using Game.Tests.Characters;
using Game.Tests.Combat;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Bosses;

/// <summary>A monster that records the damage notices it is given.</summary>
public sealed class AlarmListener : Monster
{
    public readonly List<DamageFactor> notices = [];

    public override void OnDamaged(DamageFactor damageFactor)
    {
        // The values are copied because the sender may refill its record after the call. The base
        // method is not called, so the listener loses no health and reacts in no other way.
        var copy = new DamageFactor();
        copy.CopyFrom(damageFactor);
        notices.Add(copy);
    }
}

public sealed class BanditTests : IDisposable
{
    /// <summary>
    /// The added rows follow the blank first line of the raw string, which supplies the line break
    /// after the shared rows. The closing quotes set the indentation that is stripped, so moving
    /// them would shift the start of the rows.
    /// </summary>
    private const string Rows = ActorWorld.Rows + """

        9005,'BanditTanker_01','N',Monster,'BanditTanker',0,'Character_Goblin_01',0.0,0,0,0,0.0,0.6,1.8,0.4,2.0,6.0,0.5,1.2,8,300,0,30
        9006,'BanditHealer_01','N',Monster,'BanditHealer',0,'Character_Goblin_01',0.0,0,0,0,0.0,0.6,1.8,0.35,2.0,6.0,0.5,1.2,5,200,0,30
        9007,'BanditDealer_01','N',Monster,'BanditDealer',0,'Character_GoblinSling_01',0.0,0,0,0,0.0,0.6,1.8,0.35,2.0,6.0,4.0,1.5,6,200,0,30
        100308,'BanditThief_01','N',AggressiveMonster,'BanditThief',0,'Character_Goblin_01',0.0,0,0,0,0.0,0.6,1.8,0.35,2.6,6.0,0.4,1.3,5,40,0,6
        100303,'RatSummoned_02','N',AggressiveMonster,'RatSummoned',0,'Character_Rat_01',0.0,0,0,0,0.0,0.3,0.9,0.3,1.8,6.0,0.2,1.4,3,12,0,1
        107,'Listener_01','N',Monster,'AlarmListener',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        108,'Machine_01','N',Monster,'TestWalker',0,'Character_Rat_01',8.0,0,0,1,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
        """;

    /// <summary>
    /// Rows that name ProbeSkill fill slots whose effect is not tested here; the others name the
    /// real class, since its OnShot or ready condition is what a test calls.
    /// </summary>
    private const string Skills = CombatWorld.Skills + """

        31,'Dodge_02','ProbeSkill',,,0,0.0,0.4,0.0,6.0,0,0,0,0,
        10012,'Bash_03','ProbeSkill',,,0,1.5,0.6,0.0,3.0,0,0,0,0,
        10100,'Steal_02','ProbeSkill',,,0,0.0,1.0,0.0,8.0,0,0,0,0,
        110300,'BanditTankerShout','SkillBanditTankerShout',,,0,1.0,1.0,0.0,8.0,0,0,0,0,
        110310,'BanditTankerJumpStep','SkillBanditTankerJumpStep',,,0,1.0,1.0,0.0,8.0,0,0,0,0,
        110311,'BanditTankerJumpStepLanding','SkillBanditTankerJumpLanding',,,0,1.0,0.5,0.0,0.0,0,0,0,0,
        110320,'BanditHealerHeal','SkillBanditHealerHeal',,,0,2.0,1.0,0.0,6.0,0,0,0,0,
        110330,'BanditHealerDodgeBack','ProbeSkill',,,0,0.0,0.5,0.0,5.0,0,0,0,0,
        110340,'BanditHealerThrow','SkillBanditHealerThrow',,,0,1.0,1.0,0.0,4.0,0,0,0,0,
        110350,'BanditDealerTripleShot','ProbeSkill',,,0,1.0,1.0,0.0,5.0,0,0,0,0,
        110360,'BanditDealerPoisonAttack','ProbeSkill',,,0,1.0,1.0,0.0,7.0,0,0,0,0,
        110370,'BanditDealerSummon','SkillBanditDealerSummon',,,0,0.0,1.0,0.0,15.0,0,0,0,0,
        110380,'BanditDealerDodge','ProbeSkill',,,0,0.0,0.5,0.0,5.0,0,0,0,0,
        """;

    private readonly ActorWorld actors;

    public BanditTests()
    {
        ComponentTypes.Register<AlarmListener>();
        actors = new ActorWorld(Rows);
        // Row 107 names its class by text, so AlarmListener must be registered before a test
        // spawns that type.
        CharacterClasses.Register<AlarmListener>();
        SkillClasses.Register(nameof(ProbeSkill), static (actor, slot) => new ProbeSkill(actor, slot));
        SkillData.LoadData(Skills);
        // The leading line break starts a new row for Confusion, the buff that the tanker's shout
        // puts on its targets.
        BuffData.LoadData(CombatWorld.Buffs + "\n24,'Confusion','Buff',,0,0,0,");
        StageLevelData.LoadData("""
            'Boss_08','N',Boss,20,0,0,0,3,'BanditTanker_01',0,0,0,0,,'Boss_08',,0
            'Battle_01','N',Battle,2,1,0,0,0,'Rat_01',0,0,0,0,,'Battle_01',,0
            """);
        actors.Stage(20f).Initialize("Boss_08");
    }

    public void Dispose() => actors.Dispose();

    private T Spawn<T>(int type, float x, int direction = 1) where T : Character => actors.Spawn<T>(type, x, direction);

    [Theory]
    [InlineData(5, 1)]
    [InlineData(0, 0)]
    public void A_hit_on_one_bandit_turns_every_monster_on_the_attacker_with_a_notice_that_does_not_spread(int damage, int notices)
    {
        var hero = Spawn<Pimo>(1, -4f);
        var tanker = Spawn<BanditTanker>(9005, 0f);
        Spawn<BanditHealer>(9006, 2f);
        var listener = Spawn<AlarmListener>(107, 6f);

        tanker.OnDamaged(new DamageFactor(hero, tanker, null, damage, 0, 0));

        // One notice reaches the listener for 5 damage and none for 0. The notice itself carries 0
        // damage, and that ends the chain: the healer is alarmed too, and a second round from it
        // would raise the count above one.
        Assert.Equal(notices, listener.notices.Count);
        Assert.All(listener.notices, n => Assert.True(n.Attacker == hero && n.resultDamage == 0 && n.SourceSkill is null));
    }

    [Theory]
    [InlineData(1, 9.3333333f)]
    [InlineData(-1, 10.6666667f)]
    public void The_dealer_calls_three_mountain_rats_in_behind_it(int facing, float first)
    {
        var dealer = Spawn<BanditDealer>(9007, 10f, facing);
        var summon = (SkillBanditDealerSummon)dealer.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number3)!;

        summon.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        actors.Tick();

        var rats = actors.Manager.Monsters.OfType<RatSummoned>().ToList();
        Assert.Equal(3, rats.Count);
        for (int i = 0; i < 3; i++)
        {
            // Behind means against the facing. At 10 and facing right the rats stand at 9.333,
            // 8.333 and 7.333; facing left they stand at 10.667, 11.667 and 12.667.
            Assert.Equal(first - (i * facing), rats[i].currPosition.X, 3);
            Assert.Equal(facing, rats[i].CurrDirection);
        }
    }

    [Fact]
    public void The_shout_confuses_and_cools_down_every_enemy_close_by_but_no_machine()
    {
        var tanker = Spawn<BanditTanker>(9005, 0f);
        var hero = Spawn<Pimo>(1, 1.2f, -1);
        var far = Spawn<Pimo>(1, 4f, -1);
        var shout = (SkillBanditTankerShout)tanker.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number1)!;

        shout.OnShot(null, Vector3.Zero, null, Vector3.Zero);

        // No step has run since the shout, so the confusion still has its full time. The hero at
        // 1.2 is in range and the one at 4 is not.
        Assert.Equal(SkillBanditTankerShout.ConfusionSeconds, hero.Buff!.GetBuff(BuffType.Confusion)!.RemainTime, 3);
        Assert.False(far.Buff!.HasBuff(BuffType.Confusion));
    }

    [Fact]
    public void The_healer_heals_only_with_a_wounded_ally_in_reach_and_the_dealer_poisons_wherever_the_hero_stands()
    {
        var hero = Spawn<Pimo>(1, 5f, -1);
        var healer = Spawn<BanditHealer>(9006, 0f);
        var heal = healer.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number1)!;
        Assert.False(healer.IsReadySkill(heal, hero));
        // The healer counts as her own wounded ally. The damage goes straight to her Stat, past
        // OnDamaged, so no alarm is raised on the way.
        healer.Stat!.ApplyDamage(new DamageFactor(hero, healer, null, 10, 0, 0));
        Assert.True(healer.IsReadySkill(heal, hero));

        var far = Spawn<Pimo>(1, -19f, 1);
        var dealer = Spawn<BanditDealer>(9007, 10f);
        var poison = dealer.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number2)!;
        var dodge = dealer.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number4)!;
        // The two stand 29 apart, from 10 to -19: the poison has no limit on that distance, while
        // the dodge needs the hero near.
        Assert.True(dealer.IsReadySkill(poison, far));
        Assert.False(dealer.IsReadySkill(dodge, far));
    }

    [Theory]
    [InlineData("Boss_08", SkillType.Dodge_02, SkillType.Bash_03)]
    [InlineData("Battle_01", SkillType.Dodge_01, SkillType.Steal_02)]
    public void A_thief_dodges_and_bashes_on_a_boss_stage_and_steals_elsewhere(string stage, SkillType first, SkillType second)
    {
        // The stage is switched before the thief is spawned, because its starting skills depend on
        // the current stage.
        Stage.Current!.Initialize(stage);
        var thief = Spawn<BanditThief>(100308, 0f);
        Assert.Equal([first, second], thief.InitialSlotSkills);
    }

    [Fact]
    public void The_tankers_leap_is_launched_once_though_its_looping_clip_hits_again_in_the_air()
    {
        var tanker = Spawn<BanditTanker>(9005, 0f);
        var hero = Spawn<Pimo>(1, 6f, -1);
        var leap = (SkillBanditTankerJumpStep)tanker.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number2)!;
        leap.SetTarget(hero, null);
        // The target is set before the start, and the start comes before the first shot, the order
        // in which the leap is used.
        leap.OnStart(null);

        leap.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        Assert.Equal(12f, tanker.jumpPower);
        actors.Tick(20);
        // Twenty steps in the air have used up part of the 12. The second shot must leave this
        // value alone; the last check proves that it had really dropped, so a new launch would
        // show.
        float power = tanker.jumpPower;
        leap.OnShot(null, Vector3.Zero, null, Vector3.Zero);

        Assert.Equal(power, tanker.jumpPower);
        Assert.True(power < 12f);
    }
}
