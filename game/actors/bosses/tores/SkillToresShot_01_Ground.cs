using System.Numerics;

namespace Velko;

/// <summary>A gunfire shot at a target on the ground: one bullet of the clip's shot effect at the hit moment.</summary>
public class SkillToresShot_01_Ground : SkillToresShot_01
{
    public SkillToresShot_01_Ground(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (!string.IsNullOrEmpty(shotEffectName))
        {
            ShotProjectile(shotEffectName, shotOffsetPos, 0f, 0f);
        }
    }
}
