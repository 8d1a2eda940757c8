namespace Velko;

/// <summary>The shield ogre's pose after a leap that hit; its clip plays and nothing more.</summary>
public class SkillShieldOgreJumpAttackSuccess : Skill
{
    public SkillShieldOgreJumpAttackSuccess(Character actor)
        : base(actor)
    {
    }

    public SkillShieldOgreJumpAttackSuccess(Character actor, Slot slot)
        : base(actor, slot)
    {
    }
}
