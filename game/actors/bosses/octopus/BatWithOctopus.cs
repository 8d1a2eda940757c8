using System.Numerics;

namespace Velko;

/// <summary>
/// A bat the lake boss's head butt calls in: an ordinary monster whose one random drop is kept with the boss's
/// drops, so the fight ends only once it is picked up.
/// </summary>
public class BatWithOctopus : Monster
{
    public override void DropItem(Character attacker)
    {
        var item = ItemDropManager.Current?.DropRandomItem(attacker, new Vector3(currPosition.X, currPosition.Y, ItemDropManager.DropDepth));
        if (item is not null)
        {
            BossDroppedItemManager.Instance?.Add(item);
        }
    }
}
