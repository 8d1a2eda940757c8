using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The big ice wall the ice boss drops on the hero: an effect turned into a summoned actor. It hangs, then slams
/// down (<see cref="Fall"/>); collisions and projectiles ignore it meanwhile. On the ground it stands as an
/// obstacle the hero runs into until it is broken.
/// </summary>
public class IceFlowerWallBig : SummonedEntity
{
    public const string BrokenInAirName = "IceFlowerWallBig_03";
    public const string BrokenOnGroundName = "IceFlowerWallBig_02";

    /// <summary>The fall's starting acceleration, and from when it grows five-fold every frame.</summary>
    public const float FallAcceleration = 1.2f;

    public const float SlamAfterSeconds = 1.1f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    /// <summary>
    /// The fall, once per frame: slow for 1.1 s, then the acceleration grows five-fold at every frame until the
    /// wall lands at height 0, where the camera shakes once.
    /// </summary>
    public IEnumerator Fall()
    {
        IsRolling = true;
        float fallTime = 0f;
        float speed = 0f;
        float acceleration = FallAcceleration;
        while (true)
        {
            float dt = Time.Delta;
            fallTime += dt;
            if (fallTime >= SlamAfterSeconds)
            {
                acceleration *= 5f;
            }
            speed += acceleration * dt;
            float y = currPosition.Y - (speed * dt);
            if (y < 0f)
            {
                currPosition = currPosition with { Y = 0f };
                CameraManager.CurrentController?.ShakeWave(EasingType.Linear, new Vector3(0f, 0.5f, 0f), 0.08f, 3);
                IsRolling = false;
                yield break;
            }
            currPosition = currPosition with { Y = y };
            yield return null;
        }
    }

    /// <summary>The actor's step, then, standing on the ground, the hero running into it is stopped as by a wall.</summary>
    protected override void OnTick()
    {
        base.OnTick();
        if (CanBeAttacked && currPosition.Y == 0f && CharacterManager.Current?.Pimo is { IsDestroyed: false } hero
            && Vector3.Distance(currPosition, hero.currPosition) <= Radius + hero.Radius)
        {
            hero.OnCollisionWithFixed();
        }
    }

    /// <summary>The wall holds its height itself.</summary>
    public override void UpdateFlight()
    {
    }

    /// <summary>Broken once: the summoned death, then the break in the air or on the ground.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        if (IsDead || IsDestroying)
        {
            return;
        }
        var at = currPosition;
        base.OnDead(attacker, damageFactor);
        VelkoPoolManager.Effect?.Spawn(at.Y > 0f ? BrokenInAirName : BrokenOnGroundName, at, SideTurn, true);
    }

    /// <summary>The effect it was made from goes back to the pool first.</summary>
    public override void DestroyThis()
    {
        if (IsDestroying || IsDestroyed)
        {
            return;
        }
        Entity.GetInChildren<CharacterConverter>(true)?.Revert();
        base.DestroyThis();
    }
}
