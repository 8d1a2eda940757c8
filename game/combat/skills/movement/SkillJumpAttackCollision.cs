namespace Velko;

/// <summary>
/// The flight of a leap attack: as the rolling attack's, lower and at twice the move speed until a hit (the
/// move speed after one), never hitting a rolling target; every landing slides on with <see cref="SkillJumpAttackFail"/>.
/// </summary>
public class SkillJumpAttackCollision : SkillRollingAttackCollision
{
    public SkillJumpAttackCollision(Character actor)
        : base(actor)
    {
        var fail = new SkillJumpAttackFail(actor, this);
        fail.Initialize(SkillType.JumpAttackFail);
        nextSkill = fail;
    }

    public override float JumpPower => 5.6f;

    public override float ReturnJumpPower => 2.4f;

    public override float JumpMoveSpeed => isHit ? Actor.MoveSpeed : Actor.MoveSpeed * 2f;

    public override bool IsHit(Character target) => !target.IsRolling && base.IsHit(target);

    /// <summary>Only the shared start: the speed and the pause stay as they were (the pause 0 until a first hit ever).</summary>
    public override void OnStart(Skill? prevSkill) => BeginFlight();
}
