using System.Numerics;

namespace Velko;

/// <summary>A back jump: facing the target, the actor leaps away from it at twice its move speed from the hit event until it lands.</summary>
public class SkillBackJump : Skill
{
    protected bool isJump;

    public SkillBackJump(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 1.5f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isJump = false;
        RemainSkillTime = float.MaxValue;
        Aiming();
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Jumping(JumpPower);
        isJump = true;
    }

    public override void OnActiveUpdate()
    {
        if (!isJump)
        {
            return;
        }
        Actor.ForceMove(Actor.MoveSpeed * 2f * -Actor.CurrDirection);
        if (!Actor.IsJumping)
        {
            RemainSkillTime = 0f;
        }
    }
}
