using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The flight of a rolling attack: the monster jump state carries the actor toward the target; while it falls,
/// the first enemy it touches is hit and it bounces back with half the jump's power and a longer pause. Its
/// landing shows "PimoLanding".
/// </summary>
public class SkillRollingAttackCollision : Skill
{
    /// <summary>The effect at the landing.</summary>
    public const string LandingEffectName = "PimoLanding";

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    protected bool isHit;

    protected float delayTimeAfterSkill;

    protected float moveSpeed;

    public SkillRollingAttackCollision(Character actor)
        : base(actor)
    {
    }

    public override float JumpPower => 8f;

    /// <summary>The upward speed of the bounce after a hit.</summary>
    public virtual float ReturnJumpPower => JumpPower / 2f;

    public override float JumpMoveSpeed => moveSpeed;

    public override float DelayTimeAfterSkill => delayTimeAfterSkill;

    /// <summary>Forward until it hits; the bounce carries it back.</summary>
    public override bool IsLookingForward => !isHit;

    /// <summary>Whether the falling actor touches <paramref name="target"/>: alive and within both radii in 3D.</summary>
    public virtual bool IsHit(Character target) =>
        !target.IsDead && Vector3.Distance(target.currPosition, Actor.currPosition) <= target.Radius + Actor.Radius;

    public override void OnStart(Skill? prevSkill)
    {
        BeginFlight();
        float targetX = AimTarget is { IsDestroyed: false } target ? target.currPosition.X : aimPosition.X;
        moveSpeed = MathF.Abs(targetX - Actor.currPosition.X) / (2f * JumpPower / SkillJump.Gravity);
        delayTimeAfterSkill = 0.05f;
    }

    /// <summary>The part of the start both collisions share: the clip, the jump trigger, no hit yet.</summary>
    protected void BeginFlight()
    {
        Actor.Get<CharacterAnimation>()?.SetSkillType(Type);
        Actor.Jump(this);
        isHit = false;
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (isHit || !Actor.IsJumping || !Actor.IsFalling)
        {
            return;
        }
        foreach (var enemy in Actor.Enemies)
        {
            if (IsHit(enemy))
            {
                OnHit(enemy);
                break;
            }
        }
    }

    public override DamageFactor OnHit(Character target)
    {
        var hit = base.OnHit(target);
        isHit = true;
        Actor.Get<CharacterAnimation>()?.Jumping();
        delayTimeAfterSkill = 0.2f;
        Actor.Jumping(ReturnJumpPower);
        return hit;
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        Actor.Get<CharacterAnimation>()?.SetSkillType(0);
        VelkoPoolManager.Effect?.Spawn(LandingEffectName, new Vector3(Actor.currPosition.X, 0f, 0f), SideTurn, false);
    }
}
