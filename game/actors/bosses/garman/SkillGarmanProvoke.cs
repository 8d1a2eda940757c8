using System.Numerics;

namespace Velko;

/// <summary>
/// The sword boss's provoke: from its hit moment until the use ends the boss holds <see cref="BuffGarmanProvoke"/>,
/// which answers the first counterable hit with the counter attack. Any end, a cancel too, takes the buff away.
/// </summary>
public class SkillGarmanProvoke : Skill
{
    public SkillGarmanProvoke(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Buff?.CreateBuff(BuffType.GarmanProvoke, Actor, this, RemainSkillTime, 1f);
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        Actor.Buff?.DetachBuff(BuffType.GarmanProvoke);
    }
}
