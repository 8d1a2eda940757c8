using System.Numerics;

namespace Velko;

/// <summary>
/// The ice flower's jaguar: a summoned monster (0.66 s spawn) that always melts, and whose one random drop must
/// be picked up before the boss fight can end.
/// </summary>
public class JaguarIce : SummonedMonster
{
    public override float SpawnTime => 0.66f;

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        buffComponent?.CreateBuff(BuffType.Melt, this, null, Velko.Buff.InfinityTime, 2f);
    }

    /// <summary>One random item of the stage's group, held by the boss fight until it is collected.</summary>
    public override void DropItem(Character attacker)
    {
        var item = ItemDropManager.Current?.DropRandomItem(attacker, new Vector3(currPosition.X, currPosition.Y, ItemDropManager.DropDepth));
        if (item is not null)
        {
            BossDroppedItemManager.Instance?.Add(item);
        }
    }
}
