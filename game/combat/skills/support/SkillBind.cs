using System.Numerics;

namespace Velko;

/// <summary>
/// A tree's bind: at its hit event every grounded enemy within 4 around, other than an octopus or a summoned
/// entity, is bound for 8 s (power 10) with the creeper "TrentCreeper_01" at its feet, then hit.
/// </summary>
public class SkillBind : Skill
{
    /// <summary>The creeper that holds a bound target.</summary>
    public const string CreeperEffectName = "TrentCreeper_01";

    public SkillBind(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 4f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        float range = SkillMaxRange;
        foreach (var enemy in Actor.Enemies)
        {
            if (enemy.currPosition.Y > 0f || enemy is SummonedEntity or Octopus
                || !Actor.IsTargetInRange(enemy, range, 0))
            {
                continue;
            }
            enemy.Buff?.CreateBuff(BuffType.Bind, Actor, this, 8f, 10f);
            float scale = Actor.Radius > 0f ? enemy.Radius / Actor.Radius : 1f;
            if (VelkoPoolManager.Effect?.Spawn(CreeperEffectName, enemy.currPosition, scale, false)?.Get<TrentCreeper>() is { } creeper)
            {
                creeper.Initialize(enemy, scale);
                creeper.Hold();
            }
            OnHit(enemy);
        }
    }
}
