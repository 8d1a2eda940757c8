using System.Numerics;

namespace Velko;

/// <summary>The long shot's bullet: one projectile of the clip's shot effect at the hit moment, then the gunfire's end.</summary>
public class SkillToresShot_02_Ground : Skill
{
    public SkillToresShot_02_Ground(Character actor)
        : base(actor)
    {
        var end = new SkillToresShot_01_End(actor);
        end.Initialize(SkillType.ToresShot_01_End);
        nextSkill = end;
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
