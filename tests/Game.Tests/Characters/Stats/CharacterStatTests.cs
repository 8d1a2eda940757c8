/*
 * Checks an actor's HP, shields, resting heal and derived figures, and two notices that its stat
 * component raises for the player. The first class spawns actors through ActorWorld, writes to
 * their stats, buffs or worn items, and reads the results back from the character. The hero's
 * figures also draw on the SaveData singleton and the EquipData table, so those are filled before
 * he is spawned. The second class runs a whole stage instead, because its outcomes show in UI
 * forms and in the saved tutorial marks.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Stats;

public sealed class CharacterStatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own world and disposes
    /// it afterwards.
    /// </summary>
    private readonly ActorWorld actors = new();

    public void Dispose() => actors.Dispose();

    [Fact]
    public void Set_up_fills_HP_and_a_row_without_shields_leaves_the_count_as_it_was()
    {
        var rat = actors.Spawn(101, 0f);
        Assert.Equal(2, rat.Stat!.ShieldCount.CurrentValue);
        rat.Stat.CurrHp = 3;
        // Respawning has to bring the 3 HP left back to the row's maximum of 30.
        rat.Stat.OnRespawned();
        Assert.Equal(30, rat.Stat.CurrHp);

        var wall = actors.Spawn(102, 1f);
        // This row brings no shields, so the 5 set by hand must survive the respawn instead of
        // being reset to 0.
        wall.Stat!.SetShield(5);
        wall.Stat.OnRespawned();
        Assert.Equal(5, wall.Stat.ShieldCount.CurrentValue);

        // HP is already full here, so the heal of 100 must stop at the maximum.
        wall.Stat.Heal(100);
        Assert.Equal(30, wall.Stat.CurrHp);
        Assert.Equal(1f, wall.Stat.HpRate);
        Assert.Equal(0f, new Kiln.Entity("NoActor").Add<CharacterStat>().HpRate); // no maximum HP: 0, not a division
    }

    [Theory]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)] // a stunned actor does not use its shields
    [InlineData(0, false, false)]
    [InlineData(-1, false, false)] // a negative count never takes a hit
    public void HasShield_needs_a_shield_left_and_no_stun(int count, bool stunned, bool expected)
    {
        var rat = actors.Spawn(101, 0f);
        // Overrides the 2 shields the rat spawns with, so the case's own count decides.
        rat.Stat!.SetShield(count);
        if (stunned)
        {
            rat.Buff!.AttachBuff(BuffType.Stun);
        }
        Assert.Equal(expected, rat.Stat.HasShield());
    }

    [Fact]
    public void The_rest_heal_gives_5_percent_rounded_up_every_2_seconds_once_started()
    {
        var rat = actors.Spawn(101, 0f);
        rat.Stat!.CurrHp = 10;
        // These 200 steps are worth 4 s, twice the heal period, yet give nothing because Rest has
        // not started the timer.
        for (int i = 0; i < 200; i++)
        {
            rat.Stat.HealForNonbattle();
        }
        Assert.Equal(10, rat.Stat.CurrHp);

        rat.Stat.Rest();
        // 99 steps of 0.02 s make 1.98 s, just short of the first heal.
        for (int i = 0; i < 99; i++)
        {
            rat.Stat.HealForNonbattle();
        }
        Assert.Equal(10, rat.Stat.CurrHp);
        rat.Stat.HealForNonbattle(); // 2 s of steps (and float dust): ceil(30 x 0.05)
        // The 100th step may leave a sliver of time through rounding, and this one gets past it. A
        // second heal would need another 2 s, so HP gains exactly ceil(1.5) = 2.
        rat.Stat.HealForNonbattle();
        Assert.Equal(12, rat.Stat.CurrHp);
        rat.Stat.Move();
        // NaN marks a timer that is not running; a plain 0 would not tell stopped from due.
        Assert.True(float.IsNaN(rat.Stat.remainHealTime));
    }

    [Fact]
    public void The_heros_stats_grow_with_the_level_and_the_worn_items_and_the_shield_counts_only_while_carried()
    {
        var save = Singleton<SaveData>.Instance!;
        save.variables.level.Value = 3;
        save.SetEquip(EquipType.Weapon, 2);
        save.SetEquip(EquipType.Shield, 102);
        // The five numbers after the two asset names are attack, critical rate, defence, complete
        // defence and HP, as the sums below show.
        EquipData.LoadData(string.Join('\n',
            "2,Weapon,'W','Weapon_02','Equip_Weapon_02',3,5,1,0,0,300",
            "102,Shield,'S','Shield_02','Equip_Shield_02',0,0,2,5,0,400",
            "201,Cloth,'C','Cloth_01','Equip_Cloth_01',0,0,4,1,7,0"));
        var hero = ActorWorld.Characters.SpawnPimo(1, Vector2.Zero, 1)!;

        // Base 10, 2 from level 3 and 3 from the weapon; the HP below is base 100, 36 from the
        // level and 7 from the cloth.
        Assert.Equal(10 + 2 + 3, hero.AttackPower);
        Assert.Equal(100 + 36 + 7, hero.MaxHp);
        Assert.Equal(5, hero.CriticalRate);
        Assert.Equal(7, hero.DefensivePower); // weapon 1 + cloth 4 + the worn shield 2
        Assert.Equal(6, hero.CompleteDefenseRate);

        var shield = hero.GetShield()!;
        shield.SetActive(false);
        // Without the carried shield, defence loses its 2 (7 to 5) and complete defence its 5 (6
        // to 1).
        Assert.Equal(5, hero.DefensivePower);
        Assert.Equal(1, hero.CompleteDefenseRate);
        // Switching on and off once more shows that the sums follow each change, not just the
        // first.
        shield.SetActive(true);
        Assert.Equal(7, hero.DefensivePower);
        shield.SetActive(false);
        Assert.Equal(5, hero.DefensivePower);
    }

    // The maximum HP is read many times a frame from sums that are kept: every writer of what it is made of must
    // show in the next read, whichever way it writes.
    [Theory]
    [InlineData("equip", 100 + 4 + 9)]
    [InlineData("write a slot", 100 + 4 + 9)]
    [InlineData("new ids", 100 + 9)]
    [InlineData("new record", 100 + 4 + 9)]
    [InlineData("reload table", 100 + 4 + 70)]
    [InlineData("level", 100 + 36 + 4 + 7)]
    public void The_heros_HP_rate_follows_every_change_to_his_maximum_HP(string change, int max)
    {
        const string Rows = "1,Weapon,'W','Weapon_01','Equip_Weapon_01',1,0,1,0,0,0\n"
            + "101,Shield,'S','Shield_01','Equip_Shield_01',0,0,1,0,4,0\n"
            + "201,Cloth,'C','Cloth_01','Equip_Cloth_01',0,0,1,0,7,0\n"
            + "202,Cloth,'C','Cloth_02','Equip_Cloth_02',0,0,1,0,9,0";
        var save = Singleton<SaveData>.Instance!;
        // The ids stand in the order weapon, shield, cloth, so index 2 is the cloth. The start is
        // 100 + 4 + 7 = 111.
        save.variables.equips = [1, 101, 201];
        EquipData.LoadData(Rows);
        var hero = ActorWorld.Characters.SpawnPimo(1, Vector2.Zero, 1)!;
        hero.Stat!.CurrHp = 50;
        Assert.Equal(50f / 111, hero.Stat.HpRate);

        // Each case reaches the maximum by a different route: a setter call, one element, a new
        // list, a new record, the table or the level. A kept sum that misses one route would still
        // give 111.
        switch (change)
        {
            case "equip": save.SetEquip(EquipType.Cloth, 202); break;
            case "write a slot": save.variables.equips[2] = 202; break;
            // The shorter list drops the shield and its 4 HP, and cloth 202 counts although it now
            // sits at index 1: 100 + 9.
            case "new ids": save.variables.equips = [1, 202]; break;
            case "new record": save.variables = new SaveVariables { equips = [1, 101, 202] }; break;
            // The pattern matches cloth 201 alone, turning its 7 HP into 70 while the worn ids
            // stay the same.
            case "reload table": EquipData.LoadData(Rows.Replace(",7,0\n", ",70,0\n", StringComparison.Ordinal)); break;
            case "level": save.variables.level.Value = 3; break;
        }

        Assert.Equal(max, hero.MaxHp);
        // Current HP stays at 50 and is not rescaled, so the rate moves with the maximum alone.
        Assert.Equal(50f / max, hero.Stat.HpRate);
    }

    [Fact]
    public void The_move_and_skill_speeds_follow_the_buffed_multipliers()
    {
        var rat = actors.Spawn(101, 0f);
        rat.Buff!.BuffedStatModifier.moveSpeedMultiflier = 1.5f;
        rat.Buff.BuffedStatModifier.useSkillSpeedMultiflier = 0.5f;

        // The rat's own speed of 2 times 1.5; attack speed stays at 1 because its multiplier was
        // not touched.
        Assert.Equal(3f, rat.MoveSpeed);
        Assert.Equal(0.5f, rat.UseSkillSpeed);
        Assert.Equal(1f, rat.AttackSpeed);
    }
}

/// <summary>The stat component's notices on the build's content: the missing potion and the shield page.</summary>
public sealed class CharacterStatNoticeTests
{
    [Fact]
    public void Reaching_for_a_potion_without_one_says_so_in_the_info_message()
    {
        using var w = new Game.Tests.Stages.StageWorld("Battle_01");
        Singleton<SaveData>.Instance!.variables.potionCount.Value = 0;
        // Below the maximum there is something to heal, so HP still at 10 shows that no potion
        // took effect.
        w.Pimo.Stat!.CurrHp = 10;

        Assert.False(w.Pimo.Stat.UsePotion());
        Assert.Equal(10, w.Pimo.Stat.CurrHp);
        var message = UIForm<InfoMessage>.Instance!;
        Assert.True(message.IsEnabled);
        Assert.Equal(w.World.System<Localization>().Get(CharacterStat.NoPotionKey), message.text!.Text);
    }

    [Fact]
    public void A_shielded_monster_coming_within_3_units_of_the_hero_opens_the_shield_page_once()
    {
        using var w = new Game.Tests.Stages.StageWorld("Battle_01");
        var save = Singleton<SaveData>.Instance!;
        var monster = CharacterManager.Current!.Monsters[0];
        // Without shields it watches nothing; shields given later start it watching again.
        monster.Stat!.SetShield(0);
        monster.currPosition = monster.currPosition with { X = w.Pimo.currPosition.X + 2.9f };
        w.World.StepSeconds(0.1f);
        Assert.False(save.IsOpenedTutorial(CharacterStat.ShieldTutorial));
        monster.Stat.SetShield(2);
        // The monster is moved out to 3.5 before the next step; left at 2.9 with shields, it would
        // open the page too early.
        monster.currPosition = monster.currPosition with { X = w.Pimo.currPosition.X + 3.5f };
        w.World.StepSeconds(0.1f);
        Assert.False(save.IsOpenedTutorial(CharacterStat.ShieldTutorial));

        monster.currPosition = monster.currPosition with { X = w.Pimo.currPosition.X + 2.9f };
        // The page is waited for, not expected on the very next step.
        Assert.True(w.World.StepUntil(() => UIForm<Tutorial>.Instance is { IsEnabled: true }, 30));
        Assert.Equal(CharacterStat.ShieldTutorial, UIForm<Tutorial>.Instance!.tableData!.TypeId);
        Assert.True(save.IsOpenedTutorial(CharacterStat.ShieldTutorial));
    }
}
