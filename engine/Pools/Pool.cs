using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>
/// A named pool of copies, living on its own entity (made by <see cref="PoolSystem.Create"/>). Each
/// template registered with it gets a <see cref="TemplatePool"/> with a preload amount. Waiting copies
/// are inactive children of the pool's entity; a spawn takes one (or makes one, through
/// <see cref="World.Instantiate(Entity, Entity?, bool)"/> and so through <see cref="World.InstantiationHook"/>),
/// places it, gives it the template's local scale, activates it and sends the <see cref="IPoolNotice"/>
/// notices. A despawn sends its notice, deactivates the copy (its routines stop) and takes it back under the
/// pool's entity. Despawning after some seconds counts scaled time, so it stands still at time scale 0.
/// Despawning a copy twice is harmless; copies destroyed from outside are forgotten.
/// </summary>
public sealed class Pool : Component
{
    /// <summary>The preload amount of a template registered without one.</summary>
    public const int DefaultPreload = 1;

    private readonly List<TemplatePool> templates = [];
    private readonly Dictionary<Entity, TemplatePool> byTemplate = [];
    // Every copy this pool made and still knows; a copy also points to its own record, so the spawn and despawn
    // paths find it without a lookup.
    private readonly Dictionary<Entity, PooledCopy> copies = [];
    private readonly SpawnOrder spawned = new();
    private readonly List<Timer> timers = [];
    private readonly List<Timer> firing = [];
    private Entity? staging;
    private TemplatePool? lastTemplate;
    private string poolName = string.Empty;

    public string PoolName => poolName;

    public IReadOnlyList<TemplatePool> Templates => templates;

    /// <summary>Every copy spawned and not yet despawned, in spawn order.</summary>
    public IReadOnlyList<Entity> Spawned
    {
        get
        {
            Prune();
            return spawned.View;
        }
    }

    internal void Init(string name) => poolName = name;

    /// <summary>Registers a template and makes its preload copies; a template registered already keeps its pool.</summary>
    public TemplatePool Register(Entity template, int preloadAmount = DefaultPreload)
    {
        ArgumentNullException.ThrowIfNull(template);
        EnsureAlive();
        var existing = TemplateOf(template);
        if (existing is not null)
        {
            return existing;
        }
        var tp = new TemplatePool(this, template, Math.Max(0, preloadAmount));
        templates.Add(tp);
        byTemplate.Add(template, tp);
        Preload(tp, tp.PreloadAmount);
        return tp;
    }

    public TemplatePool? TemplateOf(Entity template)
    {
        // A pool mostly spawns the template it spawned last.
        if (lastTemplate?.Template == template)
        {
            return lastTemplate;
        }
        if (byTemplate.TryGetValue(template, out var tp))
        {
            lastTemplate = tp;
        }
        return tp;
    }

    /// <summary>The first registered template with this name.</summary>
    public TemplatePool? FindTemplate(string templateName)
    {
        foreach (var tp in templates)
        {
            if (tp.Template.Name == templateName)
            {
                return tp;
            }
        }
        return null;
    }

    /// <summary>Whether the copy came from this pool (spawned or waiting).</summary>
    public bool Owns(Entity copy) => RecordOf(copy) is not null;

    public bool IsSpawned(Entity copy) => RecordOf(copy) is { Spawned: true } && !copy.IsDestroyed;

