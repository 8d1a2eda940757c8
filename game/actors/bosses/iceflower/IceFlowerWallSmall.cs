using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The ice shell that encases the ice flower during its blizzard: an effect turned into a summoned actor. A hero
/// who counts it as an enemy runs into it as into a wall. It breaks once; broken by an attacker while the
/// blizzard runs, it knocks the flower back and ends the blizzard.
/// </summary>
public class IceFlowerWallSmall : SummonedEntity
{
    public const string BrokenName = "IceFlowerWallSmall_02";

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    /// <summary>The blizzard that raised it.</summary>
    public SkillIceFlowerBlizzard? sourceSkill;

    /// <summary>Standing: it exists and is not broken.</summary>
    public bool IsStanding => !IsDead && !IsDestroying && !IsDestroyed;

    public void SetSkill(SkillIceFlowerBlizzard? skill) => sourceSkill = skill;

    protected override void OnTick()
    {
        base.OnTick();
        if (CharacterManager.Current?.Pimo is { IsDestroyed: false } hero && hero.IsEnemy(this)
            && CanBeAttacked && currPosition.Y == 0f
            && Vector3.Distance(currPosition, hero.currPosition) <= Radius + hero.Radius)
        {
            hero.OnCollisionWithFixed();
        }
    }

    /// <summary>Broken once: the summoned death, the blizzard told, the break shown.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        if (!IsStanding)
        {
            return;
        }
        var at = currPosition;
        base.OnDead(attacker, damageFactor);
        sourceSkill?.OnDestroyIceWall(attacker);
        VelkoPoolManager.Effect?.Spawn(BrokenName, at, SideTurn, true);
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
