using Kiln;

namespace Engine.Tests.Core;

/// <summary>
/// Copies made ahead (a pool's waiting copies, a clone under an inactive holder) join the passes at their first
/// activation, in that order, and that first activation allocates nothing.
/// </summary>
public sealed class FirstActivationTests : IDisposable
{
    private readonly World world = new() { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    private sealed class Blink : RoutineBody
    {
        protected override object? Next() => StepIndex == 0 ? null : Done;
    }

    /// <summary>Every per-frame hook, a routine at each activation, and a note of its id at each tick.</summary>
    private sealed class Stepper : Component, IPointerDownNotice
    {
        public static readonly int[] Ticked = new int[64];
        public static int TickCount;

        public int id;
        private readonly Blink blink = new();

        protected internal override void OnEnabled() => StartRoutine(blink);

        protected internal override void OnTick()
        {
            if (TickCount < Ticked.Length)
            {
                Ticked[TickCount++] = id;
            }
        }

        protected internal override void OnFrame() { }

        protected internal override void OnLateFrame() { }

        protected internal override void OnDraw() { }

        public void OnPointerDown(PointerEvent e) { }
    }

    private static Entity Template()
    {
        var t = Entity.CreateDetached("Spark");
        t.Add<Stepper>();
        var child = Entity.CreateDetached("Glow");
        child.Add<Stepper>();
        child.SetParent(t, false);
        return t;
    }

    // Brings the world's queues and ended routine runs up to what a burst of this many copies needs, with copies of
    // another pool: what is measured after it is the other copies' own first activation.
    private void WarmFor(Entity template, int copies)
    {
        var pool = PoolSystem.Current.Create("Warm");
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < copies; i++)
            {
                pool.Spawn(template);
            }
            world.Step();
            world.Step();
            pool.DespawnAll();
            world.Step();
        }
    }

    [Fact]
    public void First_spawns_of_waiting_copies_allocate_nothing_and_run_in_spawn_order()
    {
        const int Copies = 24;
        var template = Template();
        var pool = PoolSystem.Current.Create("Effect");
        pool.Register(template, Copies);
        WarmFor(template, Copies);

        var spawned = new Entity[Copies];
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Their first activations, two a frame, then all of them again at once.
        for (int i = 0; i < Copies; i++)
        {
            spawned[i] = pool.Spawn(template);
            if (i % 2 == 1)
            {
                world.Step();
            }
        }
        world.Step();
        world.Step();
        pool.DespawnAll();
        world.Step();
        for (int i = 0; i < Copies; i++)
        {
            pool.Spawn(template);
        }
        world.Step();
        world.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // The waiting copies were made first to last and are spawned last first: they tick in spawn order.
        for (int i = 0; i < Copies; i++)
        {
            spawned[i].Get<Stepper>()!.id = i;
            spawned[i].Child("Glow")!.Get<Stepper>()!.id = 100 + i;
        }
        Stepper.TickCount = 0;
        world.Step(Clock.FixedStep);
        Assert.Equal(
            Enumerable.Range(0, Copies).SelectMany(i => new[] { i, 100 + i }),
            Stepper.Ticked.Take(Stepper.TickCount));
    }

    [Fact]
    public void A_clone_under_an_inactive_holder_and_a_copy_destroyed_unplaced_grow_nothing_later()
    {
        var template = Template();
        var holder = new Entity("Holder");
        holder.SetActive(false);
        var waiting = new Entity[16];
        for (int i = 0; i < waiting.Length; i++)
        {
            waiting[i] = world.Instantiate(template, holder);
        }
        // A copy that never ran gives its places back: the others still find theirs.
        world.Instantiate(template, holder).DestroyNow();
        WarmFor(template, waiting.Length);

        long before = GC.GetAllocatedBytesForCurrentThread();
        holder.SetActive(true);
        world.Step();
        world.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(waiting, e => Assert.True(e.Get<Stepper>()!.IsRunning));
    }
}
