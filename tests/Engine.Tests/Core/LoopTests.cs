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
    // that does not run.
    [Fact]
    public void A_long_pass_asks_ahead_only_for_running_components_before_their_hooks()
    {
        var all = new List<AheadAsker>();
        for (int i = 0; i < 6000; i++)
        {
            var c = new Entity("e").Add<AheadAsker>();
            c.Enabled = i % 10 != 3;
            all.Add(c);
        }
        world.Step(0.02f);
        Assert.All(all.Where(c => !c.Enabled), c => Assert.Equal((-1, -1), (c.askedAt, c.frameAt)));
        var running = all.Where(c => c.Enabled).ToList();
        Assert.All(running, c => Assert.True(c.askedAt < c.frameAt, $"asked at {c.askedAt}, ran at {c.frameAt}"));
        Assert.True(running.Count(c => c.askedAt >= 0) > running.Count - 20);
        Assert.All(running.Where(c => c.askedAt >= 0), c => Assert.Equal(HookPass.Frame, c.askedFor));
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
