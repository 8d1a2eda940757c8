using System.Numerics;

namespace Velko;

/// <summary>A thrown explosive (1 to 4 ahead): one projectile of the clip's shot effect at the hit moment, thrown at a vertical speed of 4.</summary>
public class SkillChimaxExplosive : Skill
{
    public const float ThrowYSpeed = 4f;

    public SkillChimaxExplosive(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // The second phase comes in play: its prepared copy's skills are taken renewed at its first set-up.
    protected override bool IsRenewable => GetType() == typeof(SkillChimaxExplosive);

    public override float SkillMinRange => 1f;

    public override float SkillMaxRange => 4f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (!string.IsNullOrEmpty(shotEffectName))
        {
            ShotProjectile(shotEffectName, shotOffsetPos, 0f, ThrowYSpeed);
        }
    }
}
