using System.Numerics;

namespace Velko;

/// <summary>A speed-up: at its hit event the user gets Fast_01 for 8 s, its power the row's ratio.</summary>
public class SkillFast_01 : Skill
{
    public SkillFast_01(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // A pooled actor's next life takes the skill back renewed: it keeps nothing of its own.
    protected override bool IsRenewable => GetType() == typeof(SkillFast_01);

    public override float SkillMaxRange => float.MaxValue;

    /// <summary>The row's ratio itself, whatever the user's attack power: the buff's multiplier.</summary>
    public override float SkillPower => TableData?.AttackPowerRatio ?? 1f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Buff?.CreateBuff(BuffType.Fast_01, Actor, this, 8f, SkillPower);
    }
}
