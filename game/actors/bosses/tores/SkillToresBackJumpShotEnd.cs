namespace Velko;

/// <summary>The landing after the backward leap: the gun lowered, nothing more follows.</summary>
public class SkillToresBackJumpShotEnd : Skill
{
    public SkillToresBackJumpShotEnd(Character actor)
        : base(actor)
    {
    }
}
