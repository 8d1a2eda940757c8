using Kiln;

namespace Engine.Tests.Core;

public sealed class LoopTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f, 300, 250)]
    [InlineData(0.2f, 300, 50)]
    [InlineData(0f, 300, 0)]
    [InlineData(1f, 60, 50)]
    public void Fixed_steps_follow_scaled_time(float scale, int frames, int expectedTicks)
    {
        var t = new Entity("t").Add<Ticker>();
        world.Clock.Scale = scale;
        const float frame = 1f / 60f;
        int n = frames;
        for (int i = 0; i < n; i++)
        {
            world.Step(frame);
        }
        Assert.Equal(expectedTicks, t.ticks);
        Assert.Equal(n * frame * scale, world.Clock.Now, 3);
        Assert.Equal(n * frame, world.Clock.RealNow, 3);
    }

    // A pass over thousands of components lets each ask for its memory ahead: before its own hook, and never one
    // that does not run; whether those asleep are scattered or lie in one long run, which the pass crosses a block
    // at a time.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_pass_asks_ahead_only_for_running_components_before_their_hooks(bool longRun)
    {
        var all = new List<AheadAsker>();
        for (int i = 0; i < 6000; i++)
        {
            var c = new Entity("e").Add<AheadAsker>();
            c.Enabled = longRun ? i < 1000 || i >= 4000 : i % 10 != 3;
            all.Add(c);
        }
        world.Step(0.02f);
        Assert.All(all.Where(c => !c.Enabled), c => Assert.Equal((-1, -1), (c.askedAt, c.frameAt)));
        var running = all.Where(c => c.Enabled).ToList();
        Assert.All(running, c => Assert.True(c.askedAt < c.frameAt, $"asked at {c.askedAt}, ran at {c.frameAt}"));
        Assert.True(running.Count(c => c.askedAt >= 0) > running.Count - 20);
        Assert.All(running.Where(c => c.askedAt >= 0), c => Assert.Equal(HookPass.Frame, c.askedFor));
    }

    // A hook that wakes components lying in a long run of sleeping ones, further on in the same pass, has them
    // called in that pass, in their places; one it wakes behind itself waits for the next pass.
    [Fact]
    public void A_long_pass_calls_what_a_hook_wakes_further_on_in_a_run_of_sleeping_ones()
    {
        var log = new List<string>();
        var skippers = new List<Skipper>();
        for (int i = 0; i < 6000; i++)
        {
            skippers.Add(new Entity($"s{i}").Add<Skipper>());
        }
        // Started once, then put to sleep: a component wakes into a pass only once it has begun.
        world.Step(0.02f);
        for (int i = 1000; i < 5000; i++)
        {
            skippers[i].Enabled = false;
        }
        skippers[5].Enabled = false;
        skippers[10].log = log;
        skippers[10].onFrame = () =>
        {
            foreach (int k in new[] { 5, 1000, 2990, 2991, 4999 })
            {
                skippers[k].log = log;
                skippers[k].Enabled = true;
            }
        };
        world.Step(0.02f);
        Assert.Equal(["s10:tick", "s10:frame", "s1000:frame", "s2990:frame", "s2991:frame", "s4999:frame"], log);
    }

    // A component with nothing to do in a pass leaves it without leaving its place: its other passes go on, being
    // disabled and enabled again does not call it, and once it asks again it is called where it was, in short
    // passes and in long ones (those that read ahead) alike.
    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    public void A_skipped_hook_keeps_its_place_in_the_pass(int fillers)
    {
        var log = new List<string>();
        var a = new Entity("a").Add<Skipper>();
        for (int i = 0; i < fillers; i++)
        {
            new Entity("filler").Add<AheadAsker>();
        }
        var b = new Entity("b").Add<Skipper>();
        for (int i = 0; i < fillers; i++)
        {
            new Entity("filler").Add<AheadAsker>();
        }
        var c = new Entity("c").Add<Skipper>();
        foreach (var s in new[] { a, b, c })
        {
            s.log = log;
        }
        world.Step(0.02f);
        Assert.Equal(["a:tick", "b:tick", "c:tick", "a:frame", "b:frame", "c:frame"], log);

        Assert.Equal(fillers > 0 ? 0 : -1, b.askedAt);

        log.Clear();
        b.askedAt = -1;
        b.Skip(HookPass.Frame, true);
        world.Step(0.02f);
        b.Enabled = false;
        b.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(["a:tick", "b:tick", "c:tick", "a:frame", "c:frame", "a:tick", "b:tick", "c:tick", "a:frame", "c:frame"], log);
        Assert.Equal(-1, b.askedAt);

        log.Clear();
        b.Skip(HookPass.Frame, false);
        world.Step(0.02f);
        Assert.Equal(["a:tick", "b:tick", "c:tick", "a:frame", "b:frame", "c:frame"], log);
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Skip((HookPass)7, true));
    }

    // The pass reads each component's running state from a copy kept in the list: the copy must follow the
    // component when a hook outgrows the list, when destroyed ones are dropped and the rest move up, and when a
    // hook stops or wakes one later in the same pass.
    [Fact]
    public void The_pass_follows_each_running_state_through_a_grown_and_a_compacted_list()
    {
        var log = new List<string>();
        Skipper Make(string name)
        {
            var s = new Entity(name).Add<Skipper>();
            s.log = log;
            return s;
        }
        var a = Make("a");
        var doomed = Make("doomed");
        var b = Make("b");
        var c = Make("c");
        var d = Make("d");
        world.Step(0.02f);

        d.Enabled = false;
        doomed.Entity.DestroyNow();
        log.Clear();
        a.onFrame = () =>
        {
            for (int i = 0; i < 100; i++)
            {
                new Entity("filler").Add<AheadAsker>();
            }
            b.Enabled = false;
            d.Enabled = true;
        };
        world.Step(0.02f);
        Assert.Equal(["a:tick", "b:tick", "c:tick", "a:frame", "c:frame", "d:frame"], log);

        log.Clear();
        a.onFrame = () => c.Skip(HookPass.Frame, true);
        b.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(["a:tick", "b:tick", "c:tick", "d:tick", "a:frame", "b:frame", "d:frame"], log);
    }

    // The pass looks for the next component to call a block of entries at a time: long runs of sleepers are
    // passed over, the last entries of a full list are reached, a hook that wakes one further on or puts one to
    // sleep is heard at once, and components added meanwhile wait for the next pass, even in the same block.
    [Theory]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(100)]
    public void The_pass_calls_exactly_the_running_components_in_order_past_runs_of_sleepers(int count)
    {
        var log = new List<string>();
        var all = new List<Skipper>();
        for (int i = 0; i < count; i++)
        {
            var s = new Entity($"{i}").Add<Skipper>();
            s.log = log;
            all.Add(s);
        }
        world.Step(0.02f);
        // Awake: the first, every 7th, and the last two; the others sleep.
        bool Awake(int i) => i == 0 || i % 7 == 0 || i >= count - 2;
        for (int i = 0; i < count; i++)
        {
            all[i].Skip(HookPass.Frame, !Awake(i));
        }
        int woken = count - 3;
        int stopped = count / 2 % 7 == 0 ? count / 2 : count - 1;
        all[0].onFrame = () =>
        {
            all[woken].Skip(HookPass.Frame, false);
            all[stopped].Skip(HookPass.Frame, true);
            new Entity("late").Add<Skipper>().log = log;
        };
        log.Clear();
        world.Step(0.02f);
        var expected = Enumerable.Range(0, count)
            .Where(i => i != stopped || i == 0)
            .Where(i => Awake(i) || i == woken)
            .Select(i => $"{i}:frame");
        Assert.Equal(expected, log.Where(l => l.EndsWith(":frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Frame_deltas_are_scaled_and_unscaled()
    {
        world.Clock.Scale = 0.5f;
        world.Step(0.1f);
        Assert.Equal(0.05f, world.Clock.Delta, 5);
        Assert.Equal(0.1f, world.Clock.RealDelta, 5);
        world.Clock.Scale = -3f;
        Assert.Equal(0f, world.Clock.Scale);
    }

    [Fact]
    public void A_seed_reproduces_every_draw()
    {
        static int[] Draws(int seed)
        {
            var d = new Dice(seed);
            return [.. Enumerable.Range(0, 20).Select(_ => d.Range(0, 1000))];
        }
        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
    }

    [Fact]
    public void Integer_draws_exclude_the_upper_bound_and_float_draws_include_both()
    {
        var d = new Dice(3);
        var ints = Enumerable.Range(0, 5000).Select(_ => d.Range(2, 5)).ToHashSet();
        Assert.Equal([2, 3, 4], ints.Order());
        Assert.Equal(4, d.Range(4, 4));
        for (int i = 0; i < 5000; i++)
        {
            float f = d.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
    }

    [Fact]
    public void A_run_is_reproducible_from_its_seed()
    {
        static string Run(int seed)
        {
            using var w = new World(seed);
            var positions = new List<float>();
            var e = new Entity("walker");
            var t = e.Add<Probe>();
            t.onTick = p => p.Entity.LocalPosition += new System.Numerics.Vector3(w.Dice.Range(-1f, 1f), 0, 0);
            for (int i = 0; i < 100; i++)
            {
                w.Step(1f / 60f);
            }
            return e.LocalPosition.X.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }
}

public sealed class AheadAsker : Component
{
    private static int order;

    public int askedAt = -1;
    public int frameAt = -1;

    public HookPass askedFor = HookPass.Draw;

    protected internal override void AskAhead(HookPass pass)
    {
        askedAt = order++;
        askedFor = pass;
    }

    protected internal override void OnFrame() => frameAt = order++;
}

public sealed class Skipper : Component
{
    public List<string>? log;
    public int askedAt = -1;

    public void Skip(HookPass pass, bool skip) => SkipHook(pass, skip);

    protected internal override void AskAhead(HookPass pass) => askedAt = 0;

    protected internal override void OnTick() => log?.Add($"{Name}:tick");

    public Action? onFrame;

    protected internal override void OnFrame()
    {
        log?.Add($"{Name}:frame");
        onFrame?.Invoke();
    }
}
