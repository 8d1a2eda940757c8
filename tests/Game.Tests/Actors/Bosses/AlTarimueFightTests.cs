/*
 * Plays out single moments of the two Al Tarimue bosses: the retreat below half health, the poison
 * pool, the rush and its finish, the three-hit slash and the bandit summon. A test owns its
 * SwordPoisonOgreRig, places boss and hero on it by x position, and disposes it at the end.
 * Time-driven behaviour is run with Tick, whose step is 0.02 s. The rush and slash tests instead
 * request the skill and call OnShot and OnActiveUpdate by hand, so there the order of calls stands
 * in for the animation.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Velko;

namespace Game.Tests.Actors.Bosses;

public sealed class AlTarimueFightTests
{
    // The first fight's chief with 1000 HP, so half is a whole number.
    private static string ThousandHp(string rows) =>
        Regex.Replace(rows, @"^(9008,(?:[^,]*,){19})\d+,", "${1}1000,", RegexOptions.Multiline);

    [Theory]
    [InlineData(500, false)]
    [InlineData(499, true)]
    public void The_chief_gives_up_only_below_half_his_hp(int hp, bool retreats)
    {
        // The rig passes its table text through ThousandHp. The pattern keeps the id 9008 and the
        // 19 fields after it and replaces the number in the 21st field. The braces in the
        // replacement matter, since the digits of 1000 would otherwise be read as part of the
        // group number.
        using var rig = new SwordPoisonOgreRig(ThousandHp);
        var boss = rig.Boss<AlTarimue_01>(CharacterType.AlTarimue_01, 0f);
        // A pattern that matches nothing leaves the text as it was without an error, so this
        // catches a changed row layout before the half is tested.
        Assert.Equal(1000, boss.MaxHp);
        boss.InitializeFsm(null);
        boss.Stat!.CurrHp = hp;

        rig.Tick(3);

        // Exactly half, 500 of 1000, is not enough; 499 is the first value that makes him concede.
        Assert.Equal(retreats, boss.Fsm!.currState is Velko.BossMonsterState.ConcededVictory);
    }

    [Fact]
    public void The_pool_poisons_only_the_hero_renewing_his_2_s_every_step_and_stops_once_its_life_ends()
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<AlTarimue_01>(CharacterType.AlTarimue_01, -4f);
        var hero = rig.Hero(3f);
        // The rat stands 0.2 from the pool's centre, so its staying clean below is down to who it
        // is, not to distance.
        var rat = rig.actors.Spawn((int)CharacterType.Rat_01, 3.2f);
        var pool = VelkoPoolManager.Effect!.Spawn("AlTarimuePoisonArea_01", new Vector3(3f, 0f, 0f), ProjectileBottlePoison.PoolSeconds)!;
        pool.Get<AlTarimuePoisonArea>()!.Initialize(SwordPoisonOgreRig.Slot<SkillAlTarimueThrow>(boss));

        rig.Tick(2);
        var poison = hero.Buff!.GetBuff(BuffType.Poison);
        Assert.NotNull(poison);
        // The poison names the hero himself as its giver, not the boss who threw the bottle.
        Assert.Same(hero, poison.Giver);
        rig.Tick(100);
        // By now 102 steps, or 2.04 s, have passed, longer than one poison of 2 s lasts. A
        // remaining time within 0.05 of the full value therefore means it was renewed in the last
        // steps.
        Assert.InRange(hero.Buff.GetBuff(BuffType.Poison)!.RemainTime, AlTarimuePoisonArea.PoisonSeconds - 0.05f, AlTarimuePoisonArea.PoisonSeconds);
        Assert.False(rat.Buff!.HasBuff(BuffType.Poison));

        // The first 150 steps bring the total to 252, or 5.04 s, by which the pool's life must be
        // over. The other 110 steps are 2.2 s, enough for the last 2 s of poison to run out.
        rig.Tick(150 + 110);
        Assert.False(hero.Buff.HasBuff(BuffType.Poison));
    }

    [Fact]
    public void The_rush_stops_at_a_bind_and_its_finish_slows_by_5_percent_a_step_carrying_an_actor_in_front()
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<AlTarimue_01>(CharacterType.AlTarimue_01, 0f);
        var hero = rig.Hero(5f);
        var rush = SwordPoisonOgreRig.Slot<SkillAlTarimueRush>(boss);
        Assert.True(boss.IsReadySkill(rush, hero));
        // At 2.5 the hero is too close for a rush; he goes back to 5 before the skill is
        // requested.
        SwordPoisonOgreRig.Place(hero, 2.5f);
        Assert.False(boss.IsReadySkill(rush, hero));
        SwordPoisonOgreRig.Place(hero, 5f);
        rush.SetTarget(hero, null);
        var skills = boss.Get<CharacterSkill>()!;
        skills.RequestSkill(rush);
        // The rush buff is set by the shot; the updates after it do the moving.
        rush.OnShot(null, default, null, default);
        Assert.True(boss.Buff!.HasBuff(BuffType.Rush));
        rush.OnActiveUpdate();
        Assert.True(boss.currPosition.X > 0f);

        // The bind is noticed at the next update, which removes the rush buff and completes the
        // skill.
        boss.Buff.CreateBuff(BuffType.Bind, hero, null, 1f, 1f);
        rush.OnActiveUpdate();
        Assert.False(boss.Buff.HasBuff(BuffType.Rush));
        Assert.True(rush.IsCompleted());

        var finish = Assert.IsType<SkillAlTarimueRushFinish>(rush.NextSkill);
        // The bind has to go first, so that the finish runs on a boss who is free to move.
        boss.Buff.DetachBuff(BuffType.Bind);
        SwordPoisonOgreRig.Place(hero, boss.currPosition.X + 0.5f);
        skills.RequestSkill(finish);
        float start = finish.CurrentSpeed;
        finish.OnActiveUpdate();
        // One update multiplies the speed by Slowdown, so the loss is a share of the current speed
        // and not a fixed amount.
        Assert.Equal(start * SkillAlTarimueRushFinish.Slowdown, finish.CurrentSpeed, 4);
        // A hero in the way is pushed along at touching distance, the two radii ahead of the
        // boss's new position.
        Assert.Equal(boss.currPosition.X + boss.Radius + hero.Radius, hero.currPosition.X, 4);
        // The finish's shot ends the slide: the update after it leaves the boss in place.
        finish.OnShot(null, default, null, default);
        float x = boss.currPosition.X;
        finish.OnActiveUpdate();
        Assert.Equal(x, boss.currPosition.X);
    }

    [Fact]
    public void The_slash_knocks_back_only_on_its_third_hit()
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<AlTarimue_02>(CharacterType.AlTarimue_02, 0f);
        var hero = rig.Hero(1f);
        var slash = SwordPoisonOgreRig.Slot<SkillAlTarimueSlash>(boss);
        boss.Get<CharacterSkill>()!.RequestSkill(slash);
        slash.OnShot(null, default, null, default);
        slash.OnShot(null, default, null, default);
        // Both kinds of push are checked after two hits, the bounce speed and the knockback
        // routine, so neither may start early.
        Assert.Equal(0f, hero.BouncingXSpeed);
        Assert.Null(hero.PushedKnockbackRoutine);

        slash.OnShot(null, default, null, default);

        Assert.True(slash.IsLastAttack);
        Assert.NotNull(hero.PushedKnockbackRoutine);
    }

    [Fact]
    public void The_summon_drops_the_three_bandits_in_a_shuffled_order_0_1_s_apart_1_to_2_from_the_hero()
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<AlTarimue_02>(CharacterType.AlTarimue_02, -3f);
        var hero = rig.Hero(2f);
        // The summon is started as a routine on the boss, without requesting the skill, so its
        // timing counts from the first step.
        boss.StartRoutine(SwordPoisonOgreRig.Slot<SkillAlTarimueSummon>(boss).Summon(hero));
        var bandits = new[] { CharacterType.BanditThief_01, CharacterType.BanditArcher_01, CharacterType.BanditBigSword_01 };
        // Counting by type id leaves the boss and any other monster out; the list is read anew at
        // each call.
        int Count() => rig.actors.Manager.Monsters.Count(m => bandits.Contains((CharacterType)m.TableData!.TypeId));

        rig.Tick(1);
        Assert.Equal(1, Count());
        // Five steps of 0.02 s are the 0.1 s between two arrivals. The order is shuffled, so only
        // the number of bandits is checked and not who came.
        rig.Tick(5);
        Assert.Equal(2, Count());
        rig.Tick(5);
        Assert.Equal(3, Count());
        foreach (var m in rig.actors.Manager.Monsters.Where(m => bandits.Contains((CharacterType)m.TableData!.TypeId)))
        {
            // With the hero at 2, the bandits must stand between 0 and 1 or between 3 and 4.
            Assert.InRange(MathF.Abs(m.currPosition.X - 2f), 1f, 2f);
        }
    }
}
