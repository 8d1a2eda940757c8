using Kiln;

namespace Velko;

/// <summary>
/// The hitbox of a rock the lake boss's head butt brings down: while the rock is still falling (its box at least
/// 0.3 above the ground) the first enemy of the boss it enters takes the head butt's hit; a rock lying on the
/// ground hits nobody.
/// </summary>
public class OctopusFallRock : Component, ITriggerNotice
{
    /// <summary>Below this height the rock lies on the ground and is harmless.</summary>
    public const float HarmlessHeight = 0.3f;

    [Transient] public Skill? skill;

    /// <summary>The node of the box collider among the effect's children, found at creation.</summary>
    [Transient] public Entity? colliderTransform;

    [Transient] public bool isHittable;

    protected override void OnCreate() => colliderTransform = Entity.GetInChildren<BoxZone>(true)?.Entity;

    /// <summary>Takes the skill and makes the rock live.</summary>
    public void Initialize(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        this.skill = skill;
        isHittable = true;
    }

    public void OnZoneEnter(Zone other)
    {
        if (!isHittable || skill is null || colliderTransform is null || colliderTransform.Position.Y < HarmlessHeight)
        {
            return;
        }
        // Only a victim spends the rock: a bat flying through it does not.
        if (other?.Entity.GetInParents<Character>() is { IsDead: false } victim && skill.Actor.IsEnemy(victim))
        {
            skill.OnHit(victim);
            isHittable = false;
        }
    }

    protected override void OnDisabled() => isHittable = false;
}
