namespace Velko;

/// <summary>
/// The flight of the shield ogre's leap: the general leap collision at 4 × its move speed until a hit (its move
/// speed after one); a hit first knocks the target along the ogre's facing (3 to 5). A hit leads to the success
/// pose, a miss to the slide.
/// </summary>
public class SkillShieldOgreJumpAttackCollision : SkillJumpAttackCollision
{
    public const float MissSpeedFactor = 4f;

    protected readonly Skill successSkill;

    protected readonly Skill failSkill;

    public SkillShieldOgreJumpAttackCollision(Character actor)
        : base(actor)
    {
        successSkill = new SkillShieldOgreJumpAttackSuccess(actor);
        successSkill.Initialize(SkillType.ShieldOgreJumpAttackSuccess);
        failSkill = new SkillShieldOgreJumpAttackFail(actor, this);
        failSkill.Initialize(SkillType.ShieldOgreJumpAttackFail);
        nextSkill = failSkill;
    }

    public override float JumpMoveSpeed => isHit ? Actor.MoveSpeed : Actor.MoveSpeed * MissSpeedFactor;

    /// <summary>Chosen when asked: the success after a hit, else the slide.</summary>
    public override Skill? NextSkill => nextSkill = isHit ? successSkill : failSkill;

    public override DamageFactor OnHit(Character target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Knockback(this, RandomKnockbackSpeed() * Actor.CurrDirection);
        return base.OnHit(target);
    }
}
