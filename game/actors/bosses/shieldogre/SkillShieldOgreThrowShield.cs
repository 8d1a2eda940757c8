using System.Numerics;

namespace Velko;

/// <summary>The shield ogre throws the shield it carries at a target 3 or more away: one flat shot from the clip's shot point, then it carries nothing.</summary>
public class SkillShieldOgreThrowShield : Skill
{
    public SkillShieldOgreThrowShield(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => float.MaxValue;

    public override float SkillMinRange => 3f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (!string.IsNullOrEmpty(shotEffectName))
        {
            ShotProjectile(shotEffectName, shotOffsetPos, 0f, 0f);
        }
        (Actor as ShieldOgre)?.UnequipShield();
    }
}
