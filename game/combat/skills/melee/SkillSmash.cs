namespace Velko;

/// <summary>A smash: every enemy within 0.6 ahead is hit, then always knocked away at a speed drawn from 3 to 5.</summary>
public class SkillSmash : SkillMelee
{
    public SkillSmash(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.6f);

    public override DamageFactor OnHit(Character target)
    {
        var hit = base.OnHit(target);
        KnockbackAway(target, RandomKnockbackSpeed());
        return hit;
    }
}
