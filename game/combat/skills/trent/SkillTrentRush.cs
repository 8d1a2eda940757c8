using System.Numerics;

namespace Velko;

/// <summary>
/// The tree's rush, used between one and a half and four attack ranges: its first hit event strikes every enemy
/// within 1.2 ahead, the later ones of the same use within 1.4.
/// </summary>
public class SkillTrentRush : SkillMelee
{
    public const float FirstHitRange = 1.2f;
    public const float LaterHitRange = 1.4f;

    public float hitRange = FirstHitRange;

    public SkillTrentRush(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => (Actor.TableData?.AttackRange ?? 0f) * 4f;

    public override float SkillMinRange => (Actor.TableData?.AttackRange ?? 0f) * 1.5f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        hitRange = FirstHitRange;
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, hitRange);

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        hitRange = LaterHitRange;
    }
}
