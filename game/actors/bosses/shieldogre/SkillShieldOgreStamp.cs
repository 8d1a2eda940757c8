using System.Numerics;

namespace Velko;

/// <summary>
/// The shield ogre's triple stamp: it aims until the first hit event; each hit event knocks every enemy around it
/// away (3 to 5, none for one that cannot move) and hits it, within 0.8 on either side, and within 1.2 at twice
/// the power on the third.
/// </summary>
public class SkillShieldOgreStamp : SkillMelee
{
    public const float HitRange = 0.8f;

    public const float LastHitRange = 1.2f;

    protected int shotCount;

    public SkillShieldOgreStamp(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>Whether the third hit event has come.</summary>
    public bool IsLastAttack => shotCount == 3;

    public override float SkillPower => base.SkillPower * (IsLastAttack ? 2f : 1f);

    protected override bool IsInSweep(Character enemy) => IsAround(enemy, IsLastAttack ? LastHitRange : HitRange);

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        shotCount = 0;
    }

    public override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        if (shotCount == 0)
        {
            Aiming();
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        shotCount++;
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
    }

    public override DamageFactor OnHit(Character target)
    {
        KnockbackAwayIfMoves(target);
        return base.OnHit(target);
    }
}
