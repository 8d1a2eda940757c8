using System.Numerics;

namespace Velko;

/// <summary>
/// The chief's burst of speed, with the hero within 2: at the hit moment he gives himself <c>Fast_03</c> for 3 s
/// at the row's bare power ratio, so for those seconds he fights with quicker base attacks and no skills.
/// </summary>
public class SkillAlTarimueFast : Skill
{
    public const float FastSeconds = 3f;

    public SkillAlTarimueFast(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 2f;

    /// <summary>The row's attack power ratio as it stands: the buff's power, not a hit's.</summary>
    public override float SkillPower => TableData?.AttackPowerRatio ?? 1f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Buff?.CreateBuff(BuffType.Fast_03, Actor, this, FastSeconds, SkillPower);
    }
}
