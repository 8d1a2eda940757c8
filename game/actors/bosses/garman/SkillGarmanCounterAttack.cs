using System.Numerics;

namespace Velko;

/// <summary>
/// The answer to a provoked hit, built by the provoke buff and aimed at the attacker: the boss turns on it and
/// holds it parried; at the hit moment every enemy within 0.4 in front is struck, then the attacker is let go and
/// bounced away at its own speed × 1.2.
/// </summary>
public class SkillGarmanCounterAttack : SkillMelee
{
    public const float HitRange = 0.4f;

    public const float BounceFactor = 1.2f;

    public SkillGarmanCounterAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public SkillGarmanCounterAttack(Character actor)
        : base(actor)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, HitRange);

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        if (AimTarget is not { IsDestroyed: false } target)
        {
            return;
        }
        Actor.SetDirection(Character.Sign(target.currPosition.X - Actor.currPosition.X));
        target.Parried();
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (AimTarget is not { IsDestroyed: false } target)
        {
            return;
        }
        target.ParriedCompleted();
        target.BounceKnockback((target.TableData?.Speed ?? 0f) * Actor.CurrDirection * BounceFactor);
    }

    /// <summary>
    /// A counter that ends before its hit moment (the boss stunned or killed) still lets the attacker go: the parried
    /// hero trembles until a knockback, so he gets one in place, and is never left held.
    /// </summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        if (AimTarget is { IsDestroyed: false, IsParried: true } held)
        {
            held.ParriedCompleted();
            held.BounceKnockback(0f);
        }
        base.OnEnd(nextActiveSkill);
    }
}
