using System.Numerics;

namespace Velko;

/// <summary>
/// A hypnosis: the nearest enemy within 0.4 ahead falls asleep for 10 s, shown by the hit effect and no number;
/// a boss, a standing cannon or a machine resists with an immune mark.
/// </summary>
public class SkillHypnosis : Skill
{
    private readonly List<Character> enemies = [];

    public SkillHypnosis(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (NearestEnemyAhead(Actor, enemies, 0.4f) is not { } target)
        {
            return;
        }
        var hit = CreateDamageFactor(target);
        if (target is BossMonster or ManStandardCannon || target.TableData?.IsMachine == true)
        {
            hit.damageType = DamageFactor.DamageType.Immune;
            target.DealDamage(hit);
            return;
        }
        target.ShowHitEffect(hit);
        target.Buff?.CreateBuff(BuffType.Hypnosis, Actor, this, 10f, 1f);
    }

    public override DamageFactor CreateDamageFactor(Character target)
    {
        var hit = base.CreateDamageFactor(target);
        hit.resultDamage = 0;
        return hit;
    }

    /// <summary>The nearest attackable enemy of <paramref name="actor"/> within <paramref name="range"/> ahead; <paramref name="buffer"/> holds the list meanwhile.</summary>
    internal static Character? NearestEnemyAhead(Character actor, List<Character> buffer, float range)
    {
        buffer.Clear();
        foreach (var enemy in actor.Enemies)
        {
            buffer.Add(enemy);
        }
        var nearest = actor.GetNearestTargetInRange(actor.CurrDirection, buffer, range, float.MaxValue, false);
        buffer.Clear();
        return nearest;
    }
}
