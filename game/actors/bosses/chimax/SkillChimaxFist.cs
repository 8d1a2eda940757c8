using System.Numerics;

namespace Velko;

/// <summary>
/// The gauntlet's fist: every enemy within 1 ahead is shaken, knocked away and hit by a True record of its HP - 1,
/// which leaves it at exactly 1 HP (nothing at 1 HP, nothing under a protective buff).
/// </summary>
public class SkillChimaxFist : SkillMelee
{
    public const float Reach = 1f;

    public SkillChimaxFist(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // The second phase comes in play: its prepared copy's skills are taken renewed at its first set-up.
    protected override bool IsRenewable => GetType() == typeof(SkillChimaxFist);

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, Reach);

    public override DamageFactor OnHit(Character target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ShakeCamera();
        KnockbackAwayIfMoves(target);
        return base.OnHit(target);
    }

    /// <summary>Power and standard power the target's HP - 1, no critical chance, a True hit that skips the calculation.</summary>
    public override DamageFactor CreateDamageFactor(Character target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var damageFactor = base.CreateDamageFactor(target);
        int power = System.Math.Max(0, (target.Stat?.CurrHp ?? 1) - 1);
        damageFactor.Reset(Actor, target, this, power, power, 0);
        damageFactor.damageType = DamageFactor.DamageType.True;
        damageFactor.hitEffectName = HitEffectName;
        damageFactor.hitEffectRotation = hitEffectRotation;
        return damageFactor;
    }

    /// <summary>The blow's camera shake: three upward waves 0.08 s apart, linear.</summary>
    public static void ShakeCamera() =>
        CameraManager.CurrentController?.ShakeWave(EasingType.Linear, Vector3.UnitY * 0.5f, 0.08f, 3);
}
