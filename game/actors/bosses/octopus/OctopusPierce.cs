using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hitbox of a tentacle rising out of the ground under the hero: it hits the first enemy of the boss it
/// enters, and only while its tip is still rising and below 0.4; a hero entering later is safe.
/// </summary>
public class OctopusPierce : Component, ITriggerNotice
{
    /// <summary>The tip hits only below this height.</summary>
    public const float HitHeight = 0.4f;

    [Transient] public BoxZone? myCollider;

    [Transient] public Skill? skill;

    [Transient] public bool isHittable;

    /// <summary>The world height of the collider's tip now and one fixed step ago.</summary>
    [Transient] public float currTipPoint;

    [Transient] public float prevTipPoint;

    protected override void OnCreate() => myCollider = Entity.GetInChildren<BoxZone>(true);

    /// <summary>Takes the skill and makes the tentacle live.</summary>
    public void Initialize(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        this.skill = skill;
        isHittable = true;
        currTipPoint = prevTipPoint = TipHeight();
    }

    protected override void OnTick()
    {
        prevTipPoint = currTipPoint;
        currTipPoint = TipHeight();
    }

    private float TipHeight() => myCollider is null ? 0f : myCollider.Entity.ToWorldPoint(myCollider.Center + (myCollider.Size / 2f)).Y;

    public void OnZoneEnter(Zone other)
    {
        if (!isHittable || skill is null || currTipPoint <= prevTipPoint || currTipPoint >= HitHeight)
        {
            return;
        }
        if (other?.Entity.GetInParents<Character>() is { IsDead: false } victim && skill.Actor.IsEnemy(victim))
        {
            skill.OnHit(victim);
            isHittable = false;
        }
    }

    protected override void OnDisabled() => isHittable = false;
}
