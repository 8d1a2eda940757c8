/*
 * Drives a World through failing or awkward content: hooks and systems that throw, malformed
 * scenes, objects destroyed while being woken or unloaded, and a huge frame. Tests set up
 * entities, systems or scenes, step the world where needed, then read counters, load results or
 * the logger to see that the rest went on. New entities join the test's world without naming it,
 * so that world has to exist first. Errors land in the log while RethrowErrors is off; one test
 * turns it on to see the exception come out of Step.
 */
using System.Collections;
using Kiln;

namespace Engine.Tests.Core;

/// <summary>Hooks and data that misbehave must not jam the loop, skip a neighbour or leave objects behind.</summary>
public sealed class RobustnessTests : IDisposable
{
    private readonly World world = new(1);

    /// <summary>
    /// Scene JSON names a component by its type, so this one has to be registered before a scene
    /// that holds it is loaded.
    /// </summary>
    public RobustnessTests() => ComponentTypes.Register<LeavesSomethingBehind>();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_nested_routine_ending_at_once_does_not_skip_the_parents_next_wait()
    {
        var log = new List<string>();
        static IEnumerator Quick()
        {
            yield break;
        }
        IEnumerator Body()
        {
            yield return Quick();
            log.Add("after nested");
            yield return Wait.Seconds(1f);
            log.Add("after one second");
        }
        // Quick ends without yielding, so the body runs on as far as its one-second wait before
        // StartRoutine returns. That wait must still be held: the second line may come only once
        // time has passed.
        new Entity("e").Add<Marker>().StartRoutine(Body());
        Assert.Equal(["after nested"], log);
        world.StepSeconds(1.05f);
        Assert.Equal(["after nested", "after one second"], log);
    }

    [Fact]
    public void A_system_first_used_inside_another_systems_work_does_not_break_the_frame()
    {
        // The tween lasts only 0.001 seconds, so it completes during a step and its callback adds
        // a system while the world is in the middle of its work. The second step then runs with
        // the newcomer in place.
        float v = 0f;
        Tween.Value(() => v, x => v = x, 1f, 0.001f).WhenComplete(() => world.System<LateSystem>());
        world.Step();
        world.Step();
        Assert.NotNull(world.FindSystem<LateSystem>());
    }

