using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Decides what defeated monsters, bosses, opened boxes, puzzles and thieves leave behind: a weighted random
/// row of a random group (read from the current stage at each call), the same launched from a position, or
/// every row of a fixed group with its count. The groups are built once, when the manager is created, from the
/// drop tables in table order. A group without rows (or whose weights sum to 0) drops nothing.
/// </summary>
public sealed class ItemDropManager : Singleton<ItemDropManager>
{
    /// <summary>The launch speed of a random drop: 2 sideways away from the attacker, 10 up.</summary>
    public static readonly Vector2 RandomDropSpeed = new(2f, 10f);

    /// <summary>The depth fixed drops are launched at.</summary>
    public const float DropDepth = -0.2f;

    public readonly Dictionary<int, List<FixedItemDropData>> fixedDropTable = [];
    public readonly Dictionary<int, List<RandomItemDropData>> randomDropTable = [];

    /// <summary>The manager when one exists or can be made; none once the application quits.</summary>
    public static ItemDropManager? Current => Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        BuildGroups();
    }

    /// <summary>The most pickups one fixed drop makes: the largest group's counts summed.</summary>
    public int LargestFixedDrop { get; private set; }

    /// <summary>
    /// Groups every row of the two drop tables by group id, keeping table order, and gives the list of a fixed
    /// drop room for the largest group, so that no drop in play grows it.
    /// </summary>
    public void BuildGroups()
    {
        fixedDropTable.Clear();
        randomDropTable.Clear();
        LargestFixedDrop = 0;
        for (int i = 0; i < FixedItemDropData.Size(); i++)
        {
            var row = FixedItemDropData.At(i);
            ListOf(fixedDropTable, row.GroupId).Add(row);
        }
        foreach (var rows in fixedDropTable.Values)
        {
            int count = 0;
            foreach (var row in rows)
            {
                count += Math.Max(0, row.Count);
            }
            LargestFixedDrop = Math.Max(LargestFixedDrop, count);
        }
        fixedDrops.EnsureCapacity(LargestFixedDrop);
        for (int i = 0; i < RandomItemDropData.Size(); i++)
        {
            var row = RandomItemDropData.At(i);
            ListOf(randomDropTable, row.GroupId).Add(row);
        }
    }

    /// <summary>Pickups' copies made for each row of a stage's random group: more than lie about at once (6 in the seeded campaigns).</summary>
    public const int PreparedRandomCopies = 6;

    /// <summary>
    /// Makes the pickups a stage can drop while it opens: every row of its fixed group as often as the group drops it
    /// (a boss drops the whole group at once), and <see cref="PreparedRandomCopies"/> of each row of its random group,
    /// so that a kill's drop takes a waiting copy instead of making one.
    /// </summary>
    public void PrepareDrops(StageLevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (VelkoPoolManager.Item is not { } items)
        {
            return;
        }
        PrepareFixedGroup(level.FixedDropGroupId);
        if (randomDropTable.TryGetValue(level.RandomDropGroupId, out var randomRows))
        {
            foreach (var row in randomRows)
            {
                items.Prepare(row.ItemType, row.Level, PreparedRandomCopies);
            }
        }
    }

    /// <summary>
    /// Makes every row of a fixed group as often as the group drops it, so that the group's drop takes waiting
    /// copies: the stage's own group, and the group of a box that stands in the stage, while they are set up.
    /// </summary>
    public void PrepareFixedGroup(int groupId)
    {
        if (VelkoPoolManager.Item is not { } items || !fixedDropTable.TryGetValue(groupId, out var rows))
        {
            return;
        }
        foreach (var row in rows)
        {
            int copies = 0;
            foreach (var same in rows)
            {
                copies += same.ItemType == row.ItemType && same.Level == row.Level ? same.Count : 0;
            }
            items.Prepare(row.ItemType, row.Level, copies);
        }
    }

    private static List<T> ListOf<T>(Dictionary<int, List<T>> table, int groupId)
    {
        if (!table.TryGetValue(groupId, out var list))
        {
            list = [];
            table[groupId] = list;
        }
        return list;
    }

    /// <summary>
    /// One row of the group, drawn by weight. On Boss and War stages the group's first Hyper row takes no part
    /// (for this pick only). None for a missing group or weights that sum to 0.
    /// </summary>
    public RandomItemDropData? SelectRandomItem(int groupId)
    {
        if (!randomDropTable.TryGetValue(groupId, out var rows) || rows.Count == 0)
        {
            return null;
        }
        int skipped = -1;
        if (Stage.Current?.LevelData?.StageType is StageType.Boss or StageType.War)
        {
            skipped = rows.FindIndex(static r => r.ItemType == ItemType.Hyper);
        }
        // The table itself is never changed: the skipped row is only stepped over.
        int sum = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (i != skipped)
            {
                sum += System.Math.Max(0, rows[i].Portion);
            }
        }
        if (sum <= 0)
        {
            return null;
        }
        int r = World.Dice.Range(0, sum);
        for (int i = 0; i < rows.Count; i++)
        {
            if (i == skipped)
            {
                continue;
            }
            int portion = System.Math.Max(0, rows[i].Portion);
            if (r < portion)
            {
                return rows[i];
            }
            r -= portion;
        }
        return null;
    }

    /// <summary>A pickup of a weighted row of the group, spawned but not launched; none when nothing drops.</summary>
    public DropItem? DropRandomItem(int groupId)
    {
        var row = SelectRandomItem(groupId);
        return row is null ? null : VelkoPoolManager.Item?.SpawnItem(row.ItemType, row.Level);
    }

    /// <summary>A pickup of the current stage's random group, launched away from the attacker (or on a random arc without one); expires.</summary>
    public DropItem? DropRandomItem(Character? attacker, Vector3 position)
    {
        int groupId = Stage.Current?.LevelData?.RandomDropGroupId ?? 0;
        var drop = DropRandomItem(groupId);
        Launch(drop, attacker, position, RandomDropSpeed);
        return drop;
    }

    // The pickups of the last fixed drop, refilled by the next one.
    private readonly List<DropItem> fixedDrops = [];

    /// <summary>
    /// Every row of the fixed group, <c>Count</c> times each, in table order, each launched on its own random arc
    /// from (x, y, -0.2) away from the attacker (or without one); they expire. Empty for a missing group. The list
    /// is the manager's own, good until its next fixed drop: a caller reads it at once.
    /// </summary>
    public IReadOnlyList<DropItem> DropFixedItems(Character? attacker, int groupId, Vector3 position)
    {
        var drops = fixedDrops;
        drops.Clear();
        if (!fixedDropTable.TryGetValue(groupId, out var rows) || rows.Count == 0)
        {
            return drops;
        }
        var from = new Vector3(position.X, position.Y, DropDepth);
        foreach (var row in rows)
        {
            for (int n = 0; n < row.Count; n++)
            {
                var drop = VelkoPoolManager.Item?.SpawnItem(row.ItemType, row.Level);
                if (drop is null)
                {
                    continue;
                }
                drops.Add(drop);
                Launch(drop, attacker, from, Vector2.Zero);
            }
        }
        return drops;
    }

    /// <summary>Launches a pickup away from the attacker, expiring, with no landing effect; a missing pickup or motion is skipped.</summary>
    public static void Launch(DropItem? drop, Character? attacker, Vector3 position, Vector2 speed) =>
        drop?.Get<DropItemMovement>()?.Initialize(attacker, position, speed, true, null);
}
