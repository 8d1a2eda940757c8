using System.Numerics;

namespace Velko;

/// <summary>The end of the whirlwind: at its hit moment the boss is dizzy, stunned 3 s by itself (not under super armour).</summary>
public class SkillGarmanWhirlWindEnd : Skill
{
    public const float DizzySeconds = 3f;

    public SkillGarmanWhirlWindEnd(Character actor)
        : base(actor)
    {
    }

    public SkillGarmanWhirlWindEnd(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.RequestStun(Actor, this, DizzySeconds);
    }
}
