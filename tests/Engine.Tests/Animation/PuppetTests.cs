/*
 * Exercises the `Puppet` animator with a bare list of states or a machine built in code: how clip
 * events reach listeners, what enabling again resets, and that playing allocates nothing. The
 * listener components at the top sit on the animator's entity and record, count or throw when an
 * event's function name matches one of their methods. Tests step the world and compare what was
 * heard with the event times the clip's playback has crossed. The allocation tests depend on
 * order: whatever is built or looked up once must happen before the first byte count is read.
 */
using Kiln;

namespace Engine.Tests.Animation;

/// <summary>Takes the clip events the animator on its entity fires.</summary>
public sealed class EventListener : Component
{
    /// <summary>
    /// One entry per call, in order: the function's name, the event's float value and the name hash
    /// of the state that fired it.
    /// </summary>
    public readonly List<(string, float, int)> heard = [];

    public void Hit(ClipEvent e) => heard.Add(("Hit", e.floatValue, e.State.NameHash));

    /// <summary>
    /// A handler may also take no argument. It then knows nothing about the event, so the other two
    /// fields are 0.
    /// </summary>
    public void Step() => heard.Add(("Step", 0f, 0));
}

/// <summary>Fails on every hit.</summary>
public sealed class FaultyListener : Component
{
    /// <summary>
    /// The message carries the event's time so that a test can find it in the log.
    /// </summary>
    public void Hit(ClipEvent e) => throw new InvalidOperationException("bad hit at " + e.time);
}

/// <summary>Counts the clip events it hears without keeping anything; only the allocation test uses its class.</summary>
public sealed class SwingCounter : Component
{
    /// <summary>
    /// Sums the events' `intValue`, which is 1 in the swing clip, so there the sum equals the
    /// number of hits. Plain ints keep the listener itself from allocating while bytes are
    /// measured.
    /// </summary>
    public int swings;
    public int steps;

    public void Swing(ClipEvent e) => swings += e.intValue;

    public void Footstep() => steps++;
}

/// <summary>Hears swings; only the test of a listener added after the animator's first frame uses its class.</summary>
public sealed class LateSwingCounter : Component
{
    /// <summary>
    /// Must stay a class of its own: had another test's animator met it earlier, the lookup for a
    /// new class might already be done.
    /// </summary>
    public int swings;

    public void Swing(ClipEvent e) => swings += e.intValue;
}

