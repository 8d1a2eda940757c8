using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A shield the shield ogre planted in the ground: a summoned obstacle with the shield points of its row. Broken,
/// it shows "ShieldOgreShieldBreak"; picked up, it simply goes. Either way its ogre forgets it as it is destroyed.
/// </summary>
public class ShieldOgreShield : SummonedEntity
{
    public const string BreakEffectName = "ShieldOgreShieldBreak";

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    /// <summary>The ogre that planted it, or none.</summary>
    public ShieldOgre? owner;

    public void SetOwner(ShieldOgre? ogre)
    {
        owner = ogre;
        SetOwner((Character?)ogre);
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        VelkoPoolManager.Effect?.Spawn(BreakEffectName, currPosition, SideTurn, true);
    }

    public override void DestroyThis()
    {
        base.DestroyThis();
        owner?.RemoveShieldIntoGround(this);
    }
}
