/*
 * Checks when routines start, resume and stop, using a host component in a fresh world. Most tests
 * hand a wait to Steps, which logs a line before it and another after it with the frame number,
 * then step the world and compare the log. StepSeconds advances in frames of a sixtieth of a
 * second, which is what the expected frame numbers rest on. RethrowErrors is on, so an error
 * inside a hook or routine fails the test instead of only being logged.
 */
using System.Collections;
using Kiln;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly Marker host;
    private readonly List<string> log = [];

    /// <summary>
    /// Field initialisers run before this body, so the world is already there for the host to join.
    /// </summary>
    public RoutineTests() => host = new Entity("host").Add<Marker>();

    public void Dispose() => world.Dispose();

    private IEnumerator Steps(object? wait, string name)
    {
        log.Add($"{name}:start");
        yield return wait;
        log.Add($"{name}:after@{world.Clock.Frame}");
    }

    [Fact]
    public void The_first_step_runs_at_once()
    {
        // The body runs up to its first yield inside StartRoutine, before any step. A null wait
        // then resumes on the next frame, here frame 1.
        var r = host.StartRoutine(Steps(null, "a"));
        Assert.Equal(["a:start"], log);
        Assert.True(r.IsRunning);
        world.Step();
        Assert.Equal(["a:start", "a:after@1"], log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Each_wait_kind_resumes_at_its_point()
    {
        var order = new List<string>();
        IEnumerator Body(object wait, string name)
        {
            yield return wait;
            order.Add(name);
        }
        var late = new Entity("late").Add<LateRecorder>();
        late.order = order;
        // Started in the reverse of the expected order, so the result can't come from the order of
        // starting. The step of 0.02 seconds is long enough for one tick.
        host.StartRoutine(Body(Wait.EndOfFrame, "end"));
        host.StartRoutine(Body(Wait.Frame, "frame"));
        host.StartRoutine(Body(Wait.Tick, "tick"));
        world.Step(0.02f);
        Assert.Equal(["tick", "frame", "late", "end"], order);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_unscaled_ones_run()
    {
        var scaled = host.StartRoutine(Steps(Wait.Seconds(0.5f), "scaled"));
        var real = host.StartRoutine(Steps(Wait.RealSeconds(0.5f), "real"));
        // At scale zero the scaled wait uses up none of its 0.5 seconds, so it is still waiting
        // 0.45 seconds after time resumes and ends within the next 0.1.
        world.Clock.Scale = 0f;
        world.StepSeconds(1f);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
        world.Clock.Scale = 1f;
        world.StepSeconds(0.45f);
        Assert.True(scaled.IsRunning);
        world.StepSeconds(0.1f);
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void Seconds_wait_resumes_on_the_frame_the_time_is_reached()
    {
        host.StartRoutine(Steps(Wait.Seconds(0.5f), "s"));
        world.StepSeconds(0.5f);
        // Half a second is 30 frames of a sixtieth; rounding in the summed time must not push the
        // resume to frame 31.
        Assert.Contains("s:after@30", log);
    }

    [Fact]
    public void Condition_and_routine_waits()
    {
        bool open = false;
        var cond = host.StartRoutine(Steps(Wait.Until(() => open), "until"));
        var inner = host.StartRoutine(Steps(Wait.Seconds(0.1f), "inner"));
        var outer = host.StartRoutine(Steps(inner, "outer"));
        world.StepSeconds(0.2f);
        Assert.True(cond.IsRunning);
        Assert.False(outer.IsRunning);
        // The outer routine resumes in the same frame in which the inner one ends, but after it.
        Assert.True(log.IndexOf("outer:after@7") > log.IndexOf("inner:after@7"));
        open = true;
        world.Step();
        Assert.False(cond.IsRunning);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_and_stopping_the_outer_stops_it()
    {
        IEnumerator Outer()
        {
            log.Add("outer:before");
            // Yielding a bare iterator runs it as part of this routine, so its first step also
            // happens before StartRoutine returns.
            yield return Steps(Wait.Seconds(1f), "nested");
            log.Add("outer:after");
        }
        var r = host.StartRoutine(Outer());
        Assert.Equal(["outer:before", "nested:start"], log);
        world.StepSeconds(1.05f);
        Assert.Equal("outer:after", log[^1]);
        Assert.False(r.IsRunning);

        log.Clear();
        var again = host.StartRoutine(Outer());
        // The two seconds that follow outlast the nested wait, so any part left alive would show
        // up in the log.
        again.Stop();
        world.StepSeconds(2f);
        Assert.Equal(["outer:before", "nested:start"], log);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated_or_destroyed_and_refuse_to_start_inactive()
    {
        var r = host.StartRoutine(Steps(Wait.Seconds(0.1f), "a"));
        host.Entity.SetActive(false);
        Assert.False(r.IsRunning);
        world.StepSeconds(0.5f);
        Assert.DoesNotContain(log, x => x.StartsWith("a:after", StringComparison.Ordinal));

        // A refused start still returns a handle, one that is not running, and logs a warning
        // instead of throwing; the body is not entered at all.
        var refused = host.StartRoutine(Steps(null, "b"));
        Assert.False(refused.IsRunning);
        Assert.DoesNotContain("b:start", log);
        Assert.Contains(world.Logger.Entries, x => x.Level == LogLevel.Warning && x.Message.Contains("inactive"));

        host.Entity.SetActive(true);
        var c = host.StartRoutine(Steps(Wait.Seconds(1f), "c"));
        host.Entity.DestroyNow();
        Assert.False(c.IsRunning);
    }

    private sealed class LateRecorder : Component
    {
        /// <summary>
        /// The test replaces this list with its own, so the late hook and the resumed routines
        /// write into one sequence.
        /// </summary>
        public List<string> order = [];

        protected internal override void OnLateFrame() => order.Add("late");
    }
}
