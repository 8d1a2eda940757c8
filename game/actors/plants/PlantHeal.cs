namespace Velko;

/// <summary>
/// The healing plant: a peaceful plant that, after its regeneration step, asks for its heal on every step, so it
/// heals whenever the heal is cooled down and some ally near it (itself included) is hurt, with no machine trigger.
/// </summary>
public class PlantHeal : PlantPeace
{
    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Heal_01];

    /// <summary>Replaces the base test: cooled down and a wounded ally within the heal's maximum range.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return skill.RemainCooldownRate == 0f && brainComponent?.IsWoundedAlly(skill.SkillMaxRange) == true;
    }

    protected override void OnTick()
    {
        base.OnTick();
        if (TableData is not null && Stage.Current is not null && !IsDead)
        {
            skillComponent?.RequestReadySkill(this);
        }
    }
}
