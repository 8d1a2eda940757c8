/*
 * Checks entity pooling through PoolSystem.Current: a pool makes copies of a detached template,
 * hands them out with Spawn and takes them back with Despawn. Small components record which
 * callbacks reach a copy, and the tests compare those records with the pool's lists and counts.
 * xUnit builds a new instance of the class per test, so a test has its own World until Dispose.
 * The instantiation hook is static and outlives that World, so it is saved and put back around
 * every test.
 */
using System.Collections;
using System.Numerics;
using Kiln;

namespace Engine.Tests.Pools;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// With RethrowErrors on, an exception in a component callback fails the test; the
    /// failing-notice test turns it off to read the log instead.
    /// </summary>
    private readonly World world = new() { RethrowErrors = true };
    private readonly Action<Entity, Entity>? hookBefore = World.InstantiationHook;

    public void Dispose()
    {
        World.InstantiationHook = hookBefore;
        world.Dispose();
    }

    private sealed class Probe : Component, IPoolNotice
    {
        public List<string> Log = [];
        public int Kept;

        protected internal override void OnCreate() => Log.Add("create");

        protected internal override void OnEnabled() => Log.Add("enabled");

        protected internal override void OnDisabled() => Log.Add("disabled");

        public void OnPoolCreated() => Log.Add("pool created");

        public void OnSpawned() => Log.Add("spawned");

        public void OnDespawned() => Log.Add("despawned");

        public IEnumerator Forever()
        {
            while (true)
            {
                Kept++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Implements just one notice, which compiles only because any other members of IPoolNotice
    /// have default bodies. It stays unsealed so that ByBase can inherit the interface from it.
    /// </summary>
    private class OnlySpawn : Component, IPoolNotice
    {
        public int Spawns;

        public void OnSpawned() => Spawns++;
    }

    /// <summary>Hears the notices through its base class only.</summary>
    private sealed class ByBase : OnlySpawn;

    /// <summary>
    /// Puts a listener on the root and another on the child Glow, so notices can be checked below
    /// the root too. The scale of 2 lets a test tell a reset to the template's scale from a reset
    /// to one.
    /// </summary>
    private static Entity Template(string name = "Spark")
    {
        var t = Entity.CreateDetached(name);
        t.Add<Probe>();
        t.LocalScale = new Vector3(2f);
        var child = Entity.CreateDetached("Glow");
        child.Add<OnlySpawn>();
        child.SetParent(t, false);
        return t;
    }

    /// <summary>
    /// ByBase is on the template and hears both spawns; the OnlySpawn added after the first spawn
    /// hears just the second, hence 2 and 1. The second Spawn reuses the one idle copy, so its
    /// listeners must include those added since it was made.
    /// </summary>
    [Fact]
    public void Notices_reach_a_listener_by_its_base_class_and_one_added_to_a_copy()
    {
        var template = Template();
        template.Child("Glow")!.Add<ByBase>();
        var pool = PoolSystem.Current.Create("Effect");
        var copy = pool.Spawn(template);
        var added = copy.Add<OnlySpawn>();

        pool.Despawn(copy);
        pool.Spawn(template);

        Assert.Equal(2, copy.Child("Glow")!.Get<ByBase>()!.Spawns);
        Assert.Equal(1, added.Spawns);
    }

    /// <summary>
    /// Register with 3 makes the copies at once but leaves them inactive, so even OnCreate has not
    /// run and the logs are empty. Registering the same template again returns the existing entry,
    /// though it asks for 10.
    /// </summary>
    [Fact]
    public void Preloaded_copies_wait_inactive_under_the_pool_and_run_no_hook()
    {
        var pool = PoolSystem.Current.Create("Effect");
        var tp = pool.Register(Template(), 3);
        Assert.Equal(3, tp.IdleCount);
        var waiting = pool.Entity.Children;
        Assert.Equal(3, waiting.Count);
        Assert.All(waiting, c => Assert.False(c.ActiveOwn));
        Assert.All(waiting, c => Assert.Empty(c.Get<Probe>()!.Log));
        Assert.Same(tp, pool.Register(tp.Template, 10));
    }

    [Fact]
    public void Spawn_places_activates_and_notifies_every_component_in_order()
    {
        var pool = PoolSystem.Current.Create("Effect");
        var template = Template();
        var parent = new Entity("Holder") { LocalPosition = new Vector3(10, 0, 0) };
        var rot = Rot.Euler(0, 90, 0);
        // The position is in world space: under a parent at x = 10 the copy still stands at (1, 2,
        // 3), not (11, 2, 3).
        var copy = pool.Spawn(template, new Vector3(1, 2, 3), rot, parent);
        Assert.Same(parent, copy.Parent);
        Assert.True(copy.ActiveInTree);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.Equal(new Vector3(2f), copy.LocalScale);
        Assert.Equal(["create", "enabled", "pool created", "spawned"], copy.Get<Probe>()!.Log);
        Assert.Equal(1, copy.Child("Glow")!.Get<OnlySpawn>()!.Spawns);
        Assert.Equal([copy], pool.Spawned);

        copy.LocalScale = new Vector3(1, 1, -1);
        pool.Despawn(copy);
        // Without a place or parent, Spawn puts the copy under the pool's entity at the origin.
        var again = pool.Spawn(template);
        Assert.Same(copy, again);
        Assert.Same(pool.Entity, again.Parent);
        Assert.Equal(Vector3.Zero, again.Position);
        Assert.Equal(new Vector3(2f), again.LocalScale); // the template's scale again
        // Reuse does not repeat create or pool created. Going back, despawned comes while the copy
        // is still enabled; coming out, enabled comes before spawned.
        Assert.Equal(["create", "enabled", "pool created", "spawned", "despawned", "disabled", "enabled", "spawned"], again.Get<Probe>()!.Log);
        Assert.Equal(2, again.Child("Glow")!.Get<OnlySpawn>()!.Spawns);
    }

    [Fact]
    public void Despawn_deactivates_takes_back_and_stops_routines_and_a_second_despawn_is_harmless()
    {
        var pool = PoolSystem.Current.Create("Effect");
        var copy = pool.Spawn(Template(), Vector3.One, Quaternion.Identity, new Entity("Stage"));
        var probe = copy.Get<Probe>()!;
        var r = probe.StartRoutine(probe.Forever());
        pool.Despawn(copy);
        // The repeat must not send the notice twice: the log below holds despawned once.
        pool.Despawn(copy);
        Assert.False(copy.ActiveOwn);
        Assert.Same(pool.Entity, copy.Parent);
        Assert.False(r.IsRunning);
        Assert.Empty(pool.Spawned);
        Assert.Single(probe.Log, "despawned");
        pool.Despawn(null);
        pool.Despawn(new Entity("stranger"));
        Assert.Contains(world.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stranger"));
    }

    /// <summary>
    /// The 0.5 s timer gets 0.25 s, nothing from the 2 s at scale 0, then 0.2 s, which makes 0.45 s
    /// and keeps the copy out. The last 0.1 s brings it to 0.55 s and the copy goes back.
    /// </summary>
    [Fact]
    public void Despawn_after_counts_scaled_time_and_stands_still_at_scale_0()
    {
        var pool = PoolSystem.Current.Create("Effect");
        var copy = pool.Spawn(Template());
        pool.Despawn(copy, 0.5f);
        world.StepSeconds(0.25f);
        world.Clock.Scale = 0f;
        world.StepSeconds(2f);
        Assert.True(pool.IsSpawned(copy));
        world.Clock.Scale = 1f;
        world.StepSeconds(0.2f);
        Assert.True(pool.IsSpawned(copy));
        world.StepSeconds(0.1f);
        Assert.False(pool.IsSpawned(copy));
    }

    /// <summary>
    /// The timer belongs to one spawn, not to the entity: the same instance is out again when the
    /// 0.5 s have passed, and it must stay out.
    /// </summary>
    [Fact]
    public void A_timer_of_an_earlier_spawn_leaves_the_next_spawn_alone()
    {
        var pool = PoolSystem.Current.Create("Effect");
        var template = Template();
        var copy = pool.Spawn(template);
        pool.Despawn(copy, 0.5f);
        pool.Despawn(copy);
        var again = pool.Spawn(template);
        Assert.Same(copy, again);
        world.StepSeconds(1f);
        Assert.True(pool.IsSpawned(again));
    }

    private sealed class Faulty : Component, IPoolNotice
    {
        public void OnSpawned() => throw new InvalidOperationException("no spark");
    }

    [Fact]
    public void A_failing_notice_is_logged_with_its_component_and_the_others_still_hear()
    {
        // The error has to reach the logger here; rethrown, it would end the test before the other
        // listeners are counted.
        world.RethrowErrors = false;
        var pool = PoolSystem.Current.Create("Effect");
        var template = Entity.CreateDetached("Spark");
        template.Add<Faulty>();
        template.Add<OnlySpawn>();
        var child = Entity.CreateDetached("Glow");
        child.Add<OnlySpawn>();
        child.SetParent(template, false);

        var copy = pool.Spawn(template);

        Assert.True(pool.IsSpawned(copy));
        Assert.Equal(1, copy.Get<OnlySpawn>()!.Spawns);
        Assert.Equal(1, copy.Child("Glow")!.Get<OnlySpawn>()!.Spawns);
        Assert.Single(world.Logger.Entries, x => x.Level == LogLevel.Error && x.Message.Contains("Faulty on 'Spark") && x.Message.Contains("failed in Spawned") && x.Message.Contains("no spark"));
    }

    [Fact]
    public void Spawn_order_holds_through_many_despawns_out_of_order()
    {
        // Enough despawns in the middle that the spawn order closes up its holes, and some at its end.
        var pool = PoolSystem.Current.Create("Shot");
        var shot = Template("Shot");
        var spark = Template("Spark");
        // ToList spawns the 60 copies once; left lazy, every later enumeration would spawn again.
        // Each third one is a spark, which gives 20 sparks and 40 shots.
        var out1 = Enumerable.Range(0, 60).Select(i => pool.Spawn(i % 3 == 0 ? spark : shot)).ToList();
        // The 30 odd positions plus 56 and 58 make 32 despawned copies, and 28 stay out.
        var gone = out1.Where((_, i) => i % 2 == 1 || i >= 55).ToList();
        foreach (var e in gone)
        {
            pool.Despawn(e);
        }
        var kept = out1.Except(gone).ToList();
        var later = pool.Spawn(shot);
        // The reused shot goes to the end of the spawn order, not back to its former place.
        kept.Add(later);
        Assert.Equal(kept, pool.Spawned);
        Assert.Equal(kept.Where(e => e.Name.StartsWith("Shot", StringComparison.Ordinal)), pool.TemplateOf(shot)!.Spawned);
        // One of the 32 returned copies is out again as later, so 31 are idle over both templates.
        // The total below stays 60 because that spawn made no new copy.
        Assert.Equal(gone.Count - 1, pool.TemplateOf(shot)!.IdleCount + pool.TemplateOf(spark)!.IdleCount);
        Assert.Equal(out1.Count, pool.TemplateOf(shot)!.TotalCount + pool.TemplateOf(spark)!.TotalCount);
        Assert.All(gone.Where(e => e != later), e => Assert.False(pool.IsSpawned(e)));
        Assert.True(pool.IsSpawned(later));

        pool.DespawnAll();
        Assert.Empty(pool.Spawned);
        Assert.Empty(pool.TemplateOf(spark)!.Spawned);
        Assert.False(PoolSystem.Current.Create("Other").Owns(later));
        Assert.True(pool.Owns(later));
    }

    [Fact]
    public void Despawn_all_and_the_spawned_lists()
    {
        var pool = PoolSystem.Current.Create("Item");
        var coin = Template("Coin");
        var food = Template("Food");
        var a = pool.Spawn(coin);
        var b = pool.Spawn(food);
        var c = pool.Spawn(coin);
        Assert.Equal([a, b, c], pool.Spawned);
        Assert.Equal([a, c], pool.TemplateOf(coin)!.Spawned);
        Assert.Same(pool.TemplateOf(food), pool.FindTemplate("Food"));
        pool.DespawnAll();
        Assert.Empty(pool.Spawned);
        Assert.Equal(2, pool.TemplateOf(coin)!.IdleCount);
        Assert.All([a, b, c], e => Assert.False(e.ActiveOwn));
    }

    /// <summary>
    /// Two preloaded copies serve the first two spawns and the third makes a new one, so the hook
    /// runs three times, not five. Its source is the template: a renamed copy would put Spark(copy)
    /// in the list.
    /// </summary>
    [Fact]
    public void Every_copy_passes_the_instantiation_hook()
    {
        var seen = new List<string>();
        World.InstantiationHook = (source, copy) =>
        {
            seen.Add(source.Name);
            copy.Name = source.Name + "(copy)";
        };
        var pool = PoolSystem.Current.Create("Effect");
        var template = Template();
        pool.Register(template, 2);
        pool.Spawn(template);
        pool.Spawn(template);
        var third = pool.Spawn(template);
        Assert.Equal(["Spark", "Spark", "Spark"], seen);
        Assert.Equal("Spark(copy)", third.Name);
    }

    /// <summary>
    /// Destroying the stage takes the copy below it along without a Despawn. The pool must drop it
    /// from its list, accept a late Despawn of it, and make a new copy for the next spawn.
    /// </summary>
    [Fact]
    public void Copies_destroyed_from_outside_are_forgotten()
    {
        var pool = PoolSystem.Current.Create("Effect");
        var template = Template();
        var stage = new Entity("Stage");
        var lost = pool.Spawn(template, Vector3.Zero, Quaternion.Identity, stage);
        stage.DestroyNow();
        Assert.Empty(pool.Spawned);
        pool.Despawn(lost);
        var fresh = pool.Spawn(template);
        Assert.NotSame(lost, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    /// <summary>
    /// Looks its pool up by name, so a test using it must create the pool as Effect.
    /// </summary>
    private sealed class QuickEnd : Component, IPoolNotice
    {
        public void OnSpawned() => PoolSystem.Current.Find("Effect")!.Despawn(Entity);
    }

    [Fact]
    public void A_copy_may_despawn_itself_before_the_spawn_returns()
    {
        var pool = PoolSystem.Current.Create("Effect");
        var template = Entity.CreateDetached("Blink");
        template.Add<QuickEnd>();
        // The despawn runs inside Spawn, from OnSpawned, so Spawn returns a copy that is already
        // inactive and idle; the next Spawn hands out the same one.
        var copy = pool.Spawn(template);
        Assert.False(copy.ActiveOwn);
        Assert.Empty(pool.Spawned);
        Assert.Same(copy, pool.Spawn(template));
    }

    [Fact]
    public void Registry_finds_refuses_duplicates_and_destroys_with_every_copy()
    {
        var manager = new Entity("PoolManager");
        manager.Persist();
        var pools = PoolSystem.Current;
        var pool = pools.Create("Character", manager);
        Assert.Same(manager, pool.Entity.Parent);
        Assert.True(pool.Entity.IsPersistent);
        Assert.Same(pool, pools.Find("Character"));
        Assert.Same(pool, pools.FindOrCreate("Character"));
        Assert.Throws<InvalidOperationException>(() => pools.Create("Character"));
        Assert.Throws<ArgumentException>(() => pools.Create(""));

        // This copy stands under another entity, so destroying the pool's entity alone would miss
        // it; Destroy has to reach the spawned copies as well.
        var elsewhere = pool.Spawn(Template(), Vector3.Zero, Quaternion.Identity, new Entity("Stage"));
        Assert.True(pools.Destroy("Character"));
        Assert.True(elsewhere.IsDestroyed);
        Assert.True(pool.Entity.IsDestroyed);
        Assert.Null(pools.Find("Character"));
        Assert.False(pools.Destroy("Character"));
        Assert.Throws<InvalidOperationException>(() => pool.Spawn(Template()));
    }
}
