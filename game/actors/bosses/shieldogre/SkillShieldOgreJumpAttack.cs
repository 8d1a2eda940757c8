namespace Velko;

/// <summary>The shield ogre's leap attack at a target 2 to 3 away: the general wind-up, then its own collision.</summary>
public class SkillShieldOgreJumpAttack : SkillJumpAttack
{
    public SkillShieldOgreJumpAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
        var collision = new SkillShieldOgreJumpAttackCollision(actor);
        collision.Initialize(SkillType.ShieldOgreJumpAttackCollision);
        nextSkill = collision;
    }

    public override float SkillMinRange => 2f;

    public override float SkillMaxRange => 3f;
}
