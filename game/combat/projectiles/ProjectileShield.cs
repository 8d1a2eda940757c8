using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hero's thrown shield, added to his shield node at the throw: a bullet without gravity, spinning, that
/// stops hostile shots it meets and drops as a shield pickup where it hits, rises to height 3 or leaves the
/// stage's valid area. The pickup must be collected to throw it again.
/// </summary>
public class ProjectileShield : ProjectileBullet
{
    /// <summary>How much bigger the shield is drawn in flight.</summary>
    public const float ScaleRate = 1.2f;

    /// <summary>At this height the shield drops.</summary>
    public const float DropHeight = 3f;

    /// <summary>How far the next x may lie outside the stage's valid position before it drops.</summary>
    public const float ValidAreaTolerance = 0.5f;

    private bool scaled;
    private bool dropped;

    protected override void OnBegin()
    {
        Entity.LocalScale *= ScaleRate;
        scaled = true;
        NoticeWhereShield.Instance?.SetIcon();
    }

    protected override void OnDestroyed()
    {
        if (scaled)
        {
            Entity.LocalScale /= ScaleRate;
            scaled = false;
        }
    }

    /// <summary>Spins by |vx| x 2 degrees a step and moves on; it drops instead at height 3 or past the valid area.</summary>
    protected override void OnTick()
    {
        if (!isInitialized || dropped)
        {
            return;
        }
        float dt = Clock.FixedStep;
        Entity.Rotation = Rot.AngleAxis(MathF.Abs(velocity.X) * 2f * Direction, Vector3.UnitY) * Entity.Rotation;
        var p = Entity.Position;
        float nextX = p.X + (velocity.X * dt);
        float nextY = p.Y + (velocity.Y * dt);
        if (nextY >= DropHeight || (Stage.Current is { } stage && MathF.Abs(stage.GetValidPosition(nextX) - nextX) > ValidAreaTolerance))
        {
            Drop();
            return;
        }
        Entity.Position = new Vector3(nextX, nextY, p.Z + (velocity.Z * dt));
        NoticeWhereShield.Instance?.UpdateShieldPosition(nextX);
        CheckFlightLimits();
    }

    public override void OnHitCharacter(Character character, DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.DealDamage(damageFactor);
        Drop();
    }

    public override void OnHitGround()
    {
    }

    /// <summary>A hostile shot is stopped (a bullet bounces off, a bolt leaves its mark) and the shield drops; blizzard shards and landed rocks fly on.</summary>
    public override void OnHitProjectile(Projectile other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (dropped || other is ProjectileBlizzard || other is ProjectileRock { IsHitGround: true } || Actor is not { } thrower || !other.IsEnemy(thrower))
        {
            return;
        }
        if (other is ProjectileBullet bullet)
        {
            bullet.BounceThis();
        }
        else if (other is ProjectileMagic)
        {
            other.CreateHitEffect(other.Entity.Position);
        }
        other.Despawn();
        Drop();
    }

    /// <summary>
    /// The shield becomes the worn shield's pickup, launched back toward the thrower. When no pickup can be made
    /// the shield goes back into the thrower's hand instead, so it is never lost, and the failure is logged.
    /// </summary>
    public void Drop()
    {
        if (dropped)
        {
            return;
        }
        dropped = true;
        SetHittable(false);
        var shield = Entity;
        var p = shield.Position;
        float back = -2f * Direction;
        if (VelkoPoolManager.Item?.SpawnShieldItem() is DropShield pickup)
        {
            DestroyNow();
            pickup.SetLink(shield);
            var movement = pickup.Get<DropItemMovement>() ?? pickup.Entity.Add<DropItemMovement>();
            movement.Initialize(p, new Vector3(back, 7f, 0f));
            return;
        }
        Log.Error($"The thrown shield '{shield.Name}' could not become a pickup; it goes back to the thrower");
        shield.Get<Body>()?.DestroyNow();
        shield.Get<SphereZone>()?.DestroyNow();
        DestroyNow();
        if (skill?.Actor is Pimo hero)
        {
            hero.EquipShield(shield);
        }
    }

    /// <summary>A shield past its limits drops rather than vanish.</summary>
    protected override void OnFlightLost() => Drop();
}
