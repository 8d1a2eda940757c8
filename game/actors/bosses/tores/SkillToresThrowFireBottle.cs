using System.Numerics;

namespace Velko;

/// <summary>
/// Three fire bottles at the hit moment, landing 2 units short of, at and 2 units past the aim, each thrown at a
/// vertical speed of its own from 6 to 8. Ready as far as ten times the boss's attack range.
/// </summary>
public class SkillToresThrowFireBottle : Skill
{
    private static readonly float[] AimOffsets = [-2f, 0f, 2f];

    public SkillToresThrowFireBottle(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => (Actor.TableData?.AttackRange ?? 0f) * 10f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (string.IsNullOrEmpty(shotEffectName))
        {
            return;
        }
        foreach (float offset in AimOffsets)
        {
            ShotProjectile(shotEffectName, shotOffsetPos, offset, Actor.World.Dice.Range(6f, 8f));
        }
    }
}
