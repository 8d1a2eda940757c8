namespace Velko;

/// <summary>A dodge with no pause after the roll (the bee's turn away).</summary>
public class SkillDodgeTurn : SkillDodge
{
    public SkillDodgeTurn(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float DelayTimeAfterSkill => 0f;
}
