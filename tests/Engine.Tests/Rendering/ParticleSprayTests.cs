/*
 * Checks the life of a ParticleSpray by stepping the world: emission lasts for its duration, and
 * particles already out live on for their own lifetime. IsPlaying follows the emission, IsLive the
 * particles too, and the end notice waits until both are over. System sets up a spray for a test,
 * and StopListener counts the notices.
 */
using Kiln;

namespace Engine.Tests.Rendering;

/// <summary>Hears the stop notice of the particle system on its entity.</summary>
public sealed class StopListener : Component, ISprayEndNotice
{
    public int stops;

    public void OnSprayEnded() => stops++;
}

public sealed class ParticleSprayTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    private static ParticleSpray System(Entity e, float duration, float lifetime, bool renderer = true)
    {
        var p = e.Add<ParticleSpray>();
        p.duration = duration;
        p.particleLife = lifetime;
        if (renderer)
        {
            e.Add<SprayRenderer>();
        }
        return p;
    }

    [Fact]
    public void It_plays_when_enabled_emits_for_its_duration_and_its_particles_outlive_it_by_their_lifetime()
    {
        var e = new Entity("spark");
        // Kept inactive until the end action and the listener are in place, so the spray starts
        // fully set up.
        e.SetActive(false);
        var p = System(e, duration: 1f, lifetime: 0.5f);
        p.onEnd = SprayEnd.Notify;
        var listener = e.Add<StopListener>();
        e.SetActive(true);
        Assert.True(p.IsPlaying);

        // Emission ends at 1 s, but a particle born just before lives until about 1.5 s. At 1.05 s
        // the spray is live yet not playing; at 1.55 s it is empty and the one notice has been
        // sent.
        world.StepSeconds(1.05f);
        Assert.False(p.IsPlaying);
        Assert.True(p.IsLive());
        Assert.Equal(0, listener.stops);
        world.StepSeconds(0.5f);
        Assert.False(p.IsLive());
        Assert.Equal(1, listener.stops);
        world.StepSeconds(1f);
        Assert.Equal(1, listener.stops);

        // Enabled again, it starts over.
        e.SetActive(false);
        e.SetActive(true);
        Assert.True(p.IsPlaying);
        Assert.Equal(0f, p.PlaybackTime);
    }

    [Fact]
    public void Stop_reaches_the_systems_below_and_leaves_particles_alive_unless_cleared()
    {
        var root = new Entity("root");
        var outer = System(root, duration: 10f, lifetime: 0.3f);
        var child = new Entity("child");
        child.SetParent(root, false);
        var inner = System(child, duration: 10f, lifetime: 2f);
        world.StepSeconds(0.2f);

        outer.Stop();
        Assert.False(outer.IsPlaying);
        Assert.False(inner.IsPlaying);
        world.StepSeconds(0.5f);
        // 0.5 s after the stop the outer particles, with 0.3 s to live, are gone, and the inner
        // ones, with 2 s, are not. IsLive counts children unless told otherwise, so the two calls
        // differ.
        Assert.False(outer.IsLive(withChildren: false));
        Assert.True(outer.IsLive());

        inner.Stop(clear: true);
        Assert.False(outer.IsLive());

        outer.Play(withChildren: false);
        Assert.True(outer.IsPlaying);
        Assert.False(inner.IsPlaying);
    }

    [Fact]
    public void After_making_room_its_first_stop_play_and_end_notice_allocate_nothing()
    {
        var root = new Entity("root");
        var outer = System(root, duration: 10f, lifetime: 0.3f);
        outer.onEnd = SprayEnd.Notify;
        var first = root.Add<StopListener>();
        var second = root.Add<StopListener>();
        for (int i = 0; i < 5; i++)
        {
            var child = new Entity("child" + i);
            child.SetParent(root, false);
            System(child, duration: 10f, lifetime: 0.2f);
        }
        // Room is made once listeners and children are in place. Nothing is stopped or played by
        // call before the measurement, so the first use must already be free of allocation.
        outer.MakeRoom();
        world.StepSeconds(0.2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        outer.Stop();
        outer.Play(withChildren: false);
        outer.Stop(withChildren: false);
        // Kept in a local, because an assert here could allocate inside the measured stretch.
        bool live = outer.IsLive();
        world.StepSeconds(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(live);
        // The first Stop is followed by Play before the particles die, so it sends no notice of
        // its own; each listener hears one end.
        Assert.Equal((1, 1), (first.stops, second.stops));
        Assert.False(outer.IsLive());
    }

    [Fact]
    public void A_looping_system_never_stops_by_itself_and_a_paused_one_stands_still()
    {
        var p = System(new Entity("smoke"), duration: 0.5f, lifetime: 0.5f);
        p.loop = true;
        world.StepSeconds(3f);
        Assert.True(p.IsPlaying);

        p.Pause();
        float at = p.PlaybackTime;
        world.StepSeconds(1f);
        Assert.Equal(at, p.PlaybackTime);
        p.Play();
        Assert.False(p.IsPaused);
    }

    /// <summary>
    /// The 0.9 s already played must not count: 0.4 means 0.4 s from the start, not 1.3 s. At 1.2 s
    /// emission is over but particles born near 1 s live until about 1.5 s, so it is live without
    /// playing. Paused, it ignores the last step.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(1.2f, false)]
    public void FastForward_poses_it_at_a_time_from_the_start_and_pauses_it(float seconds, bool emitting)
    {
        var p = System(new Entity("ring"), duration: 1f, lifetime: 0.5f);
        world.StepSeconds(0.9f);
        p.FastForward(seconds);
        Assert.Equal(seconds, p.PlaybackTime, 4);
        Assert.True(p.IsPaused);
        Assert.Equal(emitting, p.IsPlaying);
        Assert.True(p.IsLive());
        world.StepSeconds(1f);
        Assert.Equal(seconds, p.PlaybackTime, 4);
    }

    [Fact]
    public void Its_renderer_counts_only_while_present_and_on()
    {
        var bare = System(new Entity("bare"), 1f, 1f, renderer: false);
        var drawn = System(new Entity("drawn"), 1f, 1f);
        Assert.False(bare.IsRendererOn);
        Assert.True(drawn.IsRendererOn);
        drawn.Renderer!.Enabled = false;
        Assert.False(drawn.IsRendererOn);
    }
}
