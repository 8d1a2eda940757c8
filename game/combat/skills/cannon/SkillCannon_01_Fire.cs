using System.Numerics;

namespace Velko;

/// <summary>
/// The ally cannon's shot: a shell flies at the target while the camera follows it; its hit slows the game to
/// 0.3 for half a second of game time, deals its damage and knocks the target back at 10 away from the cannon.
/// On the first tree boss the hit calms it (its own rule for this skill).
/// </summary>
public class SkillCannon_01_Fire : Skill
{
    public const float ShellYSpeed = 6f;
    public const float KnockbackSpeed = 10f;

    public SkillCannon_01_Fire(Character actor)
        : base(actor)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (string.IsNullOrEmpty(shotEffectName))
        {
            return;
        }
        if (ShotProjectile(shotEffectName, shotOffsetPos, 0f, ShellYSpeed) is { } shell)
        {
            CameraManager.CurrentController?.ChangeLookAtTarget(shell.Entity);
        }
    }

    public override DamageFactor OnHit(Character target, Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(target);
        ShellSlowMotion.Of(Actor).Play();
        var hit = base.OnHit(target, projectile);
        target.Knockback(this, Character.Sign(target.currPosition.X - Actor.currPosition.X) * KnockbackSpeed);
        return hit;
    }
}
