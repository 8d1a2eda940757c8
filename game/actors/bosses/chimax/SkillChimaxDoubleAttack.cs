namespace Velko;

/// <summary>The first phase's double blow: each hit event hits every enemy within 0.4 ahead.</summary>
public class SkillChimaxDoubleAttack : SkillMelee
{
    public SkillChimaxDoubleAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.4f);
}
