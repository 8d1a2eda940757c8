namespace Velko;

/// <summary>The second tree's soul eater: the opener of the fast beam, which eats a soul in 3 s.</summary>
public class SkillTrentSoulEaterFast : SkillTrentSoulEater
{
    public SkillTrentSoulEaterFast(Character actor, Slot slot)
        : base(actor, slot)
    {
        nextSkill = new SkillTrentSoulEaterFastShot(actor);
        nextSkill.Initialize(SkillType.TrentSoulEaterFastShot);
    }
}
