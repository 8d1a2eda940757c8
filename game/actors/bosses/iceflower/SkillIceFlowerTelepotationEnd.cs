namespace Velko;

/// <summary>The ice flower's teleport arrival: the general arrival beyond the target, with the ice flower's own clip.</summary>
public class SkillIceFlowerTelepotationEnd : SkillTelepotationEnd
{
    public SkillIceFlowerTelepotationEnd(Character actor)
        : base(actor)
    {
    }
}
