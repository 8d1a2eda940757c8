namespace Velko;

/// <summary>Holds the items a boss dropped until they are picked up; the stage-play scene waits on it before a boss stage ends.</summary>
public sealed class BossDroppedItemManager : Singleton<BossDroppedItemManager>
{
    private readonly List<object> items = [];

    /// <summary>Whether dropped items still lie in the stage.</summary>
    public bool IsItemsLeft => items.Count > 0;

    public void Add(object item) => items.Add(item);

    public void Remove(object item) => items.Remove(item);
}
