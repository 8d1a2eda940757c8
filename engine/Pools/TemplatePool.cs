namespace Kiln;

/// <summary>The copies of one template inside a <see cref="Pool"/>: those spawned and those waiting.</summary>
public sealed class TemplatePool
{
    internal readonly List<PooledCopy> idle = [];
    internal readonly SpawnOrder spawned = new(perTemplate: true);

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

    public IReadOnlyList<Entity> Spawned
    {
        get
        {
            Pool.Prune();
            return spawned.View;
        }
    }

    /// <summary>Copies waiting inactive under the pool.</summary>
    public int IdleCount => idle.Count;

    public int TotalCount => idle.Count + spawned.Count;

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

    // Where the copy sits in its pool's and its template's spawn order while spawned; -1 otherwise.
    public int PoolSlot = -1;
    public int TemplateSlot = -1;
}
