namespace Velko;

/// <summary>
/// Remembers the pickups a boss fight dropped, in drop order, so that the stage-play scene ends a boss stage only
/// after they are collected. Lives for the whole run; each boss (and the bandit trio, and the nightmare wave
/// spawner) starts a new list when it initializes, so pickups of an earlier fight are forgotten.
/// </summary>
public sealed class BossDroppedItemManager : Singleton<BossDroppedItemManager>
{
    private List<DropItem> droppedItems = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        Initialize();
    }

    /// <summary>
    /// Starts a new, empty list, with room for <paramref name="expected"/> pickups: the fight's drops then make
    /// nothing as they come. The list's room is kept from fight to fight.
    /// </summary>
    public void Initialize(int expected = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(expected);
        droppedItems.Clear();
        droppedItems.EnsureCapacity(expected);
    }

    public void AddItem(DropItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        droppedItems.Add(item);
    }

    /// <summary>Same as <see cref="AddItem"/>.</summary>
    public void Add(DropItem item) => AddItem(item);

    public void AddItems(IReadOnlyList<DropItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        // By index: a walk of the list as an enumerable would box its walker.
        for (int i = 0; i < items.Count; i++)
        {
            AddItem(items[i]);
        }
    }

    /// <summary>Whether some listed pickup is still active (not yet collected or despawned); false for an empty list.</summary>
    public bool IsItemsLeft
    {
        get
        {
            foreach (var item in droppedItems)
            {
                if (item is { IsDestroyed: false } && item.Entity.ActiveInTree)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