public sealed class PuppetTests : IDisposable
{
    /// <summary>
    /// Errors in handlers fail the test by default; the tests about failing handlers turn this off
    /// or use another world.
    /// </summary>
    private readonly World world = new(1) { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Plays a 1 s clip without any controller, with Hit at 0.5 s and Step at 0.9 s. Idle has no
    /// clip, and the states live on a layer named Main, as the path "Main.Attack" shows.
    /// </summary>
    private static Puppet Make(Entity e, bool loop)
    {
        var clip = new MotionClip("Attack", 1f)
        {
            events = [new ClipEvent { function = "Hit", time = 0.5f, floatValue = 2f }, new ClipEvent { function = "Step", time = 0.9f }],
        };
        var a = e.Add<Puppet>();
        a.states = [new PuppetState { name = "Attack", clip = clip, loop = loop }, new PuppetState { name = "Idle" }];
        a.Play("Attack");
        return a;
    }

    /// <summary>
    /// A playing animator must notice edits to its current state's transitions. Adding one changes
    /// the list's count, but replacing one does not, so a check of the count alone would miss the
    /// second case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_transition_added_to_or_replaced_in_a_playing_state_is_taken(bool replaced)
    {
        var a = new Entity("a").Add<Puppet>();
        var first = new PuppetState { name = "First", loop = false };
        if (replaced)
        {
            // Five lengths of the state away, so it is never reached in this test and only holds
            // the place to be replaced.
            first.transitions.Add(new PuppetTransition("Second", leaveAt: 5f));
        }
        a.states = [first, new PuppetState { name = "Second" }];
        world.Step(0.1f);
        Assert.Equal("First", a.CurrentState!.name);

        var soon = new PuppetTransition("Second", leaveAt: 0.5f);
        if (replaced)
        {
            first.transitions[0] = soon; // the same count of transitions
        }
        else
        {
            first.transitions.Add(soon);
        }
        // First has no clip and counts as 1 s long. It is at 0.3 now, short of 0.5, and the next
        // step takes it to 0.6.
        world.Step(0.2f);
        Assert.Equal("First", a.CurrentState!.name);
        world.Step(0.3f);
        Assert.Equal("Second", a.CurrentState!.name);
    }

    [Fact]
    public void Events_fire_by_name_once_per_crossing_and_again_on_each_loop()
    {
        var e = new Entity("model");
        var listener = e.Add<EventListener>();
        var a = Make(e, loop: true);
        // The 1 s loop crosses Hit at 0.5, 1.5 and 2.5 s and Step at 0.9 and 1.9 s, which makes
        // the five entries.
        world.StepSeconds(2.6f);
        Assert.Equal(["Hit", "Step", "Hit", "Step", "Hit"], listener.heard.Select(h => h.Item1));
        Assert.Equal((2f, Puppet.Hash("Attack")), (listener.heard[0].Item2, listener.heard[0].Item3));
        Assert.True(a.StateOf().NormalizedTime > 2.5f);
    }

    [Fact]
    public void An_event_reaches_each_class_of_each_entity_and_follows_a_renamed_function()
    {
        var first = new Entity("first");
        var listener = first.Add<EventListener>();
        Make(first, loop: true);
        var second = new Entity("second");
        second.Add<FaultyListener>();
        var other = second.Add<EventListener>();
        var clip = first.Get<Puppet>()!.states[0].clip!;
        var b = second.Add<Puppet>();
        // Both animators play the same clip object, so the renaming below reaches both.
        b.states = [new PuppetState { name = "Attack", clip = clip, loop = true }];
        // Lets the faulty listener's exception be logged, so the step goes on and the other
        // listeners can be checked.
        world.RethrowErrors = false;
        world.StepSeconds(0.6f);
        Assert.Equal(["Hit"], listener.heard.Select(h => h.Item1));
        Assert.Equal(["Hit"], other.heard.Select(h => h.Item1));
        Assert.Single(world.Logger.Entries, x => x.Message.Contains("bad hit"));

        // From 0.6 to 1.6 s the clip passes Step at 0.9 and the renamed event at 1.5, so Step is
        // heard twice. The faulty listener has no method of that name, so no second error is
        // logged.
        clip.events[0].function = "Step";
        world.StepSeconds(1f);
        Assert.Equal(["Hit", "Step", "Step"], listener.heard.Select(h => h.Item1));
        Assert.Single(world.Logger.Entries, x => x.Message.Contains("bad hit"));
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_once_and_its_time_keeps_growing()
    {
        var e = new Entity("model");
        var listener = e.Add<EventListener>();
        var a = Make(e, loop: false);
        // Three lengths of the clip: the events fire in the first pass only, while normalized time
        // runs on towards 3.
        world.StepSeconds(3f);
        Assert.Equal(2, listener.heard.Count);
        var info = a.StateOf();
        Assert.True(info.NormalizedTime > 2.9f);
        Assert.True(info.IsNamed("Main.Attack"));
        Assert.Equal(default, a.NextStateOf());

        // The second argument is the normalized start time and applies within the call. Idle has
        // no clip, so it lists none and reports a length of 1.
        a.Play("Idle", 0.25f);
        Assert.Equal(0.25f, a.StateOf().NormalizedTime);
        Assert.Empty(a.ClipsOf());
        Assert.Equal(1f, a.StateOf().Length);
    }

    [Fact]
    public void Enabled_again_it_starts_over_in_its_first_state()
    {
        var e = new Entity("model");
        var a = Make(e, loop: true);
        // Moves off the first state, so that the return to Attack below can only come from being
        // enabled again.
        a.Play("Idle");
        world.StepSeconds(0.5f);
        e.SetActive(false);
        Assert.False(a.IsReady);
        e.SetActive(true);
        Assert.Equal(Puppet.Hash("Main.Attack"), a.StateOf().FullPathHash);
        Assert.Equal(0f, a.StateOf().NormalizedTime);
    }

    /// <summary>
    /// An event at the very end of a looping clip lies on the border of two passes, where a frame
    /// that ends exactly there could count it twice or not at all.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)] // frames that land exactly on the clip's end
    public void An_event_at_the_clips_end_fires_once_per_loop(float frame)
    {
        var e = new Entity("model");
        var listener = e.Add<EventListener>();
        var clip = new MotionClip("Swing", 0.5f) { events = [new ClipEvent { function = "Step", time = 0.5f }] };
        var a = e.Add<Puppet>();
        a.states = [new PuppetState { name = "Swing", clip = clip, loop = true }];
        for (float t = 0f; t < 2.01f; t += frame)
        {
            world.Step(frame);
        }
        // The whole part of normalized time is the number of finished passes, and each must have
        // fired once. With 0.25 s frames, nine steps make 2.25 s, or 4.5 passes of 0.5 s, so four
        // events are due.
        int passes = (int)MathF.Floor(a.StateOf().NormalizedTime);
        Assert.Equal(passes, listener.heard.Count);
        Assert.InRange(passes, 4, 5);
    }

    [Fact]
    public void Enabled_again_it_keeps_its_controller_but_restores_parameters_and_fades()
    {
        var clip = new MotionClip("Idle", 1f);
        var machine = new PuppetMachine("M", [new PuppetParameter("IdleType", ParameterKind.Float, 1f)],
            [new PuppetLayer("Main", [new PuppetState { name = "Idle", clip = clip }, new PuppetState { name = "Run", clip = clip }])]);
        var e = new Entity("model");
        var a = e.Add<Puppet>();
        a.controller = machine;
        a.rig = new PuppetRig("Biped");
        // Moves the parameter off its default of 1 and starts a fade that one 0.1 s step leaves
        // unfinished, so there is something to restore on both counts. The controller and the rig
        // are settings of the component and must survive.
        a.WriteFloat("IdleType", 0f);
        a.FadeTo("Run", 0.5f);
        world.Step(0.1f);
        e.SetActive(false);
        e.SetActive(true);
        Assert.Equal(1f, a.ReadFloat("IdleType"));
        Assert.False(a.IsFading);
        Assert.True(a.StateOf().IsNamed("Idle"));
        Assert.Equal(0f, a.StateOf().NormalizedTime);
        Assert.Equal("Biped", a.rig.Name);
        Assert.Same(clip, a.CurrentClipOf());
        Assert.Null(a.NextClipOf());
    }

    [Fact]
    public void Prepared_before_its_first_enabling_it_wakes_in_its_first_state_without_building()
    {
        var machine = Swinging();
        // Another animator's first enabling first, so that the measure sees only what this one would build.
        var warm = new Entity("warm");
        warm.Add<Puppet>().controller = machine;
        world.Step(0.1f);
        var copy = new Entity("copy");
        copy.SetActive(false);
        var a = copy.Add<Puppet>();
        a.controller = machine;
        // Called while the entity is still inactive and after the controller is set, so that the
        // building is done before the measured enabling.
        a.Prepare();

        // Counts only this thread's allocations, and nothing but the enabling stands between the
        // two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        copy.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(a.StateOf().IsNamed("Swing"));
        Assert.Equal(0f, a.StateOf().NormalizedTime);
        Assert.Equal(0f, a.ReadFloat("Speed"));
        // Swing leaves at 0.5 s and fades for 0.1 s, so Idle is current by 0.7 s: the prepared
        // animator really runs.
        world.StepSeconds(0.7f);
        Assert.True(a.StateOf().IsNamed("Idle"));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_and_events_of_the_frame_still_run()
    {
        // This world keeps the default of logging errors. The entity made after it belongs to it,
        // which is why `quiet` is stepped and not the field.
        using var quiet = new World(2);
        var e = new Entity("model");
        e.Add<FaultyListener>();
        var listener = e.Add<EventListener>();
        Make(e, loop: false);
        quiet.StepSeconds(1f);
        // Hit at 0.5 s reaches the listener although the faulty one, added before it, throws, and
        // Step at 0.9 s still follows. Only Hit has a handler that throws, hence the single error.
        Assert.Equal(["Hit", "Step"], listener.heard.Select(h => h.Item1));
        var error = Assert.Single(quiet.Logger.Entries, x => x.Level == LogLevel.Error);
        Assert.Contains("clip event Hit at 0.5 of Attack", error.Message, StringComparison.Ordinal);
        Assert.Contains("bad hit at 0.5", error.Message, StringComparison.Ordinal);
    }

    // A swing with a hit and a footstep; back to idle at its end, and into it again on the trigger.
    private static PuppetMachine Swinging()
    {
        var clip = new MotionClip("Swing", 0.5f)
        {
            events = [new ClipEvent { function = "Swing", time = 0.2f, intValue = 1 }, new ClipEvent { function = "Footstep", time = 0.4f }],
        };
        var swing = new PuppetState { name = "Swing", clip = clip, loop = false, transitions = [new PuppetTransition("Idle", leaveAt: 1f, duration: 0.1f)] };
        var idle = new PuppetState { name = "Idle", transitions = [new PuppetTransition("Swing", [new PuppetCondition("Go", ConditionTest.IsSet)])] };
        // The last argument makes Swing the default state although Idle is listed first.
        return new PuppetMachine("Swinging", [new PuppetParameter("Go", ParameterKind.Trigger), new PuppetParameter("Speed", ParameterKind.Float)],
            [new PuppetLayer(PuppetState.LayerName, [idle, swing], "Swing")]);
    }

    [Fact]
    public void Events_transitions_and_writes_allocate_nothing_from_the_first_firing_on()
    {
        // The frame's code runs once on another animator, so that the measure sees the new one's first firings only.
        var warm = new Entity("warm");
        warm.Add<EventListener>();
        Make(warm, loop: true);
        var model = new Entity("model");
        var counter = model.Add<SwingCounter>();
        var a = model.Add<Puppet>();
        a.controller = Swinging();
        world.StepSeconds(0.1f);
        // Set while Swing still plays, where no transition tests it. It stays set until Idle is
        // reached and then starts the next swing.
        a.Trigger("Go");
        a.WriteFloat("Speed", 1f);
        world.StepSeconds(0.1f);
        warm.SetActive(false); // its listener keeps what it hears

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
        {
            world.StepSeconds(0.7f);
            a.Trigger("Go");
            a.WriteFloat("Speed", i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A pass takes about 0.6 s, 0.5 s of clip and 0.1 s of fade, and a waiting trigger starts
        // the next. Swings thus begin near 0, 0.6, 1.2, 1.8 and 2.4 s of the 3 s run, five in all,
        // each with one footstep. The counts guard against a run that allocates nothing because
        // nothing fired.
        Assert.Equal((5, 5), (counter.swings, counter.steps));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_listener_added_after_the_first_frame_hears_its_first_events_without_allocating()
    {
        var model = new Entity("model");
        model.Add<SwingCounter>();
        var a = model.Add<Puppet>();
        a.controller = Swinging();
        world.StepSeconds(0.1f); // before the swing's first event
        var late = model.Add<LateSwingCounter>();
        world.Step(); // its class is new to every event of the clips: what it handles is looked up here

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Playback stood just past 0.1 s, so this crosses the swing event at 0.2 s and stops
        // before the footstep at 0.4 s.
        world.StepSeconds(0.2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, late.swings);
        Assert.Equal(0, allocated);
    }
}
