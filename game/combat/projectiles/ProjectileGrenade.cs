using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A grenade: the ballistic flight, bursting where it lands; the air form rises to the target's x and bursts at
/// the top of its rise. The burst hits every living enemy of the thrower within 0.6 (the air form measuring
/// from their edges), once per throw.
/// </summary>
public class ProjectileGrenade : Projectile
{
    /// <summary>How close an enemy must be to the burst.</summary>
    public const float BurstRange = 0.6f;

    public bool isAirAttack;

    [Transient] public bool isHit;

    public override void Initialize(Skill skill, Vector2 targetDistance, float ySpeed, bool isSharedMaterial = true)
    {
        isHit = false;
        base.Initialize(skill, targetDistance, ySpeed, isSharedMaterial);
    }

    /// <summary>The air form reaches distance.x at the apex of a rise at <paramref name="ySpeed"/>; the plain form is ballistic.</summary>
    public override void SetVelocity(Vector2 distance, float ySpeed)
    {
        if (!isAirAttack)
        {
            base.SetVelocity(distance, ySpeed);
            return;
        }
        velocity = new Vector3(distance.X / FlightTime(ySpeed / Gravity, "air grenade"), ySpeed, 0f);
    }

    protected override void OnTick()
    {
        if (isHit || !isInitialized)
        {
            return;
        }
        base.OnTick();
        if (!isHit && isAirAttack && velocity.Y <= 0f)
        {
            Burst();
        }
    }

    public override bool IsHittableCharacter(Character? c) => false;

    public override void OnHitGround() => Burst();

    /// <summary>The burst: back to the pool, the mark, and the hit on every enemy in range.</summary>
    public void Burst()
    {
        if (isHit)
        {
            return;
        }
        isHit = true;
        var p = Entity.Position;
        Despawn();
        CreateHitEffect(p);
        if (skill?.Actor is not { } actor)
        {
            return;
        }
        foreach (var enemy in actor.Enemies)
        {
            if (enemy.IsDead)
            {
                continue;
            }
            float d = Vector3.Distance(enemy.currPosition, p);
            if (isAirAttack)
            {
                d -= enemy.Radius;
            }
            if (d < BurstRange)
            {
                skill.OnHit(enemy, this);
            }
        }
    }

    public override void OnHitCharacter(Character character, DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.DealDamage(damageFactor);
    }
}
