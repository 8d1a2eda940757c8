/*
 * Pins down when the world calls component hooks and how entities behave while they are activated,
 * disabled, copied, searched and destroyed. Each test builds entities in a fresh world, drives it
 * with Step or Quit, and compares what was recorded. Probe writes its label and the hook's name to
 * a static journal and can run a callback from inside a hook, which is how the tests change
 * entities in the middle of a pass. The journal is shared by all Probes, so it is cleared before a
 * test and, in places, halfway through one.
 */
using Kiln;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Rethrowing makes an exception in a hook fail the test that caused it. Tests about logged
    /// failures turn it off first.
    /// </summary>
    private readonly World world = new(1) { RethrowErrors = true };

    public LifecycleTests()
    {
        // The test runner makes a new instance for each test, but the journal is static: entries
        // left by the previous test would break the exact list comparisons.
        Probe.Journal.Clear();
        ComponentTypes.Register<Probe>();
        ComponentTypes.Register<Marker>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        var e = new Entity("a");
        e.Add<Probe>();
        // Create and enabled run inside Add itself, since the entity is active; begin waits for
        // the next step.
        Assert.Equal(["p.create", "p.enabled"], Probe.Journal);
        world.Step(0.02f);
        Assert.Equal(["p.create", "p.enabled", "p.begin", "p.tick", "p.frame", "p.late", "p.draw"], Probe.Journal);
        Probe.Journal.Clear();
        e.SetActive(false);
        e.DestroyNow();
        // Quit comes after the destroy, so the missing p.quit below shows that a destroyed
        // component is no longer told of it.
        world.Quit();
        Assert.Equal(["p.disabled", "p.destroyed"], Probe.Journal);
    }

    [Fact]
    public void Hooks_inherited_from_a_base_class_run_and_others_are_not_called()
    {
        Leaver.Journal.Clear();
        var e = new Entity("a");
        e.Add<ProbeHeir>();
        var leaver = e.Add<Leaver>();
        world.Step(0.02f);
        Assert.Equal(["p.create", "p.enabled", "p.begin", "p.tick", "p.frame", "p.late", "p.draw"], Probe.Journal);
        leaver.Enabled = false;
        leaver.Enabled = true;
        e.SetActive(false);
        e.SetActive(true);
        e.DestroyNow();
        // The three disabled entries come from Enabled = false, SetActive(false) and DestroyNow,
        // which disables a running component before destroying it.
        Assert.Equal(["disabled", "disabled", "disabled", "destroyed"], Leaver.Journal);
        // Skips the seven entries of creation and the first frame. Switching the other component's
        // Enabled adds nothing here, so the first pair comes from SetActive alone.
        Assert.Equal(["p.disabled", "p.enabled", "p.disabled", "p.destroyed"], Probe.Journal.Skip(7));
    }

    [Fact]
    public void Draw_runs_exactly_once_a_frame_whatever_the_fixed_steps()
    {
        new Entity("a").Add<Probe>();
        // At a fixed step of 0.02, a frame of 0.1 holds 0.1 / 0.02 = 5 ticks but is drawn once.
        world.Step(0.1f);
        Assert.Equal(5, Probe.Journal.Count(x => x == "p.tick"));
        Assert.Single(Probe.Journal, x => x == "p.draw");
        // With the scale at zero no game time passes, so the tick count stays at 5 while the draw
        // count still rises to 2.
        world.Clock.Scale = 0f;
        world.Step(0.1f);
        Assert.Equal(5, Probe.Journal.Count(x => x == "p.tick"));
        Assert.Equal(2, Probe.Journal.Count(x => x == "p.draw"));
    }

    [Fact]
    public void Components_on_an_inactive_object_wait_for_its_first_activation()
    {
        var root = new Entity("root");
        root.SetActive(false);
        var child = new Entity("child");
        child.SetParent(root);
        // The label can be set after Add here because create has not run yet under an inactive
        // root; on an active entity create would already be journalled as p.
        child.Add<Probe>().label = "c";
        world.Step();
        Assert.Empty(Probe.Journal);
        root.SetActive(true);
        Assert.Equal(["c.create", "c.enabled"], Probe.Journal);
        // A second activation repeats only enabled: create belongs to the first one.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(["c.create", "c.enabled", "c.disabled", "c.enabled"], Probe.Journal);
    }

    [Fact]
    public void A_component_made_beforehand_takes_its_place_at_the_add_and_the_add_with_room_made_allocates_nothing()
    {
        // Labelled before the add, so that its create and enabled entries, written during Add,
        // already carry the name made.
        var made = new Probe { label = "made" };
        var e = new Entity("effect");
        e.Add<Probe>().label = "first";
        e.Add(made);
        Assert.Same(e, made.Entity);
        world.Step(0.02f);
        Assert.Equal(["first.tick", "made.tick"], Probe.Journal.Where(x => x.EndsWith(".tick", StringComparison.Ordinal)));
        Assert.Equal(["made.create", "made.enabled"], Probe.Journal.Where(x => x.StartsWith("made.", StringComparison.Ordinal)).Take(2));

        // Adding one Ticker first keeps work done once for the class out of the measured add
        // below.
        e.Add(new Ticker());
        var ticker = new Ticker();
        // Room is made before the byte count starts, because growing the component storage inside
        // the add would count as an allocation.
        e.MakeRoomForComponents(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var added = e.Add(ticker);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(ticker, added);
        world.Step(0.02f);
        Assert.Equal(1, ticker.ticks);

        // A component belongs to one entity: adding it to a second throws, and the message names
        // the entity that already holds it.
        var ex = Assert.Throws<ArgumentException>(() => new Entity("again").Add(made));
        Assert.Contains("'effect'", ex.Message);
    }

    [Fact]
    public void An_object_activated_inside_a_callback_wakes_within_that_call_and_starts_next_pass()
    {
        var sleeper = new Entity("sleeper");
        sleeper.SetActive(false);
        // Added while the entity is inactive, so the journal has no s entries until the waker's
        // tick activates it.
        sleeper.Add<Probe>().label = "s";
        var waker = new Entity("waker").Add<Probe>();
        waker.label = "w";
        waker.onTick = _ => sleeper.SetActive(true);
        world.Step(0.02f);
        int created = Probe.Journal.IndexOf("s.create");
        // Also fails if s.create is missing, since IndexOf then gives -1.
        Assert.True(created > Probe.Journal.IndexOf("w.tick"));
        // Woken during the fixed step: it begins before the frame, and is not ticked in the step that woke it.
        Assert.DoesNotContain("s.tick", Probe.Journal);
        Assert.Contains("s.begin", Probe.Journal);
        Assert.Contains("s.frame", Probe.Journal);
    }

    [Fact]
    public void A_template_runs_nothing_until_instantiated_and_each_copy_runs_its_own_hooks()
    {
        var template = Entity.CreateDetached("tpl");
        var inner = Entity.CreateDetached("inner");
        inner.SetParent(template, false);
        inner.Add<Probe>().label = "t";
        world.Step();
        Assert.Empty(Probe.Journal);

        var parent = new Entity("holder");
        // The inactive parent holds back the copy's hooks, so the journal can be checked between
        // instantiating and activating.
        parent.SetActive(false);
        var copy = world.Instantiate(template, parent);
        Assert.Empty(Probe.Journal);
        parent.SetActive(true);
        Assert.Equal(["t.create", "t.enabled"], Probe.Journal);
        // Activating the copy leaves the template's own component not running: the two share no
        // running state.
        Assert.False(template.Child("inner")!.Get<Probe>()!.IsRunning);
        Assert.NotSame(template, copy);
    }

    [Fact]
    public void Immediate_destroy_inside_a_callback_lets_a_new_component_be_the_first()
    {
        var e = new Entity("npc");
        var first = e.Add<Marker>();
        first.value = 1;
        var driver = e.Add<Probe>();
        driver.onTick = _ =>
        {
            // DestroyNow takes the marker off within the call, so the one added next is the first
            // that Get finds, even before the tick ends.
            e.Get<Marker>()!.DestroyNow();
            e.Add<Marker>().value = 2;
        };
        world.Step(0.02f);
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, e.Get<Marker>()!.value);
    }

    // Lookups by kind keep their latest answers: each must follow the list as components come and go, a found one
    // being destroyed with its entity, and more kinds asked in turn than are kept.
    [Fact]
    public void A_lookup_by_kind_follows_every_change_of_the_components()
    {
        var e = new Entity("a");
        var probe = e.Add<Probe>();
        var first = e.Add<Marker>();
        var second = e.Add<Marker>();
        // The second round asks the same questions again with the component list unchanged, so a
        // kept answer, including the null for Skipper, must match the first one.
        for (int round = 0; round < 2; round++)
        {
            Assert.Same(first, e.Get<Marker>());
            Assert.Same(probe, e.Get<IMortal>());
            Assert.Null(e.Get<Skipper>());
            Assert.Same(probe, e.Get<Probe>());
        }
        // Skipper was just looked up and not found; the add must replace that null.
        var skipper = e.Add<Skipper>();
        Assert.Same(skipper, e.Get<Skipper>());
        first.DestroyNow();
        Assert.Same(second, e.Get<Marker>());
        probe.DestroyNow();
        // The probe was the earliest IMortal and first is already gone, so the answer moves on to
        // the second marker.
        Assert.Same(second, e.Get<IMortal>());
        Assert.Null(e.Get<Probe>());
        Assert.Same(skipper, e.Get<Skipper>());
        e.DestroyNow();
        Assert.Null(e.Get<Skipper>());
        Assert.Null(e.Get<Marker>());
        Assert.Null(e.Get<IMortal>());
    }

    [Fact]
    public void End_of_frame_destroy_keeps_the_object_until_the_frame_ends()
    {
        var e = new Entity("a");
        var p = e.Add<Probe>();
        // Destroy called during the tick only marks the end: the frame hook still runs in this
        // step, and destroyed is the last entry.
        p.onTick = self => self.Entity.Destroy();
        world.Step(0.02f);
        Assert.Contains("p.frame", Probe.Journal);
        Assert.True(e.IsDestroyed);
        Assert.Equal("p.destroyed", Probe.Journal[^1]);
    }

    [Fact]
    public void Children_destroyed_now_are_gone_within_the_call_and_the_parent_stays()
    {
        var parent = new Entity("parent");
        var a = new Entity("a");
        var b = new Entity("b");
        a.SetParent(parent);
        b.SetParent(parent);
        b.Add<Probe>();
        parent.DestroyChildrenNow();
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Empty(parent.Children);
        Assert.False(parent.IsDestroyed);
        Assert.Equal("p.destroyed", Probe.Journal[^1]);
    }

    [Fact]
    public void A_destroyed_object_can_be_tested_and_calls_on_it_do_no_harm()
    {
        var e = new Entity("gone");
        var m = e.Add<Marker>();
        e.DestroyNow();
        // The references stay non-null after the destroy, so code must ask IsDestroyed, or use
        // Live, which turns a destroyed object into null.
        Assert.True(e.IsDestroyed);
        Assert.Null(e.Live());
        Assert.Null(m.Live());
        e.SetActive(true);
        e.SetParent(new Entity("x"));
        e.DestroyNow();
        Assert.Null(e.Get<Marker>());
        // Add on a destroyed entity still returns a component, already destroyed, and logs an
        // error naming the entity, so the caller gets no null and no exception.
        var added = e.Add<Marker>();
        Assert.True(added.IsDestroyed);
        Assert.Contains(world.Logger.Entries, x => x.Level == LogLevel.Error && x.Message.Contains("destroyed entity 'gone'"));
    }

    [Fact]
    public void Deactivating_itself_in_its_own_fixed_step_stops_further_calls()
    {
        var e = new Entity("pooled");
        var p = e.Add<Probe>();
        p.onTick = self => self.Entity.SetActive(false);
        // The frame is long enough for more than one fixed step of 0.02, yet only the first ticks:
        // deactivation takes effect at once for the remaining steps and for the frame hook.
        world.Step(0.06f);
        Assert.Single(Probe.Journal, x => x == "p.tick");
        Assert.DoesNotContain("p.frame", Probe.Journal);
    }

    [Fact]
    public void Lookups_search_depth_first_and_respect_inactive_objects()
    {
        var root = new Entity("root");
        var a = new Entity("a");
        a.SetParent(root);
        var a1 = new Entity("a1");
        a1.SetParent(a);
        var b = new Entity("b");
        b.SetParent(root);
        a1.Add<Marker>().value = 1;
        b.Add<Marker>().value = 2;
        // Depth first means a1, below a, is reached before b, although b is nearer to the root.
        Assert.Equal(1, root.GetInChildren<Marker>()!.value);
        // Deactivating a also hides its child a1, whose own active state was not touched, so the
        // search falls through to b with value 2.
        a.SetActive(false);
        Assert.Equal(2, root.GetInChildren<Marker>()!.value);
        Assert.Equal(1, root.GetInChildren<Marker>(includeInactive: true)!.value);
        Assert.Equal([1, 2], root.GetAllInChildren<Marker>(true).Select(m => m.value));
        Assert.Same(root, a1.GetInParents<Entity>() ?? root);
        Assert.Equal(1, world.Count<Marker>());
        Assert.Equal(2, world.Count<Marker>(includeInactive: true));
        Assert.Same(a1, root.FindDeep("a1"));
        Assert.Same(a1, root.ChildAt("a/a1"));
    }

    [Fact]
    public void Quit_reaches_every_live_component()
    {
        new Entity("a").Add<Probe>().label = "a";
        var off = new Entity("b");
        off.Add<Probe>().label = "b";
        // Deactivated after its component was created: quit reaches components that are switched
        // off as well as running ones.
        off.SetActive(false);
        world.Quit();
        Assert.Contains("a.quit", Probe.Journal);
        Assert.Contains("b.quit", Probe.Journal);
        Assert.True(world.IsQuitting);
    }

    [Fact]
    public void A_failing_hook_is_logged_with_its_component_and_the_loop_goes_on()
    {
        world.RethrowErrors = false;
        var bad = new Entity("bad").Add<Probe>();
        bad.onFrame = _ => throw new InvalidOperationException("boom");
        var good = new Entity("good").Add<Ticker>();
        world.Step(0.02f);
        world.Step(0.02f);
        // Two ticks in two steps: the other component's failure in the frame hook stops neither
        // its own step nor the next.
        Assert.Equal(2, good.ticks);
        Assert.Contains(world.Logger.Entries, x => x.Level == LogLevel.Error && x.Message.Contains("Probe on 'bad'") && x.Message.Contains("boom"));
    }

    [Fact]
    public void A_pass_resumes_after_a_failing_hook_and_a_rethrown_one_leaves_the_loop_sound()
    {
        world.RethrowErrors = false;
        new Entity("a").Add<Probe>().label = "a";
        var bad = new Entity("bad").Add<Probe>();
        bad.label = "bad";
        bad.onTick = _ => throw new InvalidOperationException("tick boom");
        new Entity("c").Add<Probe>().label = "c";
        world.Step(0.02f);
        world.Step(0.02f);
        // The failing probe is journalled too, because it writes its entry before running the
        // callback that throws. Each step starts again at a and carries on to c.
        Assert.Equal(["a.tick", "bad.tick", "c.tick", "a.tick", "bad.tick", "c.tick"], Probe.Journal.Where(x => x.EndsWith(".tick", StringComparison.Ordinal)));
        Assert.Equal(2, world.Logger.Entries.Count(x => x.Level == LogLevel.Error && x.Message.Contains("Probe on 'bad' failed in Tick") && x.Message.Contains("tick boom")));

        // Thrown on: the pass stops there, and the next frame's passes still run and drop what was destroyed.
        world.RethrowErrors = true;
        Assert.Throws<InvalidOperationException>(() => world.Step(0.02f));
        bad.Entity.DestroyNow();
        Probe.Journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["a.tick", "c.tick"], Probe.Journal.Where(x => x.EndsWith(".tick", StringComparison.Ordinal)));
    }

    // Long passes take another road through the loop than short ones; both must call every runnable hook once,
    // skip the disabled one and log the failing one by name, wherever it sits.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(5000, 0)]
    [InlineData(5000, 2500)]
    [InlineData(5000, 4995)]
    public void A_pass_of_any_length_calls_each_runnable_hook_once_and_resumes_after_a_failing_one(int count, int failing)
    {
        world.RethrowErrors = false;
        var tickers = new List<Ticker>();
        for (int i = 0; i < count; i++)
        {
            var e = new Entity($"t{i}");
            if (i == failing)
            {
                // The failing entity gets a Probe instead of a Ticker, so the list ends up with
                // count - 1 tickers.
                e.Add<Probe>().onTick = _ => throw new InvalidOperationException("tick boom");
            }
            else
            {
                tickers.Add(e.Add<Ticker>());
            }
        }
        // The last ticker is the disabled one. For count 3 and failing 1 the list holds t0 and t2:
        // t0 must reach two ticks and t2 stay at zero.
        var disabled = tickers[^1];
        disabled.Enabled = false;
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.All(tickers.Take(tickers.Count - 1), t => Assert.Equal(2, t.ticks));
        Assert.Equal(0, disabled.ticks);
        // One log entry for each of the two steps. The quotes around the name keep 't0' from
        // matching other entities.
        Assert.Equal(2, world.Logger.Entries.Count(x => x.Level == LogLevel.Error && x.Message.Contains($"Probe on 't{failing}' failed in Tick")));
    }

    [Fact]
    public void Entities_made_in_numbers_keep_their_own_names_children_and_components()
    {
        var roots = new List<Entity>();
        for (int i = 0; i < 300; i++)
        {
            var e = new Entity($"e{i}");
            e.Add<Marker>().value = i;
            new Entity($"c{i}").SetParent(e);
            e.Layer = i % 7;
            roots.Add(e);
        }
        // Checked only after all are made, so that storage wrongly shared with a later entity
        // would show as an overwritten value. For i = 299 that means name e299, marker 299, child
        // c299 and layer 299 % 7 = 5.
        for (int i = 0; i < roots.Count; i++)
        {
            var e = roots[i];
            Assert.Equal($"e{i}", e.Name);
            Assert.Equal(i, e.Get<Marker>()!.value);
            Assert.Equal($"c{i}", Assert.Single(e.Children).Name);
            Assert.Equal(i % 7, e.Layer);
        }
    }
}
