/*
 * Checks the conditions a monster's CharacterBrain offers for using skills: every n base attacks,
 * HP bounds, once per life, and wounded or dead allies nearby. The conditions are asked directly
 * on a spawned rat without advancing time. Some of them remember having fired, per skill, until
 * ResetData.
 */
using Velko;

namespace Game.Tests.Behaviour.Brain;

public sealed class CharacterBrainTests : IDisposable
{
    private readonly LaneRig rig = new();

    public void Dispose() => rig.Dispose();

    private (Velko.Monster Rat, CharacterBrain Brain, Skill Skill) Rat(float x = 0f)
    {
        var rat = rig.Monster(201, x);
        return (rat, rat.Get<CharacterBrain>()!, new TestSkill(rat, 1f));
    }

    /// <summary>
    /// With 3 the gate opens at counts 3, 6 and 9; -1 and 1 both open it at every count, and 0
    /// keeps it shut.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3, 6, 9 })]
    [InlineData(-1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void Every_n_base_attacks_fires_once_per_matching_count_and_0_never(int perCount, int[] fires)
    {
        var (_, brain, skill) = Rat();
        Assert.False(brain.EveryBaseAttackCount(skill, perCount));
        var fired = new List<int>();
        for (int count = 1; count <= 9; count++)
        {
            brain.RequestBaseAttack();
            if (brain.EveryBaseAttackCount(skill, perCount))
            {
                fired.Add(count);
                // Asking again at the same count is refused, so one attack count cannot set off
                // the skill twice.
                Assert.False(brain.EveryBaseAttackCount(skill, perCount));
            }
        }
        Assert.Equal(fires, fired);
    }

    [Fact]
    public void Hp_gates_take_the_bound_and_once_means_once_per_life_shared_with_the_hp_once_gate()
    {
        var (rat, brain, skill) = Rat();
        // 15 of the rat's 30 HP is exactly 50 percent: the bound itself passes and 49.9 does not.
        rat.Stat!.CurrHp = 15;
        Assert.True(brain.BelowHpRate(50f));
        Assert.False(brain.BelowHpRate(49.9f));

        Assert.True(brain.BelowHpRateOnce(skill, 50f));
        // Healing to full and dropping to 1 does not rearm the gate. Once is refused as well,
        // since both share one memory for the skill.
        rat.Stat.CurrHp = 30;
        rat.Stat.CurrHp = 1;
        Assert.False(brain.BelowHpRateOnce(skill, 50f));
        Assert.False(brain.Once(skill));

        // A second skill has a memory of its own, so it can still fire.
        var dodge = new TestSkill(rat, 1f);
        Assert.True(brain.Once(dodge));
        Assert.False(brain.Once(dodge));
        brain.ResetData();
        Assert.True(brain.Once(dodge));
        Assert.Equal(0, brain.attackCount);
    }

    [Fact]
    public void A_wounded_healer_is_its_own_wounded_ally_and_the_hero_never_is()
    {
        var hero = rig.Hero(0.5f);
        var (rat, brain, _) = Rat(0f);
        var friend = rig.Monster(201, 2f);
        hero.Stat!.CurrHp = 1;
        Assert.False(brain.IsWoundedAlly(5f));

        // One lost HP is enough to count as wounded. The friend is 2 away, or 1.4 without the two
        // radii of 0.3, so a range of 1.5 reaches it and 1 does not.
        friend.Stat!.CurrHp = 29;
        Assert.True(brain.IsWoundedAlly(1.5f));
        Assert.False(brain.IsWoundedAlly(1f));

        // With the friend healed, only the rat itself is hurt, and even a range of 0 finds it.
        friend.Stat.CurrHp = 30;
        rat.Stat!.CurrHp = 20;
        Assert.True(brain.IsWoundedAlly(0f));
    }

    [Fact]
    public void A_dead_ally_counts_within_both_radii_and_the_range()
    {
        rig.Hero(-10f);
        var (_, brain, _) = Rat(0f);
        var friend = rig.Monster(201, 1.5f);
        Assert.False(brain.IsDeadAlly(1f));
        friend.OnDead(null, null);
        // A distance of 1.5 less both radii leaves 0.9: a range of 1 takes the dead friend, 0.9
        // itself does not.
        Assert.True(brain.IsDeadAlly(1f));
        Assert.False(brain.IsDeadAlly(0.9f));
    }
}
