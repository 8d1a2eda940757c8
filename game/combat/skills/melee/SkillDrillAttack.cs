namespace Velko;

/// <summary>A drill attack: each of its hit events hits every enemy within 0.6 ahead.</summary>
public class SkillDrillAttack : SkillMelee
{
    public SkillDrillAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // A pooled actor's next life takes the skill back renewed: it keeps nothing of its own.
    protected override bool IsRenewable => GetType() == typeof(SkillDrillAttack);

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.6f);
}
