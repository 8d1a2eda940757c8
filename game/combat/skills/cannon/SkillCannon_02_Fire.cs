using System.Numerics;

namespace Velko;

/// <summary>The enemy cannon's shell: true damage of the target's whole remaining HP (only the damage protections, or not being hit at all, save the hero).</summary>
public class SkillCannon_02_Fire : Skill
{
    public const float ShellYSpeed = 6f;

    public SkillCannon_02_Fire(Character actor)
        : base(actor)
    {
    }

    // Renewed with its charge; once it has shot, a shell may still fly with it, so it is never renewed then.
    private bool fired;

    protected override bool IsRenewable => GetType() == typeof(SkillCannon_02_Fire) && !fired;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        fired = true;
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (!string.IsNullOrEmpty(shotEffectName))
        {
            ShotProjectile(shotEffectName, shotOffsetPos, 0f, ShellYSpeed);
        }
    }

    public override DamageFactor CreateDamageFactor(Character target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var record = base.CreateDamageFactor(target);
        record.damageType = DamageFactor.DamageType.True;
        record.resultDamage = target.Stat?.CurrHp ?? 0;
        return record;
    }

    /// <summary>The projectile's hit, then the target hears of it.</summary>
    public override DamageFactor OnHit(Character target, Projectile projectile)
    {
        var hit = base.OnHit(target, projectile);
        target.OnDamaged(hit);
        return hit;
    }
}
