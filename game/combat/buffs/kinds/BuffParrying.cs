namespace Velko;

/// <summary>
/// The parry stance (its power the carrier's facing when it began): a counterable hit from the front, while the
/// stance has been asked for once, is turned harmless; the parry skill ends, the counter starts against the
/// attacker, the stance ends and the carrier cannot be hurt while the counter runs.
/// </summary>
public class BuffParrying : Buff
{
    public BuffParrying(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    // The stance keeps nothing of its own: its facing is its power, which the base's reset sets again.
    protected internal override bool IsReusable => true;

    public override void CalculateDamage(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        if (damageFactor.SourceSkill?.TableData?.IsCounterAttackable != true
            || Power * damageFactor.AttackDirection >= 0f
            || CurrentStack != 1
            || target.Get<CharacterSkill>() is not { } skills)
        {
            return;
        }
        skills.CancelBaseAttack();
        skills.OnSkillEnd(sourceSkill);
        var counter = CreateCounter(damageFactor);
        damageFactor.resultDamage = 0;
        damageFactor.damageType = DamageFactor.DamageType.Parried;
        buffComponent?.DetachBuff(this);
        if (counter is not null)
        {
            skills.RequestSkill(counter);
            buffComponent?.CreateBuff(BuffType.Invincible, Giver, counter, counter.Length, 1f);
        }
    }

    /// <summary>
    /// The counter aimed at the hit's attacker: the ranged counter for a projectile's hit, else the melee one. Both
    /// use the ParryingAttack row.
    /// </summary>
    private Skill CreateCounter(DamageFactor damageFactor)
    {
        Skill counter = damageFactor.sourceProjectile is not null
            ? new SkillRangeParryingAttack(target)
            : new SkillParryingAttack(target);
        counter.Initialize(SkillType.ParryingAttack);
        counter.SetTarget(damageFactor.Attacker, damageFactor);
        return counter;
    }
}
