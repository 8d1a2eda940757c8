using System.Numerics;

namespace Velko;

/// <summary>A rage: at its hit event the user gets Rage for 5 s (stronger attacks), its power the row's ratio.</summary>
public class SkillRage : Skill
{
    public SkillRage(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 2f;

    /// <summary>The row's ratio itself, whatever the user's attack power: the buff's multiplier.</summary>
    public override float SkillPower => TableData?.AttackPowerRatio ?? 1f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Buff?.CreateBuff(BuffType.Rage, Actor, this, 5f, SkillPower);
    }
}
