namespace Kiln;

/// <summary>The registry of the world's named pools; it also runs their despawn timers once a frame.</summary>
public sealed class PoolSystem : WorldSystem
{
    private readonly List<Pool> pools = [];

    /// <summary>The pools of the current world.</summary>
    public static PoolSystem Current =>
        (World.Current ?? throw new InvalidOperationException("No world is current")).System<PoolSystem>();

    public IReadOnlyList<Pool> All
    {
        get
        {
            Prune();
            return pools;
        }
    }

    public Pool? Find(string name)
    {
        Prune();
        foreach (var p in pools)
        {
            if (p.PoolName == name)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>Makes a pool on a new entity named <paramref name="name"/> under <paramref name="parent"/> (the active scene's root when none).</summary>
    public Pool Create(string name, Entity? parent = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A pool needs a name", nameof(name));
        }
        if (Find(name) is not null)
        {
            throw new InvalidOperationException($"A pool named '{name}' exists already");
        }
        Entity e;
        if (parent is not null && !parent.IsDestroyed)
        {
            e = Entity.CreateDetached(name, World);
            e.SetParent(parent, false);
        }
        else if (World.Current == World)
        {
            e = new Entity(name);
        }
        else
        {
            throw new InvalidOperationException($"The pool '{name}' needs a parent or its world made current");
        }
        var pool = e.Add<Pool>();
        pool.Init(name);
        pools.Add(pool);
        return pool;
    }

    public Pool FindOrCreate(string name, Entity? parent = null) => Find(name) ?? Create(name, parent);

    /// <summary>Destroys the pool, its entity and every copy it made; false when there is no such pool.</summary>
    public bool Destroy(string name)
    {
        var pool = Find(name);
        if (pool is null)
        {
            return false;
        }
        pools.Remove(pool);
        pool.DestroyAll();
        return true;
    }

    public override void AfterFrame()
    {
        double now = World.Clock.NowExact;
        for (int i = 0; i < pools.Count; i++)
        {
            if (!pools[i].IsDestroyed)
            {
                pools[i].RunTimers(now);
            }
        }
    }

    private void Prune() => pools.RemoveAll(static p => p.IsDestroyed);
}
