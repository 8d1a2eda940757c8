using Kiln;

namespace Engine.Tests.Core;

public sealed class RoutineBodyTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly Marker host;
    private readonly List<string> log = [];

    public RoutineBodyTests() => host = new Entity("host").Add<Marker>();

    public void Dispose() => world.Dispose();

    // Frames of one fixed step each, so that a frame number is a tick number.
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(Clock.FixedStep);
        }
    }

    // Waits the given seconds, then a fixed step, then says it is done: the three kinds of wait a kept body uses.
    private sealed class Pause(List<string> log, World world) : RoutineBody
    {
        public float seconds;
        public string name = "p";

        protected override object? Next()
        {
            switch (StepIndex)
            {
                case 0:
                    log.Add($"{name}:start@{world.Clock.Frame}");
                    return Seconds(seconds);
                case 1:
                    log.Add($"{name}:waited@{world.Clock.Frame}");
                    return Wait.Tick;
                default:
                    log.Add($"{name}:done@{world.Clock.Frame}");
                    return Done;
            }
        }
    }

    [Fact]
    public void A_kept_body_runs_again_on_each_start_with_a_handle_of_its_own_and_the_timing_of_an_iterator()
    {
        var pause = new Pause(log, world) { seconds = 0.5f };
        var first = host.StartRoutine(pause);
        Assert.True(first.IsRunning);
        Assert.Equal(first, pause.Handle);
        Frames(26);
        Assert.Equal(["p:start@0", "p:waited@25", "p:done@26"], log);
        Assert.False(pause.IsRunning);

        // Restarted with another wait: the new run goes from its first step; the first run's handle stays over.
        log.Clear();
        pause.seconds = 0.1f;
        var second = host.StartRoutine(pause);
        Assert.NotEqual(first, second);
        Assert.Equal(second, pause.Handle);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Frames(10);
        Assert.Equal(["p:start@26", "p:waited@31", "p:done@32"], log);
    }

    [Fact]
    public void A_start_over_a_run_under_way_stops_it_and_a_stopped_run_leaves_nothing_behind()
    {
        var pause = new Pause(log, world) { seconds = 0.2f };
        host.StartRoutine(pause);
        Frames(1);
        // Stopped and started again in the same frame: the old run never resumes, the new one runs once.
        pause.Stop();
        host.StartRoutine(pause);
        Frames(20);
        Assert.Equal(["p:start@0", "p:start@1", "p:waited@11", "p:done@12"], log);
        Assert.Equal(0, world.Routines.Count);

        // A later start over a running one: only the second run goes on.
        log.Clear();
        host.StartRoutine(pause);
        Frames(1);
        host.StartRoutine(pause);
        Frames(20);
        Assert.Equal(["p:start@21", "p:start@22", "p:waited@32", "p:done@33"], log);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_body_stops_with_its_object_and_is_refused_on_an_inactive_one_then_runs_on_the_next_start()
    {
        var pause = new Pause(log, world) { seconds = 0.1f };
        host.StartRoutine(pause);
        host.Entity.SetActive(false);
        Assert.False(pause.IsRunning);
        var refused = host.StartRoutine(pause);
        Assert.False(refused.IsRunning);
        Assert.Contains(world.Logger.Entries, x => x.Level == LogLevel.Warning && x.Message.Contains("inactive"));
        Frames(15);
        Assert.Equal(["p:start@0"], log);

        host.Entity.SetActive(true);
        host.StartRoutine(pause);
        Frames(15);
        Assert.Equal(["p:start@0", "p:start@15", "p:waited@20", "p:done@21"], log);
    }

    [Fact]
    public void A_body_moved_to_another_component_runs_there_on_a_handle_of_its_own()
    {
        var other = new Entity("other").Add<Marker>();
        var pause = new Pause(log, world) { seconds = 0.1f };
        var mine = host.StartRoutine(pause);
        var theirs = other.StartRoutine(pause);
        Assert.NotEqual(mine, theirs);
        Assert.Same(other, theirs.Owner);
        Assert.False(mine.IsRunning);
        other.Entity.SetActive(false);
        Assert.False(theirs.IsRunning);
    }
}