    // A system that throws is logged by its kind at each failure; the systems after it still do that work, and its
    // later work of the frame still runs.
    [Fact]
    public void A_failing_system_is_logged_and_the_others_still_run()
    {
        // Order -1 puts the failing system ahead of the counting one, so its throw comes before
        // the other's turn. Two steps give two errors; "frame 1" in both is fixed text, not a
        // frame number.
        var failing = world.System<FailingSystem>();
        var after = world.System<CountingSystem>();
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(2, after.frames);
        Assert.Equal(2, after.ends);
        Assert.Equal(2, failing.ends);
        var errors = world.Logger.Of(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("FailingSystem failed in system: InvalidOperationException: frame 1", e.Message, StringComparison.Ordinal));
        world.RethrowErrors = true;
        Assert.Throws<InvalidOperationException>(() => world.Step(0.02f));
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "x", "active": "yes" } ] }""")]
    [InlineData("""{ "objects": [ { "name": 5 } ] }""")]
    [InlineData("""{ "objects": [ { "name": "x", "children": {} } ] }""")]
    [InlineData("""{ "objects": [ { "name": "x", "position": ["a", 1, 2] } ] }""")]
    public void A_scene_with_a_value_of_the_wrong_kind_fails_its_load_and_the_loop_goes_on(string json)
    {
        world.Scenes.Source = new MemorySceneSource().Add("Bad", json).Add("Good", """{ "objects": [ { "name": "good" } ] }""");
        // Good is requested right behind Bad, so it finishes only if the failure stays within its
        // own load operation, which then carries an error naming the scene.
        var bad = world.Scenes.Load("Bad");
        var good = world.Scenes.Load("Good", additive: true);
        world.StepUntil(() => good.IsDone, 10);
        Assert.True(bad.Failed);
        Assert.Contains("Bad", bad.Error);
        Assert.False(good.Failed);
    }

    [Fact]
    public void A_throwing_completion_listener_does_not_rebuild_the_scene_every_frame()
    {
        world.Scenes.Source = new MemorySceneSource().Add("A", """{ "objects": [ { "name": "a" } ] }""");
        var op = world.Scenes.Load("A", additive: true);
        // If the load stayed pending until its listeners returned normally, each frame stepped
        // here would build the scene again and Loaded would hold several scenes named A.
        op.Completed += _ => throw new InvalidOperationException("listener");
        world.StepSeconds(0.1f);
        Assert.Single(world.Scenes.Loaded, s => s.Name == "A");
        Assert.True(world.Logger.Contains(LogLevel.Error, "listener"));
    }

    [Fact]
    public void A_component_or_child_removing_itself_while_woken_skips_no_neighbour()
    {
        var e = new Entity("e");
        // An inactive entity holds OnCreate back, so SetActive(true) wakes everything in one go.
        // The first component and the first child each remove themselves during it; a plain index
        // walk would then miss whatever moved up into the freed place.
        e.SetActive(false);
        e.Add<RemovesItselfOnCreate>();
        var neighbour = e.Add<CreateCounter>();
        var first = new Entity("first");
        first.SetParent(e, false);
        first.Add<DestroysItsEntityOnCreate>();
        var second = new Entity("second");
        second.SetParent(e, false);
        var sibling = second.Add<CreateCounter>();

        e.SetActive(true);

        Assert.Equal((1, 1), (neighbour.creates, neighbour.enables));
        Assert.True(second.IsRunning);
        Assert.Equal(1, sibling.creates);
    }

    [Fact]
    public void What_a_destroy_hook_creates_during_a_single_load_lands_in_the_new_scene()
    {
        world.Scenes.Source = new MemorySceneSource()
            .Add("A", """{ "objects": [ { "name": "a", "components": [ { "type": "LeavesSomethingBehind" } ] } ] }""")
            .Add("B", """{ "objects": [ { "name": "b" } ] }""");
        world.Scenes.LoadNow("A");
        // This load is not additive, so it destroys A's objects, and their hook makes an entity in
        // the middle of the change. That entity must end up in B rather than go down with A.
        world.Scenes.LoadNow("B");
        var left = world.FindEntity("left behind");
        Assert.NotNull(left);
        Assert.Equal("B", left.Scene!.Name);
    }

    [Fact]
    public void A_long_frame_catches_up_a_bounded_number_of_fixed_steps()
    {
        var t = new Entity("t").Add<Ticker>();
        world.Step(600f);
        // At a fixed step of 0.02 seconds, 600 seconds would need 30,000 ticks. MaxCatchUp bounds
        // the time made up; the extra one leaves room for the fraction the cast cuts off.
        Assert.InRange(t.ticks, 1, (int)(world.Clock.MaxCatchUp / Clock.FixedStep) + 1);
    }

    [Fact]
    public void A_content_fault_in_a_hook_is_one_line_without_a_stack_trace_said_once_and_a_code_fault_keeps_its_trace()
    {
        // Three copies fail with the same SceneFormatException text yet leave one entry; the
        // NullReferenceException adds the second.
        for (int i = 0; i < 3; i++)
        {
            new Entity("copy").Add<LoadsBrokenContent>();
        }
        new Entity("bug").Add<HasABug>();

        var errors = world.Logger.Of(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.DoesNotContain('\n', errors[0].Message);
        Assert.EndsWith("Scene 'Broken' at objects/x: 1e39 lies beyond the range of a number here", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains("NullReferenceException", errors[1].Message, StringComparison.Ordinal);
        Assert.Contains('\n', errors[1].Message);
    }

    private sealed class LoadsBrokenContent : Component
    {
        protected internal override void OnCreate() => throw new SceneFormatException("Scene 'Broken' at objects/x: 1e39 lies beyond the range of a number here");
    }

    private sealed class HasABug : Component
    {
        protected internal override void OnCreate() => throw new NullReferenceException("a bug");
    }

    private sealed class CreateCounter : Component
    {
        public int creates;
        public int enables;

        protected internal override void OnCreate() => creates++;

        protected internal override void OnEnabled() => enables++;
    }

    private sealed class RemovesItselfOnCreate : Component
    {
        protected internal override void OnCreate() => DestroyNow();
    }

    private sealed class DestroysItsEntityOnCreate : Component
    {
        protected internal override void OnCreate() => Entity.DestroyNow();
    }

    private sealed class LateSystem : WorldSystem;

    private sealed class FailingSystem : WorldSystem
    {
        public int ends;

        public override int Order => -1;

        public override void AfterFrame() => throw new InvalidOperationException("frame 1");

        public override void EndOfFrame() => ends++;
    }

    private sealed class CountingSystem : WorldSystem
    {
        public int frames;
        public int ends;

        public override void AfterFrame() => frames++;

        public override void EndOfFrame() => ends++;
    }
}

public sealed class LeavesSomethingBehind : Component
{
    protected internal override void OnDestroyed() => _ = new Entity("left behind");
}
