/*
 * Fires support skills (binds, hypnosis, thefts, heals, summons, a parry) at hand-placed actors
 * and checks the buffs, HP, positions and money they leave. xUnit builds a new instance for each
 * test, so each gets its own CombatWorld and settings folder, and Dispose takes both down. A test
 * places its actors, usually gets its skill from Made, triggers it with Shot and then reads the
 * actors. Character rows that a test adds must be loaded before it spawns anyone by those ids.
 * Distances run along X, so the positions given to the actors decide who is in reach.
 */
using Kiln;
using Velko;

namespace Game.Tests.Combat;

public sealed class SupportSkillTests : IDisposable
{
    /// <summary>
    /// A GUID in the name gives each test its own folder, so tests neither share saved settings nor
    /// delete each other's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-support-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CombatWorld combat = new();
    private readonly SaveData save;

    public SupportSkillTests()
    {
        // The store is opened on the test's folder before LoadLocal runs, so the save is loaded
        // with the throw-away folder in place.
        combat.World.System<StoredSettings>().Open(folder);
        save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
    }

    public void Dispose()
    {
        // The world goes first, while its settings folder still exists. Directory.Delete throws
        // when the folder is missing, so teardown relies on it being there.
        combat.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Calls the shot handler directly, with no OnStart and no ticks, so what a test sees
    /// afterwards comes from this single call.
    /// </summary>
    private static void Shot(Skill skill) => skill.OnShot(null, default, null, default);

    // The rows of the support skills below: ratio 1 (power 10 from a dummy's attack 10), no casting.
    private const string SupportRows = CombatWorld.Skills + """

        100,'Bind','SkillBind',,,0,1.0,1.0,0.0,12.0,1,0,0,0,
        130,'Hypnosis','SkillHypnosis',,,0,1.0,1.0,0.0,14.0,1,0,0,0,
        140,'Steal_01','SkillSteal_01',,,0,1.0,1.0,0.0,8.0,1,0,0,0,
        180,'FireField','SkillFireField',,,0,1.0,1.0,0.0,12.0,1,0,0,0,
        10040,'Summon','SkillSummon',,,0,1.0,1.0,0.0,10.0,0,0,0,0,
        10130,'Spicy','SkillSpicy',,,0,1.5,1.0,0.0,10.0,0,0,0,0,
        10300,'Call','SkillCall',,,0,1.0,1.0,0.0,10.0,0,0,0,0,
        10312,'Heal_03','SkillHeal_03',,,0,1.0,1.0,0.0,10.0,0,0,0,0,
        10320,'Upgrade','SkillUpgrade',,,0,1.0,1.0,0.0,10.0,0,0,0,0,
        """;

    /// <summary>
    /// The blank first line of the literal is needed: it starts the string with a line break, so
    /// the first added row doesn't run into the last row of CombatWorld.Buffs.
    /// </summary>
    private const string SupportBuffs = CombatWorld.Buffs + """

        18,'Spicy','BuffSpicy',,0,0,1,
        26,'Hypnosis','BuffHypnosis',,0,0,0,
        """;

    /// <summary>
    /// Loads both tables first, so the rows are there when the skill is created. The cast fails the
    /// test if the type maps to a class other than T, while a null from Create passes the cast and
    /// is caught by the assertion.
    /// </summary>
    private T Made<T>(Character actor, SkillType type) where T : Skill
    {
        SkillData.LoadData(SupportRows);
        BuffData.LoadData(SupportBuffs);
        var skill = (T)SkillClasses.Create(type, actor, Skill.Slot.Number1)!;
        Assert.NotNull(skill);
        return skill;
    }

    [Fact]
    public void Bind_holds_and_hits_every_enemy_on_the_ground_within_4_on_both_sides_but_not_one_in_the_air()
    {
        var binder = combat.Dummy(0f);
        var ahead = combat.Dummy(3f);
        var behind = combat.Dummy(-3f);
        var far = combat.Dummy(6f);
        var flying = combat.Dummy(1f);
        // At X 1 it is well within 4 of the binder, so only its height can keep it out.
        flying.currPosition = flying.currPosition with { Y = 1f };
        var bind = Made<SkillBind>(binder, SkillType.Bind);

        Shot(bind);

        foreach (var held in new[] { ahead, behind })
        {
            var buff = held.Buff!.GetBuff(BuffType.Bind)!;
            Assert.Equal((8f, 10f), (buff.LifeTime, buff.Power));
            Assert.True(held.Stat!.CurrHp < held.MaxHp, "the bind also hits");
        }
        Assert.False(far.Buff!.HasBuff(BuffType.Bind));
        Assert.False(flying.Buff!.HasBuff(BuffType.Bind));
        // Full HP shows that the airborne enemy escapes the hit as well as the buff.
        Assert.Equal(flying.MaxHp, flying.Stat!.CurrHp);
    }

    [Fact]
    public void Hypnosis_turns_an_ordinary_monster_for_10_s_without_a_number_and_only_marks_a_boss_immune()
    {
        var user = combat.Dummy(0f);
        var monster = combat.Dummy(0.5f);
        var hypnosis = Made<SkillHypnosis>(user, SkillType.Hypnosis);

        Shot(hypnosis);
        var turned = monster.Buff!.GetBuff(BuffType.Hypnosis)!;
        Assert.Equal((10f, 1f), (turned.LifeTime, turned.Power));
        Assert.Equal(monster.MaxHp, monster.Stat!.CurrHp);

        // The monster must be gone before the boss takes the same spot, or the second shot could
        // pick it again; the tick lets the world process the destruction.
        monster.Entity.Destroy();
        combat.Tick();
        var boss = combat.Boss(0.5f);
        Shot(hypnosis);
        Assert.False(boss.Buff!.HasBuff(BuffType.Hypnosis));
        Assert.Equal(boss.MaxHp, boss.Stat!.CurrHp);
    }

    [Fact]
    public void Hypnosis_marks_a_standing_cannon_immune_and_bind_passes_over_the_octopus()
    {
        // SpawnCharacter looks these ids up, so the rows go in before the first spawn. Made
        // reloads only the skill and buff tables, so they stay for the whole test.
        CharacterStatData.LoadData(CombatWorld.Characters + "\n" + string.Join('\n',
            "208,'Cannon_01','N',Monster,'ManStandardCannon',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,0.0,5.0,0.3,1.0,10,100,0,3",
            "209,'Octopus_01','N',Monster,'Octopus',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,0.0,5.0,0.3,1.0,10,100,0,3"));
        var user = combat.Dummy(0f);
        var cannon = (ManStandardCannon)Game.Tests.Characters.ActorWorld.Characters.SpawnCharacter(208, new System.Numerics.Vector3(0.5f, 0f, 0f), -1)!;
        Shot(Made<SkillHypnosis>(user, SkillType.Hypnosis));
        Assert.False(cannon.Buff!.HasBuff(BuffType.Hypnosis));
        Assert.Equal(cannon.MaxHp, cannon.Stat!.CurrHp);

        cannon.Entity.Destroy();
        combat.Tick();
        var octopus = (Octopus)Game.Tests.Characters.ActorWorld.Characters.SpawnCharacter(209, new System.Numerics.Vector3(2f, 0f, 0f), -1)!;
        // Stands as far from the user as the octopus, 2 on the other side, so its bind proves that
        // the distance was in reach and that the octopus was passed over for what it is.
        var bound = combat.Dummy(-2f);
        Shot(Made<SkillBind>(user, SkillType.Bind));
        Assert.True(bound.Buff!.HasBuff(BuffType.Bind));
        Assert.False(octopus.Buff!.HasBuff(BuffType.Bind));
    }

    [Fact]
    public void Pickpocket_empties_the_pocket_of_the_enemy_ahead_once_and_finds_nothing_the_second_time()
    {
        var thief = combat.Dummy(0f);
        var victim = combat.Dummy(0.5f);
        // As close as the victim, at 0.5, but on the other side: only the facing can spare it.
        var behind = combat.Dummy(-0.5f);
        var steal = Made<SkillSteal_01>(thief, SkillType.Steal_01);
        Assert.False(victim.IsEmptyPocket);

        Shot(steal);
        Assert.True(victim.IsEmptyPocket);
        Assert.False(behind.IsEmptyPocket);

        // Robbed already: the message, and no second loot (the pocket stays as it is).
        Shot(steal);
        Assert.True(victim.IsEmptyPocket);
        // HP is still full after two shots, so stealing does no damage.
        Assert.Equal(victim.MaxHp, victim.Stat!.CurrHp);
    }

    [Fact]
    public void Spicy_puts_its_buff_on_friends_within_1_6_but_not_on_the_user_an_enemy_or_a_machine()
    {
        var cook = combat.Dummy(0f);
        cook.friendly = true;
        var friend = combat.Dummy(1f);
        var farFriend = combat.Dummy(3f);
        // At distance 1 it is as near as the friend who gets the buff, so range can't be what
        // excludes it.
        var machine = combat.Machine(-1f);
        var hero = combat.Hero(0.5f);
        var spicy = Made<SkillSpicy>(cook, SkillType.Spicy);

        Shot(spicy);

        var buff = friend.Buff!.GetBuff(BuffType.Spicy)!;
        // The power is the Spicy row's ratio of 1.5 times the dummy's attack of 10, which gives
        // 15.
        Assert.Equal((5f, 15f), (buff.LifeTime, buff.Power));
        Assert.True(hero.Buff!.HasBuff(BuffType.Spicy), "the friendly cook counts the hero as a friend too");
        Assert.False(cook.Buff!.HasBuff(BuffType.Spicy));
        Assert.False(farFriend.Buff!.HasBuff(BuffType.Spicy));
        Assert.False(machine.Buff!.HasBuff(BuffType.Spicy));
    }

    [Fact]
    public void Summon_rallies_its_kind_within_6_and_call_brings_the_nearest_far_one_to_6_from_the_target()
    {
        var hero = combat.Hero(0f);
        var caller = combat.Dummy(2f);
        var near = combat.Dummy(7f);
        var far = combat.Dummy(20f);
        // Only 2 from the caller and so within 6, but of another kind; that alone must keep it
        // from being rallied.
        var other = combat.Still(4f);
        var summon = Made<SkillSummon>(caller, SkillType.Summon);
        // Each rallied monster hears it as a hit by the hero, through its slot skill.
        var ears = new[] { near, far, other }.Select(m =>
        {
            // The slot is set before InitializeComponent so that the component builds its skill
            // from it. The Slice row must yield a ProbeSkill, whose lastDamaged records the hit it
            // was told of.
            m.SetSlots(SkillType.Slice);
            var owner = m.Get<CharacterSkill>()!;
            owner.InitializeComponent();
            return (ProbeSkill)owner.GetSlotSkill(Skill.Slot.Number1)!;
        }).ToArray();
        summon.SetTarget(hero, null);

        Shot(summon);
        Assert.Same(hero, ears[0].lastDamaged?.Attacker);
        Assert.Null(ears[1].lastDamaged);
        Assert.Null(ears[2].lastDamaged);
        // The rally arrives as a hit but costs no HP.
        Assert.Equal(near.MaxHp, near.Stat!.CurrHp);

        // The hero is on the caller's left; of its kind 6 or more from him and right of him the one at 7 is the
        // nearest to the caller, 7 from the hero: it is brought to 6 from him and rallied.
        ears[0].lastDamaged = null;
        var call = Made<SkillCall>(caller, SkillType.Call);
        call.SetTarget(hero, null);
        Shot(call);
        Assert.Equal(6f, near.currPosition.X, 3);
        Assert.Equal(20f, far.currPosition.X);
        Assert.Same(hero, ears[0].lastDamaged?.Attacker);

        // At exactly 6 it is still the nearest candidate, and already close enough: nobody moves.
        Shot(call);
        Assert.Equal((6f, 20f), (near.currPosition.X, far.currPosition.X));
    }

    [Fact]
    public void Upgrade_overloads_the_nearest_turret_within_8_for_good_and_skips_one_already_overloaded()
    {
        CharacterStatData.LoadData(CombatWorld.Characters + """

            2301,'Turret_01','N',Monster,'CombatDummy',0,'Character_Rat_01',8.0,0,0,1,0.0,0.3,0.9,0.3,0.0,5.0,0.3,1.0,10,100,0,3
            """);
        var engineer = combat.Dummy(0f);
        engineer.friendly = true;
        var near = combat.Dummy(2f, typeId: 2301);
        var farther = combat.Dummy(-4f, typeId: 2301);
        var tooFar = combat.Dummy(9f, typeId: 2301);
        var upgrade = Made<SkillUpgrade>(engineer, SkillType.Upgrade);

        // With no target given, the skill looks for one itself and leaves it in AimTarget. The
        // turrets are 2, 4 and 9 away, so the first choice is the one at 2.
        upgrade.SetTarget(null, null);
        Assert.Same(near, upgrade.AimTarget);
        Shot(upgrade);
        var overload = near.Buff!.GetBuff(BuffType.Overload)!;
        Assert.Equal((Buff.InfinityTime, 1f), (overload.LifeTime, overload.Power));

        upgrade.SetTarget(null, null);
        Assert.Same(farther, upgrade.AimTarget);
        // Overloaded by hand instead of by a shot, so that both turrets within 8 are now taken.
        // The one at 9 is still free, yet the next search finds nothing, which proves the range
        // limit.
        farther.Buff!.CreateBuff(BuffType.Overload, engineer, upgrade, Buff.InfinityTime, 1f);
        upgrade.SetTarget(null, null);
        Assert.Null(upgrade.AimTarget);
        Assert.False(tooFar.Buff!.HasBuff(BuffType.Overload));
    }

    [Fact]
    public void The_third_heal_heals_the_lowest_friend_by_its_power_and_the_fire_field_burns_machines_at_half()
    {
        var healer = combat.Dummy(0f);
        healer.friendly = true;
        var hurt = combat.Dummy(1f);
        hurt.Stat!.CurrHp = 50;
        var heal = Made<SkillHeal_03>(healer, SkillType.Heal_03);
        Assert.IsAssignableFrom<SkillHeal_02>(heal);
        Shot(heal);
        // 50 HP plus the heal's power of 10 (ratio 1 times attack 10) makes 60.
        Assert.Equal(60, hurt.Stat.CurrHp);

        var burner = combat.Dummy(-10f);
        var fire = Made<SkillFireField>(burner, SkillType.FireField);
        // One record, refilled by each call: the machine's modifier is read before the next.
        float onMachine = fire.CreateDamageFactor(combat.Machine(-9f)).multiplyModifier;
        var onMonster = fire.CreateDamageFactor(combat.Dummy(-11f));
        Assert.Equal(DamageFactor.DamageType.Fire, onMonster.damageType);
        // The check is on a difference, not a ratio: the machine's modifier lies 0.5 below the
        // monster's, so 1 on a monster would mean 0.5 on a machine.
        Assert.Equal(onMonster.multiplyModifier - 0.5f, onMachine, 3);
    }

    [Fact]
    public void The_single_heal_picks_the_lowest_hp_not_the_lowest_share_and_never_the_hero()
    {
        var healer = combat.Dummy(0f);
        healer.friendly = true;
        var hero = combat.Hero(0.2f);
        // The hero has the fewest HP of all and stands nearest, so a heal that counted him would
        // pick him.
        hero.Stat!.CurrHp = 5;
        var small = combat.Dummy(0.5f, typeId: 207);
        small.Stat!.CurrHp = 20;
        var big = combat.Dummy(-0.5f);
        // 30 of 100 is a smaller share than the other's 20 of 40, but more HP. Choosing by share
        // would heal this one, choosing by HP heals the small one.
        big.Stat!.CurrHp = 30;
        // Built by constructor and Initialize instead of Made, so SupportRows and SupportBuffs are
        // not loaded here.
        var heal = new SkillHeal_02(healer, Skill.Slot.Number1);
        heal.Initialize(SkillType.Heal_02);

        Shot(heal);
        // Power 10 x ratio 1: 20 of 40 rises to 30; the 30 of 100 and the hero stay as they were.
        Assert.Equal((30, 30, 5), (small.Stat.CurrHp, big.Stat.CurrHp, hero.Stat.CurrHp));
    }

    /// <summary>
    /// The thief takes the smaller of 3 and what is there, and the loot is named after the amount:
    /// 2 leaves 0 and gives Coin_02, 7 leaves 4 and gives Coin_03.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "Coin_02")]
    [InlineData(0, 0, "")]
    [InlineData(7, 4, "Coin_03")]
    public void The_thieves_steal_takes_up_to_three_coins_from_the_hero(int money, int left, string loot)
    {
        // The money is taken from the save, not from the hero actor, so it is set there before the
        // shot.
        save.variables.money.Value = money;
        var thief = combat.Dummy(0f);
        var hero = combat.Hero(0.5f);
        var steal = new SkillSteal_02(thief, Skill.Slot.Number1);
        steal.Initialize(SkillType.Steal_02);

        Shot(steal);
        Assert.Equal(left, save.variables.money.Value);
        Assert.Equal(loot, steal.LastLoot);
        Assert.False(hero.IsDead);
    }

    [Fact]
    public void A_parry_window_that_sees_no_hit_ends_in_the_failed_parry_and_both_cool_down()
    {
        SkillData.LoadData(CombatWorld.Skills + """

            40,'Parrying','SkillParrying',,,0,0.0,0.6,0.0,4.0,1,1,0,0,
            43,'ParryingFail','SkillParryingFail',,,0,0.0,0.5,0.0,2.0,0,0,0,0,
            """);
        var user = combat.Dummy(0f, direction: -1);
        var parry = new SkillParrying(user, Skill.Slot.Number1);
        parry.Initialize(SkillType.Parrying);
        // Initialize sets a spare parry buff aside, and OnStart uses it up, which is why the same
        // check is false after the start.
        Assert.True(user.Buff!.HasSpare(BuffType.Parrying));
        parry.OnStart(null);
        Assert.False(user.Buff.HasSpare(BuffType.Parrying));
        var stance = user.Buff.GetBuff(BuffType.Parrying)!;
        // The stance lasts the 0.6 of the Parrying row, and its power carries the user's
        // direction, here -1.
        Assert.Equal((0.6f, -1f), (stance.LifeTime, stance.Power));

        // No hit has reached the stance, so the follow-up is the failed parry. It is started with
        // the parry as its predecessor, and the cooldowns are read only after that.
        var fail = Assert.IsType<SkillParryingFail>(parry.NextSkill);
        fail.OnStart(parry);
        Assert.True(parry.RemainCooldownRate > 0f && fail.RemainCooldownRate > 0f);
    }
}
