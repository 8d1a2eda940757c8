using System.Numerics;

namespace Velko;

/// <summary>
/// A jump step, the base of the monsters' and bosses' leaps at a target: the actor aims until the clip's hit
/// event, then jumps and is carried at the speed that lands it on the target's x; the use completes on landing,
/// so a subclass's landing follow-up runs next.
/// </summary>
public class SkillJumpStep : Skill
{
    protected bool isJump;

    protected float moveSpeed;

    public SkillJumpStep(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float JumpPower => 10.4f;

    public override float SkillMaxRange => float.MaxValue;

    /// <summary>The speed that covers the distance to the target in the jump's flight time.</summary>
    public virtual float CalculateMoveSpeed() => (TargetX - Actor.currPosition.X) / (2f * JumpPower / SkillJump.Gravity);

    protected float TargetX => AimTarget is { IsDestroyed: false } target ? target.currPosition.X : aimPosition.X;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isJump = false;
        RemainSkillTime = float.MaxValue;
        Actor.SetDirection(Character.Sign(TargetX - Actor.currPosition.X));
    }

    /// <summary>The clip's hit launches the leap; a looping clip's later hits, while the leap is in the air, launch nothing more.</summary>
    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        if (isJump)
        {
            return;
        }
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Jumping(JumpPower);
        isJump = true;
        moveSpeed = CalculateMoveSpeed();
    }

    public override void OnActiveUpdate()
    {
        if (!isJump)
        {
            Aiming();
            return;
        }
        Actor.ForceMove(moveSpeed);
        if (!Actor.IsJumping)
        {
            RemainSkillTime = 0f;
        }
    }
}
