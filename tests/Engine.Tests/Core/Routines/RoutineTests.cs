/*
 * Checks how a world runs routines, which are iterators started through a component on an entity.
 * Starting one runs its body up to the first yield; the yielded value then decides where in a
 * later step the body goes on. The shared Steps iterator writes its start and the frame of its
 * return into log, so most tests step the world by a known time and compare that list. Other tests
 * use local iterators, and several check that a handle remains tied to its own run when the run
 * object behind it serves another routine.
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
    /// The world's field initialiser has already run when this body starts, which matters because
    /// new Entity is handed no world here.
    /// </summary>
    public RoutineTests() => host = new Entity("host").Add<Marker>();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The value in wait may be null, a Wait, the handle of another routine or a nested iterator.
    /// The name goes in front of both entries, so routines sharing the log can be told apart.
    /// </summary>
    private IEnumerator Steps(object? wait, string name)
    {
        log.Add($"{name}:start");
        yield return wait;
        log.Add($"{name}:after@{world.Clock.Frame}");
    }

    [Fact]
    public void The_first_step_runs_at_once()
    {
        var r = host.StartRoutine(Steps(null, "a"));
        // No step has been made yet, so the start entry can only come from StartRoutine itself.
        // Yielding null then holds the rest back until frame 1.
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
        // The three are started in the reverse of the order expected below, so the result must
        // come from the kind of wait and not from the order of starting. The late recorder marks
        // the point between the frame and end-of-frame returns.
        host.StartRoutine(Body(Wait.EndOfFrame, "end"));
        host.StartRoutine(Body(Wait.Frame, "frame"));
        host.StartRoutine(Body(Wait.Tick, "tick"));
        world.Step(0.02f);
        Assert.Equal(["tick", "frame", "late", "end"], order);
    }

    [Fact]
    public void Waits_for_steps_and_frame_ends_follow_one_another_without_a_step_lost()
    {
        var seen = new List<string>();
        // Each note holds the frame and tick counts, so a wait that took one step too many would
        // show in the numbers.
        void Note(string what) => seen.Add($"{what} {world.Clock.Frame}/{world.Clock.Ticks}");
        IEnumerator Child()
        {
            yield return Wait.Tick;
        }
        IEnumerator Body()
        {
            yield return null;
            Note("frame");
            yield return Wait.Tick;
            Note("tick");
            yield return Wait.Tick;
            Note("tick");
            yield return Wait.EndOfFrame;
            Note("end");
            // The child begins at the end of frame 3, where that frame's tick is already past. Its
            // wait ends in tick 4, and the body goes on within that same tick, giving "child 4/4";
            // the next tick wait then ends at 5/5.
            yield return Child();
            Note("child");
            yield return Wait.Tick;
            Note("tick");
        }
        var r = host.StartRoutine(Body());
        // Five steps are enough for every note; the sixth leaves room for a late one, which would
        // show as a different number.
        for (int i = 0; i < 6; i++)
        {
            world.Step(0.02f);
        }
        Assert.Equal(["frame 1/1", "tick 2/2", "tick 3/3", "end 3/3", "child 4/4", "tick 5/5"], seen);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_unscaled_ones_run()
    {
        var scaled = host.StartRoutine(Steps(Wait.Seconds(0.5f), "scaled"));
        var real = host.StartRoutine(Steps(Wait.RealSeconds(0.5f), "real"));
        world.Clock.Scale = 0f;
        // One second passes with the scale at zero. That covers the real wait of 0.5 seconds but
        // adds nothing to the scaled one.
        world.StepSeconds(1f);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
        world.Clock.Scale = 1f;
        // Scaled time reaches 0.45 of the 0.5 seconds here and 0.55 after the next call, so the
        // wait has to end between the two.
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
        // Half a second is 30 frames at the default step, and the wait must end on the frame that
        // reaches it, not on the one after.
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
            // Yielding an iterator runs it as part of this routine: its first step happens during
            // StartRoutine, as the log shows before any stepping.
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
        again.Stop();
        // Two seconds is well past the nested wait of one, so a nested run that outlived the stop
        // would add its entry to the log.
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

        // Starting on an inactive entity still returns a handle, but one that is not running, and
        // the body never reaches its first line. The refusal is reported as a logged warning
        // rather than an exception.
        var refused = host.StartRoutine(Steps(null, "b"));
        Assert.False(refused.IsRunning);
        Assert.DoesNotContain("b:start", log);
        Assert.Contains(world.Logger.Entries, x => x.Level == LogLevel.Warning && x.Message.Contains("inactive"));

        host.Entity.SetActive(true);
        var c = host.StartRoutine(Steps(Wait.Seconds(1f), "c"));
        host.Entity.DestroyNow();
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void A_finished_routines_handle_stays_finished_when_its_bookkeeping_serves_the_next_routine()
    {
        var first = host.StartRoutine(Steps(null, "a"));
        world.Step();
        var second = host.StartRoutine(Steps(Wait.Seconds(1f), "b"));
        // Both handles share one Run object, so identity of the run is not enough to tell them
        // apart; the handles must still compare as different.
        Assert.Same(first.Run, second.Run);
        Assert.False(first.IsRunning);
        Assert.NotEqual(first, second);

        // The old handle neither stops nor is awaited as the new run.
        first.Stop();
        var waiter = host.StartRoutine(Steps(first, "waiter"));
        Assert.True(second.IsRunning);
        // No step was made since the waiter started in frame 1, so waiting on a finished handle
        // goes straight on, even though its Run is now busy with b.
        Assert.Contains("waiter:after@1", log);
        Assert.False(waiter.IsRunning);
        world.StepSeconds(1.05f);
        Assert.Contains("b:after@61", log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_stopped_during_its_wait_is_never_resumed_and_its_handle_cannot_stop_the_next(bool stopWithObject)
    {
        var stopped = host.StartRoutine(Steps(Wait.Seconds(0.2f), "a"));
        world.Step();
        if (stopWithObject)
        {
            // Switching the entity off ends the routine, and switching it on again must not bring
            // it back.
            host.Entity.SetActive(false);
            host.Entity.SetActive(true);
        }
        else
        {
            stopped.Stop();
        }
        // The scheduler lets the stopped run go on its next pass; a later start takes its bookkeeping.
        world.Step();
        var next = host.StartRoutine(Steps(Wait.Seconds(0.2f), "b"));
        Assert.Same(stopped.Run, next.Run);
        stopped.Stop();
        Assert.True(next.IsRunning);
        world.StepSeconds(0.5f);
        // The second routine starts in frame 2 and waits 0.2 seconds, which is 12 frames, so it
        // returns in frame 14. An entry "a:after" would mean the stopped run was resumed.
        Assert.Equal(["a:start", "b:start", "b:after@14"], log);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Nested_routines_reuse_their_bookkeeping_and_keep_their_order()
    {
        IEnumerator Outer(string name)
        {
            log.Add($"{name}:before");
            yield return Steps(Wait.Seconds(0.1f), name + ".in");
            // A nested routine that ends within its first step hands back at once.
            yield return Steps(Wait.Frame, name + ".quick");
            log.Add($"{name}:after@{world.Clock.Frame}");
        }
        var a = host.StartRoutine(Outer("a"));
        world.StepSeconds(0.5f);
        var b = host.StartRoutine(Outer("b"));
        Assert.False(a.IsRunning);
        Assert.Same(a.Run, b.Run);
        world.StepSeconds(0.5f);
        // The first wait ends in frame 6 and the quick one starts in that same frame, ending in
        // frame 7 together with its outer routine. The second round starts at frame 30, so its
        // numbers are the same plus 30.
        Assert.Equal(
            ["a:before", "a.in:start", "a.in:after@6", "a.quick:start", "a.quick:after@7", "a:after@7",
             "b:before", "b.in:start", "b.in:after@36", "b.quick:start", "b.quick:after@37", "b:after@37"],
            log);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_kept_wait_of_seconds_is_shared_by_length_and_never_changed_by_later_waits()
    {
        var kept = Wait.Seconds(0.5f);
        Assert.Same(kept, Wait.Seconds(0.5f));
        Assert.NotSame(kept, Wait.RealSeconds(0.5f));
        IEnumerator Twice(string name)
        {
            // The same wait object is yielded twice, by two routines at once, so it can hold no
            // progress of its own: each use must count 0.5 seconds from its own yield, giving
            // frames 30 and 60.
            yield return kept;
            log.Add($"{name}:once@{world.Clock.Frame}");
            yield return kept;
            log.Add($"{name}:twice@{world.Clock.Frame}");
        }
        host.StartRoutine(Twice("a"));
        // Waits of many other lengths take the shared slots meanwhile.
        for (int i = 1; i <= 2000; i++)
        {
            host.StartRoutine(Steps(Wait.Seconds(i * 0.001f), "w")).Stop();
        }
        host.StartRoutine(Twice("b"));
        world.StepSeconds(1.05f);
        // The many short-lived routines each log "w:start" before they are stopped, so entries
        // beginning with w are left out.
        Assert.Equal(["a:once@30", "b:once@30", "a:twice@60", "b:twice@60"], log.Where(x => !x.StartsWith('w')));
    }

    private sealed class LateRecorder : Component
    {
        public List<string> order = [];

        protected internal override void OnLateFrame() => order.Add("late");
    }
}
