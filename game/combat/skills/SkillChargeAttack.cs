namespace Velko;

/// <summary>The hero's charge hit on whoever the charge runs into; it runs at once and never becomes the active skill.</summary>
public class SkillChargeAttack : Skill
{
    public SkillChargeAttack(Character? actor)
        : base(actor)
    {
    }
}
