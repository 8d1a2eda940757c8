namespace Velko;

/// <summary>A teleport's wind-up, a plain use; its end (<see cref="SkillTelepotationEnd"/>) does the move.</summary>
public class SkillTelepotation : Skill
{
    public SkillTelepotation(Character actor, Slot slot)
        : base(actor, slot)
    {
        var end = new SkillTelepotationEnd(actor);
        end.Initialize(SkillType.TelepotationEnd);
        nextSkill = end;
    }

    public override float SkillMaxRange => 1f;
}
