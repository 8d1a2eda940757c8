namespace Velko;

/// <summary>The rush that ends the hero's charge, requested when the charge buff runs out.</summary>
public class SkillChargeFinish : Skill
{
    public SkillChargeFinish(Character? actor)
        : base(actor)
    {
    }
}
