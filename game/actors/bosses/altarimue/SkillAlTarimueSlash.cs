using System.Numerics;

namespace Velko;

/// <summary>
/// The chief's three-hit slash: each hit event strikes every enemy within 0.8 in front; the third also knocks each
/// one away (3 to 5) unless the hit was parried or the victim cannot move.
/// </summary>
public class SkillAlTarimueSlash : SkillMelee
{
    public const float HitRange = 0.8f;

    protected int shotCount;

    public SkillAlTarimueSlash(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>Whether the third hit event has come.</summary>
    public bool IsLastAttack => shotCount == 3;

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, HitRange);

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        shotCount = 0;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        shotCount++;
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
    }

    public override DamageFactor OnHit(Character target)
    {
        var hit = base.OnHit(target);
        if (IsLastAttack && hit.damageType != DamageFactor.DamageType.Parried)
        {
            KnockbackAwayIfMoves(target);
        }
        return hit;
    }
}
