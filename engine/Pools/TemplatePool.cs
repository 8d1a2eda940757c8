namespace Kiln;

/// <summary>The copies of one template inside a <see cref="Pool"/>: those spawned and those waiting.</summary>
public sealed class TemplatePool
{
    internal readonly List<PooledCopy> idle = [];
    // A count, not a second spawn order: the spawn and despawn paths then touch one list; the rare read of this
    // template's spawned copies filters the pool's order.
    internal int spawnedCount;
    private readonly List<Entity> spawnedView = [];

    internal TemplatePool(Pool pool, Entity template, int preloadAmount)
    {
        Pool = pool;
        Template = template;
        PreloadAmount = preloadAmount;
    }

    public Pool Pool { get; }

    public Entity Template { get; }

    /// <summary>How many copies were made when the template was registered.</summary>
    public int PreloadAmount { get; }

    /// <summary>This template's spawned copies in spawn order: a list kept for reading, filled anew on each read.</summary>
    public IReadOnlyList<Entity> Spawned
    {
        get
        {
            Pool.CollectSpawned(this, spawnedView);
            return spawnedView;
        }
    }

    /// <summary>Copies waiting inactive under the pool.</summary>
    public int IdleCount => idle.Count;

    /// <summary>The waiting copy at <paramref name="index"/> (0 to <see cref="IdleCount"/> - 1): those made last are last, and a spawn takes the last.</summary>
    public Entity WaitingAt(int index) => idle[index].Entity;

    public int TotalCount => idle.Count + spawnedCount;

    /// <summary>Makes waiting copies until the template has <paramref name="count"/> copies in all.</summary>
    public void Preload(int count) => Pool.Preload(this, count);
}

/// <summary>What a pool knows of one of its copies; the copy's entity points back to it.</summary>
internal sealed class PooledCopy(Entity entity, TemplatePool owner)
{
    public readonly Entity Entity = entity;
    public readonly TemplatePool Owner = owner;
    public int Generation;
    public bool Spawned;
    public bool CreatedNoticeSent;

    // Where the copy sits in its pool's spawn order while spawned; -1 otherwise.
    public int Slot = -1;
}
