using System.Numerics;
using Velko;

namespace Game.Tests.Combat;

public sealed class MeleeSkillTests : IDisposable
{
    private readonly CombatWorld combat = new();

    public void Dispose() => combat.Dispose();

    [Fact]
    public void The_slice_hits_every_enemy_within_reach_ahead_at_each_hit_event_and_none_behind_or_beyond()
    {
        var user = combat.Dummy(0f, direction: 1);
        // Radii 0.3 each: ahead means under 0.3 + 0.3 + 0.6 = 1.2 along the facing.
        var near = combat.Dummy(0.5f);
        var edge = combat.Dummy(1.15f);
        var beyond = combat.Dummy(1.25f);
        var behind = combat.Dummy(-0.5f);
        var slice = new SkillSlice(user, Skill.Slot.Number1);
        slice.Initialize(SkillType.Slice);

        slice.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        slice.OnShot(null, Vector3.Zero, null, Vector3.Zero);

        // Two hits of power 10 x ratio 2, each spread by a tenth.
        Assert.All(new[] { near, edge }, hit => Assert.InRange(100 - hit.Stat!.CurrHp, 36, 44));
        Assert.Equal(100, beyond.Stat!.CurrHp);
        Assert.Equal(100, behind.Stat!.CurrHp);
    }

    [Fact]
    public void The_table_script_name_builds_the_slice()
    {
        SkillData.LoadData("50,'Slice','SkillSlice',,,0,2.0,1.0,0.5,4.0,1,0,1,1,");
        Assert.IsType<SkillSlice>(SkillClasses.Create(SkillType.Slice, combat.Dummy(0f), Skill.Slot.Number1));
    }
}
