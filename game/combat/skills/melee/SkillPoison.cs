namespace Velko;

/// <summary>
/// A poisonous bite: every enemy within 0.4 ahead is hit and poisoned for the poison's duration; a machine
/// cannot be poisoned and gets an immune mark (power 0) instead.
/// </summary>
public class SkillPoison : SkillMelee
{
    /// <summary>Seconds the poison lasts.</summary>
    protected float poisonDuration = 4f;

    public SkillPoison(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // A pooled actor's next life takes the skill back renewed.
    protected override bool IsRenewable => GetType() == typeof(SkillPoison);

    protected override void RenewOwn() => poisonDuration = 4f;

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.4f);

    public override DamageFactor CreateDamageFactor(Character target)
    {
        var hit = base.CreateDamageFactor(target);
        if (target.TableData?.IsMachine == true)
        {
            hit.resultDamage = 0;
            hit.damageType = DamageFactor.DamageType.Immune;
        }
        else
        {
            hit.SetBuff(BuffType.Poison, poisonDuration);
        }
        return hit;
    }
}
