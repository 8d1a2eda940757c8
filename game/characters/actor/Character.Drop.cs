using System.Numerics;

namespace Velko;

public partial class Character
{
    /// <summary>
    /// What the actor leaves when it dies by an attacker's hand: on a Collect stage, the type's quest item when
    /// its roll (0 to 99 below the row's rate) wins, and nothing else; otherwise one random item of the stage's
    /// group. Both are launched from (x, y, -0.2) away from the attacker and expire. Actors that drop otherwise,
    /// or nothing, override it.
    /// </summary>
    public virtual void DropItem(Character attacker)
    {
        var from = new Vector3(currPosition.X, currPosition.Y, ItemDropManager.DropDepth);
        if (Stage.Current?.LevelData?.StageType == StageType.Collect
            && TableData is { } row
            && QuestItemDropData.Find(row.TypeId) is { } quest
            && World.Dice.Range(0, 100) < quest.ItemRate)
        {
            var item = VelkoPoolManager.Item?.SpawnQuestItem(quest.ItemType);
            ItemDropManager.Launch(item, attacker, from, ItemDropManager.RandomDropSpeed);
            return;
        }
        ItemDropManager.Instance?.DropRandomItem(attacker, from);
    }
}
