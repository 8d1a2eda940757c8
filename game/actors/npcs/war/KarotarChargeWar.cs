using System.Numerics;

namespace Velko;

/// <summary>The allied charger troop: it weighs 2 and needs two potions to rise.</summary>
public class KarotarChargeWar : KarotarWar
{
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        SupplyCount = 2;
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
    }
}
