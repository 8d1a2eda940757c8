namespace Velko;

/// <summary>The dismantle's follow-up: every machine within 0.4 ahead takes an exact hit of its whole current HP.</summary>
public class SkillDismantleAttack : SkillMelee
{
    public SkillDismantleAttack(Character actor)
        : base(actor)
    {
    }

    protected override bool IsInSweep(Character enemy) => enemy.TableData?.IsMachine == true && IsAhead(enemy, 0.4f);

    public override DamageFactor CreateDamageFactor(Character target)
    {
        var hit = base.CreateDamageFactor(target);
        int hp = target.Stat?.CurrHp ?? 0;
        hit.damageType = DamageFactor.DamageType.True;
        hit.resultDamage = hp;
        return hit;
    }
}
