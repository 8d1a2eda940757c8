using System.Numerics;

namespace Velko;

/// <summary>
/// Three blows: the first reaches 0.4 ahead, the later ones 1; the third deals three times the damage and knocks
/// away whoever it did not glance off (a parried hit).
/// </summary>
public class SkillChimaxTripleAttack : SkillMelee
{
    private int shotCount;

    public SkillChimaxTripleAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // The second phase comes in play: its prepared copy's skills are taken renewed at its first set-up.
    protected override bool IsRenewable => GetType() == typeof(SkillChimaxTripleAttack);

    protected override void RenewOwn() => shotCount = 0;

    /// <summary>Whether the blow being dealt is the third.</summary>
    public bool IsLastAttack => shotCount == 3;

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

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, shotCount <= 1 ? 0.4f : 1f);

    /// <summary>The third blow's record starts from three times the result damage.</summary>
    public override DamageFactor CreateDamageFactor(Character target)
    {
        var damageFactor = base.CreateDamageFactor(target);
        if (IsLastAttack)
        {
            damageFactor.resultDamage *= 3;
        }
        return damageFactor;
    }

    public override DamageFactor OnHit(Character target)
    {
        var damageFactor = base.OnHit(target);
        if (IsLastAttack && damageFactor.damageType != DamageFactor.DamageType.Parried)
        {
            KnockbackAwayIfMoves(target);
        }
        return damageFactor;
    }
}
