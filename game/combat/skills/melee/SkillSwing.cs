using System.Numerics;

namespace Velko;

/// <summary>A swing: its first hit event of a use hits within 0.6 ahead, every later one within 0.6 behind.</summary>
public class SkillSwing : SkillMelee
{
    /// <summary>The hit events handled in this use.</summary>
    protected int shotCount;

    public SkillSwing(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        shotCount = 0;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        shotCount++;
    }

    protected override bool IsInSweep(Character enemy) =>
        Actor.IsTargetInRange(enemy, 0.6f, shotCount == 0 ? Actor.CurrDirection : -Actor.CurrDirection);
}
