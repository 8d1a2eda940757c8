namespace Velko;

/// <summary>The chief's stamp: the general stamp over 0.6 on either side, always followed by his leap.</summary>
public class SkillAlTarimueStamp : SkillStamp
{
    public SkillAlTarimueStamp(Character actor, Slot slot)
        : base(actor, slot)
    {
        hitRange = 0.6f;
        var leap = new SkillAlTarimueJumpStep(actor, Slot.None);
        leap.Initialize(SkillType.AlTarimueJumpStep);
        nextSkill = leap;
    }
}
