namespace Velko;

/// <summary>A drill attack: each of its hit events hits every enemy within 0.6 ahead.</summary>
public class SkillDrillAttack : SkillMelee
{
    public SkillDrillAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.6f);
}
