using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The ice flower's big wall: at the hit event a wall appears 2.5 above the aim target, hangs for 0.5 s, becomes
/// an actor and falls; landing, it hits and pushes enemies under it, then stays as an obstacle. Cancelled before
/// the end, the wall breaks.
/// </summary>
public class SkillIceFlowerIceWall : Skill
{
    public const string WallName = "IceFlowerWallBig_01";
    public const string BrokenInAirName = "IceFlowerWallBig_03";
    public const string ImpactName = "IceFlowerWallBig_04";

    public const float HangHeight = 2.5f;
    public const float HangSeconds = 0.5f;

    /// <summary>How far beyond its radius an enemy under the wall is hit.</summary>
    public const float LandingReach = 0.6f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public Routine? summonIceWall;
    public Entity? summonedIceWall;
    public IceFlowerWallBig? iceWallEntity;

    /// <summary>Walls built before play per flower: more than one fight drops (4 in the seeded campaigns).</summary>
    public const int PreparedWalls = 6;

    /// <summary>The skill is made as the flower is set up, while its stage opens: the walls' actors are built then too.</summary>
    public SkillIceFlowerIceWall(Character actor, Slot slot)
        : base(actor, slot) => VelkoPoolManager.Character?.PrepareSummoned((int)CharacterType.IceFlowerWallBig_01, PreparedWalls);

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        summonedIceWall = null;
        iceWallEntity = null;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        float x = AimTarget is { IsDestroyed: false } target ? target.currPosition.X : aimPosition.X;
        summonIceWall = Actor.StartRoutine(SummonIceWall(x));
    }

    private IEnumerator SummonIceWall(float x)
    {
        summonedIceWall = VelkoPoolManager.Effect?.Spawn(WallName, new Vector3(x, HangHeight, 0f), SideTurn, false);
        yield return Wait.Seconds(HangSeconds);
        var converter = summonedIceWall?.GetInChildren<CharacterConverter>(true);
        if (converter?.ToSummonedEntity((int)CharacterType.IceFlowerWallBig_01, Actor) is not IceFlowerWallBig wall)
        {
            VelkoPoolManager.Effect?.Despawn(summonedIceWall);
            summonedIceWall = null;
            yield break;
        }
        iceWallEntity = wall;
        yield return wall.Fall();
        foreach (var enemy in Actor.Enemies)
        {
            if (enemy.CanBeAttacked && MathF.Abs(enemy.currPosition.X - wall.currPosition.X) <= enemy.Radius + LandingReach)
            {
                OnHit(enemy);
            }
        }
        VelkoPoolManager.Effect?.Spawn(ImpactName, wall.currPosition, SideTurn, true);
    }

    /// <summary>The base hit, then a push away from the wall.</summary>
    public override DamageFactor OnHit(Character target)
    {
        var damageFactor = base.OnHit(target);
        float wallX = iceWallEntity is { IsDestroyed: false } wall ? wall.currPosition.X : Actor.currPosition.X;
        target.Knockback(this, Character.Sign(target.currPosition.X - wallX) * RandomKnockbackSpeed());
        return damageFactor;
    }

    /// <summary>Stops the wall: a standing wall breaks; a wall still only an effect breaks in the air and goes back to the pool.</summary>
    public override void OnCanceled()
    {
        base.OnCanceled();
        summonIceWall?.Stop();
        summonIceWall = null;
        if (iceWallEntity is { } wall)
        {
            if (wall is { IsDead: false, IsDestroying: false, IsDestroyed: false })
            {
                wall.OnDead(null, null);
            }
        }
        else if (summonedIceWall is { } effect && VelkoPoolManager.Effect is { } effects && effects.Pool.IsSpawned(effect))
        {
            effects.Spawn(BrokenInAirName, effect.Position, SideTurn, true);
            effects.Despawn(effect);
        }
        iceWallEntity = null;
        summonedIceWall = null;
    }
}
