namespace Velko;

/// <summary>A double attack: each of its hit events hits every enemy within 0.4 ahead.</summary>
public class SkillDoubleAttack : SkillMelee
{
    public SkillDoubleAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, 0.4f);
}
