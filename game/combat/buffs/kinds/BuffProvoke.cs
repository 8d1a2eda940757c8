namespace Velko;

/// <summary>
/// Base of the bosses' provokes: a hit from a counterable skill, from any side, is turned harmless, the provoke
/// ends and the boss answers with its counter skill (<see cref="CounterType"/>) at the attacker.
/// </summary>
public abstract class BuffProvoke : Buff
{
    protected BuffProvoke(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    /// <summary>The skill type of the counter.</summary>
    protected abstract SkillType CounterType { get; }

    public override void CalculateDamage(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        if (damageFactor.SourceSkill?.TableData?.IsCounterAttackable != true || target.Get<CharacterSkill>() is not { } skills)
        {
            return;
        }
        skills.CancelBaseAttack();
        skills.OnSkillEnd(sourceSkill);
        if (SkillClasses.Create(CounterType, target, Skill.Slot.None) is { } counter)
        {
            counter.SetTarget(damageFactor.Attacker, damageFactor);
            skills.RequestSkill(counter);
        }
        damageFactor.resultDamage = 0;
        damageFactor.damageType = DamageFactor.DamageType.Parried;
        buffComponent?.DetachBuff(this);
    }
}
