using System.Numerics;

namespace Velko;

/// <summary>
/// The answer to a provoked hit: the boss turns to the attacker and parries it; at the hit moment every enemy
/// within 0.4 ahead is hit, then the attacker is freed and bounced back at 1.2 times its own table speed.
/// </summary>
public class SkillToresCounterAttack : SkillMelee
{
    public const float Reach = 0.4f;

    public const float BounceFactor = 1.2f;

    public SkillToresCounterAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        if (AimTarget is { IsDestroyed: false } attacker)
        {
            Actor.SetDirection(Character.Sign(attacker.currPosition.X - Actor.currPosition.X));
            attacker.Parried();
        }
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, Reach);

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (AimTarget is { IsDestroyed: false } attacker)
        {
            attacker.ParriedCompleted();
            attacker.BounceKnockback((attacker.TableData?.Speed ?? 0f) * Actor.CurrDirection * BounceFactor);
        }
    }
}
