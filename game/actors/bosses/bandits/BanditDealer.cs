namespace Velko;

/// <summary>
/// The bandit dealer: it keeps its distance from the hero, shoots three arrows, fires its poison attack as soon as
/// its cooldown is over (wherever the hero stands), calls in three rats, and dodges only at a stage end.
/// </summary>
public class BanditDealer : Bandits
{
    protected override void AttachComponents()
    {
        base.AttachComponents();
        keepDistanceComponent = Get<CharacterKeepDistance>() ?? Entity.Add<CharacterKeepDistance>();
    }

    public override void InitializeSkillSlot() => InitialSlotSkills =
        [SkillType.BanditDealerTripleShot, SkillType.BanditDealerPoisonAttack, SkillType.BanditDealerSummon, SkillType.BanditDealerDodge];

    /// <summary>The poison attack by its cooldown alone; the dodge only at a stage end, then by the general rule; the rest by the general rule.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return skill.Type switch
        {
            SkillType.BanditDealerPoisonAttack => skill.RemainCooldownRate == 0f,
            SkillType.BanditDealerDodge => IsStageEndPosition(0) && base.IsReadySkill(skill, target),
            _ => base.IsReadySkill(skill, target),
        };
    }
}