    /// <summary>Spawns a copy at the world origin with no rotation, under the pool's entity.</summary>
    public Entity Spawn(Entity template) => Spawn(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Spawns a copy at a world position and rotation, under <paramref name="parent"/> (the pool's
    /// entity when none). An unregistered template is registered with <see cref="DefaultPreload"/>.
    /// </summary>
    public Entity Spawn(Entity template, Vector3 position, Quaternion rotation, Entity? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        EnsureAlive();
        var tp = TemplateOf(template) ?? Register(template);
        var rec = TakeIdle(tp) ?? MakeCopy(tp);
        var copy = rec.Entity;
        rec.Spawned = true;
        int generation = ++rec.Generation;
        spawned.Add(rec);
        tp.spawnedCount++;

        copy.SetParent(parent is { IsDestroyed: false } ? parent : Entity, false);
        copy.LocalScale = tp.Template.LocalScale;
        copy.SetPose(position, rotation);
        copy.SetActive(true);

        // A hook may already have despawned it again (a zero life time).
        if (!rec.CreatedNoticeSent && Current(rec, generation))
        {
            SendCreated(rec);
        }
        if (Current(rec, generation))
        {
            Broadcast<SpawnedNotice>(copy);
        }
        return copy;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SendCreated(PooledCopy rec)
    {
        rec.CreatedNoticeSent = true;
        Broadcast<CreatedNotice>(rec.Entity);
    }

    /// <summary>Takes a copy back at once; a null, waiting or destroyed copy is ignored.</summary>
    public void Despawn(Entity? copy)
    {
        if (copy is null)
        {
            return;
        }
        if (RecordOf(copy) is not { } rec)
        {
            WarnNotOurs(copy);
            return;
        }
        if (!rec.Spawned)
        {
            return;
        }
        rec.Spawned = false;
        spawned.Remove(rec);
        rec.Owner.spawnedCount--;
        if (copy.IsDestroyed)
        {
            Forget(rec);
            return;
        }
        Broadcast<DespawnedNotice>(copy);
        if (copy.IsDestroyed)
        {
            Forget(rec);
            return;
        }
        copy.SetActive(false);
        if (!IsDestroyed)
        {
            copy.SetParent(Entity, false);
        }
        rec.Owner.idle.Add(rec);
    }

    /// <summary>Takes a copy back after <paramref name="seconds"/> of scaled time, unless it was despawned meanwhile.</summary>
    public void Despawn(Entity? copy, float seconds)
    {
        if (copy is null)
        {
            return;
        }
        if (!(seconds > 0f))
        {
            Despawn(copy);
            return;
        }
        if (RecordOf(copy) is not { } rec)
        {
            WarnNotOurs(copy);
            return;
        }
        if (rec.Spawned)
        {
            timers.Add(new Timer(rec, rec.Generation, Time.NowExact + seconds));
        }
    }

    /// <summary>Takes back every spawned copy, the newest first.</summary>
    public void DespawnAll()
    {
        // Slots keep their place during the walk; copies spawned by a notice meanwhile land after it.
        spawned.Walking++;
        try
        {
            for (int i = spawned.End - 1; i >= 0; i--)
            {
                if (i < spawned.End && spawned.At(i) is { } rec)
                {
                    Despawn(rec.Entity);
                }
            }
        }
        finally
        {
            spawned.Walking--;
        }
    }

    internal void RunTimers(double now)
    {
        if (timers.Count == 0)
        {
            return;
        }
        int kept = 0;
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (now + 1e-6 >= t.Due)
            {
                firing.Add(t);
            }
            else
            {
                timers[kept++] = t;
            }
        }
        timers.RemoveRange(kept, timers.Count - kept);
        for (int i = 0; i < firing.Count; i++)
        {
            var t = firing[i];
            if (Current(t.Copy, t.Generation))
            {
                Despawn(t.Copy.Entity);
            }
        }
        firing.Clear();
    }

    internal void Preload(TemplatePool tp, int count)
    {
        EnsureAlive();
        while (tp.TotalCount < count)
        {
            tp.idle.Add(MakeCopy(tp));
        }
    }

    // Drops copies destroyed from outside (say, spawned under a stage that was unloaded).
    internal void Prune()
    {
        spawned.Walking++;
        for (int i = spawned.End - 1; i >= 0; i--)
        {
            if (i < spawned.End && spawned.At(i) is { } rec && rec.Entity.IsDestroyed)
            {
                rec.Spawned = false;
                spawned.Remove(rec);
                rec.Owner.spawnedCount--;
                Forget(rec);
            }
        }
        spawned.Walking--;
    }

    /// <summary>Fills <paramref name="into"/> with the template's spawned copies, in spawn order.</summary>
    internal void CollectSpawned(TemplatePool tp, List<Entity> into)
    {
        Prune();
        into.Clear();
        for (int i = 0; i < spawned.End; i++)
        {
            if (spawned.At(i) is { } rec && rec.Owner == tp)
            {
                into.Add(rec.Entity);
            }
        }
    }

    /// <summary>Destroys every copy (spawned ones wherever they are) and the pool's entity.</summary>
    internal void DestroyAll()
    {
        foreach (var copy in copies.Keys.ToArray())
        {
            copy.DestroyNow();
            copy.pooled = null;
        }
        copies.Clear();
        spawned.Clear();
        foreach (var tp in templates)
        {
            tp.spawnedCount = 0;
            tp.idle.Clear();
        }
        timers.Clear();
        templates.Clear();
        byTemplate.Clear();
        lastTemplate = null;
        staging?.DestroyNow();
        entity?.DestroyNow();
    }

    private PooledCopy? TakeIdle(TemplatePool tp)
    {
        while (tp.idle.Count > 0)
        {
            var rec = tp.idle[^1];
            tp.idle.RemoveAt(tp.idle.Count - 1);
            if (!rec.Entity.IsDestroyed)
            {
                return rec;
            }
            Forget(rec);
        }
        return null;
    }

    private PooledCopy MakeCopy(TemplatePool tp)
    {
        // Copied under an inactive holder outside every scene, so no hook runs before the first spawn.
        if (staging is null || staging.IsDestroyed)
        {
            staging = Entity.CreateDetached($"{poolName} (staging)", World);
            staging.SetActive(false);
        }
        var copy = World.Instantiate(tp.Template, staging);
        copy.SetActive(false);
        copy.SetParent(Entity, false);
        var rec = new PooledCopy(copy, tp);
        copies[copy] = rec;
        copy.pooled = rec;
        // Room for every copy in the lists that spawns, despawns and their timers fill, so that those grow when a copy
        // is made (mostly at a load) and never at a spawn or despawn of one made before.
        spawned.Reserve(copies.Count);
        MakeRoom(tp.idle, tp.TotalCount + 1);
        MakeRoom(timers, copies.Count);
        MakeRoom(firing, copies.Count);
        return rec;
    }

    private static void MakeRoom<T>(List<T> list, int capacity)
    {
        if (list.Capacity < capacity)
        {
            list.EnsureCapacity(capacity);
        }
    }

    // Out of line: the message's builder would otherwise take stack space in every despawn.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void WarnNotOurs(Entity copy) => Log.Warning($"'{copy.Name}' was not spawned by the pool '{poolName}'");

    private PooledCopy? RecordOf(Entity copy) => copy.pooled is { } rec && rec.Owner.Pool == this ? rec : null;

    private void Forget(PooledCopy rec)
    {
        copies.Remove(rec.Entity);
        if (rec.Entity.pooled == rec)
        {
            rec.Entity.pooled = null;
        }
    }

    private static bool Current(PooledCopy rec, int generation) =>
        rec.Spawned && rec.Generation == generation && !rec.Entity.IsDestroyed;

    private void EnsureAlive()
    {
        if (IsDestroyed || entity is null || entity.IsDestroyed)
        {
            throw new InvalidOperationException($"The pool '{poolName}' has been destroyed");
        }
    }

    // One handler region per entity, not per component: a failing notice is logged with its component's name
    // and the rest of the entity's components still hear theirs.
    private void Broadcast<TNotice>(Entity e)
        where TNotice : struct, INoticeCall
    {
        // The entity's own lists, not their read-only views: no interface call per component.
        var list = e.components;
        Component? current = null;
        int i = 0;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    // By the class's bit rather than a type test: most components of a copy hear no notice, and a
                    // spawn and a despawn ask each of them.
                    var c = list[i];
                    if ((c.hooks & Hooks.PoolNotice) != 0 && !c.destroyed)
                    {
                        current = c;
                        TNotice.Send(Unsafe.As<IPoolNotice>(c));
                    }
                }
            }
            catch (Exception ex) when (!World.RethrowErrors)
            {
                World.Report(current!, TNotice.Name, ex);
                i++;
            }
        }
        var children = e.children;
        for (int k = 0; k < children.Count; k++)
        {
            Broadcast<TNotice>(children[k]);
        }
    }

    private interface INoticeCall
    {
        static abstract string Name { get; }

        static abstract void Send(IPoolNotice n);
    }

    private struct CreatedNotice : INoticeCall
    {
        public static string Name => "Created";

        public static void Send(IPoolNotice n) => n.OnPoolCreated();
    }

    private struct SpawnedNotice : INoticeCall
    {
        public static string Name => "Spawned";

        public static void Send(IPoolNotice n) => n.OnSpawned();
    }

    private struct DespawnedNotice : INoticeCall
    {
        public static string Name => "Despawned";

        public static void Send(IPoolNotice n) => n.OnDespawned();
    }

    public override string ToString() => $"Pool '{poolName}'";

    private readonly record struct Timer(PooledCopy Copy, int Generation, double Due);
}
