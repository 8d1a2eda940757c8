using Kiln;

namespace Velko;

/// <summary>
/// The hitbox of the splash where the lake boss's jet lands: it keeps the enemy standing in it and, every 10th
/// fixed step while it is hittable, hits that enemy through the water cannon's shot.
/// </summary>
public class OctopusWaterSplash : Component, ITriggerNotice
{
    /// <summary>Fixed steps between two hits.</summary>
    public const int HitInterval = 10;

    [Transient] public Character? hittableCharacter;

    [Transient] public Skill? skill;

    [Transient] public bool isHittable;

    [Transient] public int elapsedFixedUpdate;

    /// <summary>Takes the shot and forgets whoever stood in the water.</summary>
    public void Initialize(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        this.skill = skill;
        hittableCharacter = null;
    }

    public void SetHittable(bool hittable) => isHittable = hittable;

    public void OnZoneEnter(Zone other)
    {
        if (skill is not null && other?.Entity.GetInParents<Character>() is { } character && skill.Actor.IsEnemy(character))
        {
            hittableCharacter = character;
        }
    }

    public void OnZoneExit(Zone other)
    {
        if (skill is not null && other?.Entity.GetInParents<Character>() is { } character && skill.Actor.IsEnemy(character))
        {
            hittableCharacter = null;
        }
    }

    protected override void OnTick()
    {
        elapsedFixedUpdate++;
        if (elapsedFixedUpdate % HitInterval == 0 && isHittable && skill is not null
            && hittableCharacter is { IsDestroyed: false, CanBeAttacked: true } victim)
        {
            skill.OnHit(victim);
        }
    }
}
