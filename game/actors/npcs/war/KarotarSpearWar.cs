using System.Numerics;

namespace Velko;

/// <summary>The allied spearman troop: it weighs 1 and needs one potion to rise.</summary>
public class KarotarSpearWar : KarotarWar
{
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        SupplyCount = 1;
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
    }
}
