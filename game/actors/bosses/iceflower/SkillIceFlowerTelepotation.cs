namespace Velko;

/// <summary>The ice flower's teleport: the general teleport, arriving through the ice flower's own end.</summary>
public class SkillIceFlowerTelepotation : SkillTelepotation
{
    public SkillIceFlowerTelepotation(Character actor, Slot slot)
        : base(actor, slot, new SkillIceFlowerTelepotationEnd(actor), SkillType.IceFlowerTelepotationEnd)
    {
    }
}
