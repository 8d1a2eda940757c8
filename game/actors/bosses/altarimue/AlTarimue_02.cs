namespace Velko;

/// <summary>The bandit chief's full fight, to the death: his first fight's skills, then a stamp with a leap, a three-hit slash and a call for three bandits.</summary>
public class AlTarimue_02 : BossMonster
{
    public override void InitializeSkillSlot() => InitialSlotSkills =
    [
        SkillType.AlTarimueThrow, SkillType.AlTarimueFast, SkillType.AlTarimueShout, SkillType.AlTarimueBash,
        SkillType.AlTarimueRush, SkillType.AlTarimueStamp, SkillType.AlTarimueSlash, SkillType.AlTarimueSummon,
    ];
}
