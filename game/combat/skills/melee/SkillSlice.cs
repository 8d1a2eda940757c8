using System.Numerics;

namespace Velko;

/// <summary>
/// The hero's first slot skill: a slice that, at each hit event of its clip, hits every enemy standing within
/// 0.6 ahead of the user, in the order of the enemy list.
/// </summary>
public class SkillSlice : Skill
{
    /// <summary>How far ahead of the two radii the slice reaches.</summary>
    public const float Reach = 0.6f;

    public SkillSlice(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>At the clip's hit event: the base keeps the hit effect, then every enemy in reach ahead is hit.</summary>
    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        foreach (var enemy in Actor.Enemies)
        {
            if (Actor.IsTargetInRange(enemy, Reach, Actor.CurrDirection))
            {
                OnHit(enemy);
            }
        }
    }
}
