using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A thrown or shot object on a pooled effect: its skill sets it flying toward a target distance, and it reports
/// the characters it meets back to the skill, which builds the hit that the projectile then deals. The flight
/// itself comes with the projectile kinds.
/// </summary>
public class Projectile : Component
{
    /// <summary>The skill that shot it.</summary>
    public Skill? SourceSkill { get; protected set; }

    /// <summary>The offset to fly, x along the facing and y in height.</summary>
    public Vector2 TargetDistance { get; protected set; }

    public float VerticalSpeed { get; protected set; }

    /// <summary>Sets the projectile flying for <paramref name="skill"/>; called right after it is spawned.</summary>
    public virtual void Initialize(Skill skill, Vector2 targetDistance, float verticalSpeed)
    {
        SourceSkill = skill;
        TargetDistance = targetDistance;
        VerticalSpeed = verticalSpeed;
    }

    /// <summary>Deals the skill's hit on <paramref name="target"/>.</summary>
    public virtual void OnHitCharacter(Character target, DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.DealDamage(damageFactor);
    }
}
