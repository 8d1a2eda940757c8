namespace Velko;

/// <summary>
/// The bandit healer: it heals the most hurt of its side within 7 (itself included) while someone there is
/// wounded, dodges back unless it stands at a stage end, and throws.
/// </summary>
public class BanditHealer : Bandits
{
    public override void InitializeSkillSlot() =>
        InitialSlotSkills = [SkillType.BanditHealerHeal, SkillType.BanditHealerDodgeBack, SkillType.BanditHealerThrow];

    /// <summary>The general rule; the heal then only with a wounded ally in its reach, the dodge back only away from the stage ends.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        return skill.Type switch
        {
            SkillType.BanditHealerHeal => brainComponent?.IsWoundedAlly(skill.SkillMaxRange) == true,
            SkillType.BanditHealerDodgeBack => !IsStageEndPosition(0),
            _ => true,
        };
    }
}
