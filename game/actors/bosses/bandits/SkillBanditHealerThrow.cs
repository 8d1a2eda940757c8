using System.Numerics;

namespace Velko;

/// <summary>The bandit healer's throw, at any range: at the clip's hit one projectile of the clip's shot effect flies flat at the aim.</summary>
public class SkillBanditHealerThrow : Skill
{
    public SkillBanditHealerThrow(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => float.MaxValue;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (!string.IsNullOrEmpty(shotEffectName))
        {
            ShotProjectile(shotEffectName, shotOffsetPos, 0f, 0f);
        }
    }
}
