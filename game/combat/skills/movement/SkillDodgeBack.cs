namespace Velko;

/// <summary>A dodge rolling backward, away from its facing.</summary>
public class SkillDodgeBack : SkillDodge
{
    public SkillDodgeBack(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override bool IsLookingForward => false;

    public override float SkillMaxRange => 1f;
}
