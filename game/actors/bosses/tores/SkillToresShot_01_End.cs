namespace Velko;

/// <summary>The close of the war boss's shot chains: the gun lowered, nothing more follows.</summary>
public class SkillToresShot_01_End : Skill
{
    public SkillToresShot_01_End(Character actor)
        : base(actor)
    {
    }
}
