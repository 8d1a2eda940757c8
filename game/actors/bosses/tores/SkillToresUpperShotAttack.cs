using System.Numerics;

namespace Velko;

/// <summary>
/// The shot after the uppercut: the boss keeps aiming while the target is airborne, and at the hit moment fires
/// one bullet level toward the aim; a bullet hit knocks the target along the bullet's way at 3 to 5.
/// </summary>
public class SkillToresUpperShotAttack : Skill
{
    public SkillToresUpperShotAttack(Character actor)
        : base(actor)
    {
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (AimTarget?.Buff?.HasBuff(BuffType.Airborne) == true)
        {
            Aiming();
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (string.IsNullOrEmpty(shotEffectName))
        {
            return;
        }
        int facing = Actor.CurrDirection;
        float distanceX = MathF.Abs(aimPosition.X - (Actor.currPosition.X + (shotOffsetPos.X * facing))) * facing;
        ShotProjectile(shotEffectName, shotOffsetPos, new Vector2(distanceX, 0f), 0f);
    }

    public override DamageFactor OnHit(Character target, Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(projectile);
        target.Knockback(this, projectile.Direction * RandomKnockbackSpeed());
        return base.OnHit(target, projectile);
    }
}
