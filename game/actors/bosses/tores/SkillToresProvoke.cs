using System.Numerics;

namespace Velko;

/// <summary>
/// The duel's provoke: at the hit moment the boss takes the <c>ToresProvoke</c> buff for 1 s, which answers the
/// first counterable hit with the counter attack; the buff goes when the provoke ends or is cancelled.
/// </summary>
public class SkillToresProvoke : Skill
{
    /// <summary>Seconds the provoke window lasts from the hit moment.</summary>
    public const float ProvokeTime = 1f;

    public SkillToresProvoke(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.Buff?.CreateBuff(BuffType.ToresProvoke, Actor, this, ProvokeTime, 1f);
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        Actor.Buff?.DetachBuff(BuffType.ToresProvoke);
    }
}
