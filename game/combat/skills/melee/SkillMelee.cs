using System.Numerics;

namespace Velko;

/// <summary>
/// Base of the melee skills: at each hit event of the clip every enemy, in the order of the actor's enemy list,
/// that passes the member's range test is hit through <see cref="Skill.OnHit(Character)"/>. Members give the
/// range test and what a hit adds; the helpers here are the three tests and the knockbacks they share.
/// </summary>
public abstract class SkillMelee : Skill
{
    protected SkillMelee(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected SkillMelee(Character actor)
        : base(actor)
    {
    }

    /// <summary>Whether the sweep hits <paramref name="enemy"/> at this hit event.</summary>
    protected abstract bool IsInSweep(Character enemy);

    /// <summary>At the clip's hit event: the base keeps the hit effect, then the sweep.</summary>
    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Sweep();
    }

    /// <summary>Hits every enemy that passes the range test, in enemy-list order.</summary>
    protected void Sweep()
    {
        foreach (var enemy in Actor.Enemies)
        {
            if (IsInSweep(enemy))
            {
                OnHit(enemy);
            }
        }
    }

    /// <summary>Attackable, on the facing side (not at the same x), under two of its radii above, and within both radii + range.</summary>
    protected bool IsAhead(Character enemy, float range) => Actor.IsTargetInRange(enemy, range, Actor.CurrDirection);

    /// <summary>As <see cref="IsAhead"/> on both sides.</summary>
    protected bool IsAround(Character enemy, float range) => Actor.IsTargetInRange(enemy, range, 0);

    /// <summary>Attackable and within its radius + range of <paramref name="x"/>, height not tested.</summary>
    protected static bool IsAt(Character enemy, float x, float range) => enemy.IsInHitRange(x, range);
}
