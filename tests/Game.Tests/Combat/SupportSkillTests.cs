using Kiln;
using Velko;

namespace Game.Tests.Combat;

public sealed class SupportSkillTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-support-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CombatWorld combat = new();
    private readonly SaveData save;

    public SupportSkillTests()
    {
        combat.World.System<StoredSettings>().Open(folder);
        save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
    }

    public void Dispose()
    {
        combat.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static void Shot(Skill skill) => skill.OnShot(null, default, null, default);

    [Fact]
    public void The_single_heal_picks_the_lowest_hp_not_the_lowest_share_and_never_the_hero()
    {
        var healer = combat.Dummy(0f);
        healer.friendly = true;
        var hero = combat.Hero(0.2f);
        hero.Stat!.CurrHp = 5;
        var small = combat.Dummy(0.5f, typeId: 207);
        small.Stat!.CurrHp = 20;
        var big = combat.Dummy(-0.5f);
        big.Stat!.CurrHp = 30;
        var heal = new SkillHeal_02(healer, Skill.Slot.Number1);
        heal.Initialize(SkillType.Heal_02);

        Shot(heal);
        // Power 10 x ratio 1: 20 of 40 rises to 30; the 30 of 100 and the hero stay as they were.
        Assert.Equal((30, 30, 5), (small.Stat.CurrHp, big.Stat.CurrHp, hero.Stat.CurrHp));
    }

    [Theory]
    [InlineData(2, 0, "Coin_02")]
    [InlineData(0, 0, "")]
    [InlineData(7, 4, "Coin_03")]
    public void The_thieves_steal_takes_up_to_three_coins_from_the_hero(int money, int left, string loot)
    {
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
        parry.OnStart(null);
        var stance = user.Buff!.GetBuff(BuffType.Parrying)!;
        Assert.Equal((0.6f, -1f), (stance.LifeTime, stance.Power));

        var fail = Assert.IsType<SkillParryingFail>(parry.NextSkill);
        fail.OnStart(parry);
        Assert.True(parry.RemainCooldownRate > 0f && fail.RemainCooldownRate > 0f);
    }
}
