/*
 * Exercises single tweens from start to death: easing, callbacks, tags, pausing, time scale,
 * delays, loops, entity shortcuts, links and routines. Most tests tween a Box or an entity, step
 * the world by eighths of a second and compare the value with the share of the duration played.
 * Values move only when the world steps, except where Complete, Replay or a reversed tween sets
 * them at once. Changes to the clock's scale or to an entity's active state take effect in the
 * frames stepped after them.
 */
using System.Collections;
using System.Numerics;
using Kiln;

namespace Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    // A frame length that adds up exactly in float.
    private const float F = 0.125f;
    /// <summary>
    /// Errors are rethrown so that a failing callback fails its test; the test of a throwing setter
    /// turns this off.
    /// </summary>
    private readonly World world = new() { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    private sealed class Box
    {
        public float V;
    }

    /// <summary>
    /// The linear ease makes each frame of a one-second tween worth an eighth of the way, so
    /// expected values can be read off the frame count.
    /// </summary>
    private static FloatTween Linear(Box b, float end, float duration) =>
        Tween.Value(() => b.V, v => b.V = v, end, duration).Eased(Ease.Linear);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step(F);
        }
    }

    [Fact]
    public void Plays_on_the_default_ease_and_completes_then_dies()
    {
        var b = new Box();
        var log = new List<string>();
        var t = Tween.Value(() => b.V, v => b.V = v, 1f, 1f).WhenComplete(() => log.Add("complete")).WhenKilled(() => log.Add("kill"));
        Frames(4);
        Assert.Equal(0.75f, b.V, 5); // out-quad at one half
        Assert.True(t.IsPlaying);
        Frames(4);
        Assert.Equal(1f, b.V);
        Assert.Equal(["complete", "kill"], log);
        Assert.False(t.IsAlive);
        // Further frames must not fire the callbacks of a dead tween again.
        Frames(2);
        Assert.Equal(["complete", "kill"], log);
    }

    [Fact]
    public void Kill_runs_only_OnKill_while_Complete_jumps_to_the_end_first()
    {
        var a = new Box();
        var b = new Box();
        var log = new List<string>();
        var killed = Linear(a, 1f, 1f).WhenComplete(() => log.Add("a complete")).WhenKilled(() => log.Add("a kill"));
        var completed = Linear(b, 1f, 1f).WhenComplete(() => log.Add("b complete")).WhenKilled(() => log.Add("b kill"));
        Frames(2);
        killed.Kill();
        completed.Complete();
        Assert.Equal(0.25f, a.V);
        Assert.Equal(1f, b.V);
        Assert.Equal(["a kill", "b complete", "b kill"], log);
    }

    [Fact]
    public void Kill_by_id_does_not_complete_and_IsPlaying_follows_the_id()
    {
        var a = new Box();
        var b = new Box();
        bool completed = false;
        bool killed = false;
        Linear(a, 1f, 1f).Tagged(7).WhenComplete(() => completed = true).WhenKilled(() => killed = true);
        Linear(b, 1f, 1f).Tagged(8);
        Frames(2);
        Assert.True(Tween.IsPlayingTagged(7));
        // The return value is the number of tweens killed, here only the one with that tag.
        Assert.Equal(1, Tween.KillTagged(7));
        Assert.False(Tween.IsPlayingTagged(7));
        Assert.True(Tween.IsPlayingTagged(8));
        Assert.False(completed);
        Assert.True(killed);
        Frames(2);
        Assert.Equal(0.25f, a.V);
        Assert.Equal(0.5f, b.V);
    }

    [Fact]
    public void Pause_all_holds_only_the_tweens_running_then()
    {
        var before = new Box();
        var after = new Box();
        Linear(before, 1f, 1f);
        Frames(2);
        world.Clock.Scale = 0f;
        Tween.PauseEvery();
        // Made after PauseEvery, so it is not held, and unscaled, so it moves although the clock's
        // scale is 0. Both conditions are needed for it to reach 0.25.
        var slide = Linear(after, 1f, 1f).Unscaled();
        Frames(2);
        Assert.Equal(0.25f, before.V);
        Assert.Equal(0.25f, after.V);
        world.Clock.Scale = 1f;
        Tween.PlayEvery();
        Frames(2);
        // Both stand at 0.5 by different routes: the first played two frames on either side of the
        // pause, the second four frames in a row.
        Assert.Equal(0.5f, before.V);
        Assert.Equal(0.5f, after.V);
        Assert.True(slide.IsPlaying);
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_0_and_unscaled_ones_play()
    {
        var scaled = new Box();
        var real = new Box();
        Linear(scaled, 1f, 1f);
        Linear(real, 1f, 1f).RunsOn(TweenTime.Unscaled);
        world.Clock.Scale = 0f;
        Frames(4);
        Assert.Equal(0f, scaled.V);
        Assert.Equal(0.5f, real.V);
        world.Clock.Scale = 0.5f;
        Frames(2);
        // Two frames at half scale are worth one: 2 * 0.125 * 0.5 = 0.125.
        Assert.Equal(0.125f, scaled.V);
    }

    [Fact]
    public void Delay_postpones_the_start_and_the_start_value_is_taken_after_it()
    {
        var b = new Box { V = 5f };
        Linear(b, 1f, 1f).Delayed(0.5f);
        Frames(2);
        // Changed while the delay still runs. Starting from 3, the halfway value is 2; a start
        // taken when the tween was made, at 5, would give 3.
        b.V = 3f;
        Frames(2);
        Assert.Equal(3f, b.V);
        Frames(4);
        Assert.Equal(2f, b.V);
    }

    [Theory]
    [InlineData(LoopStyle.FromStart, 0.5f, 1)]
    [InlineData(LoopStyle.BackAndForth, 0.5f, 1)]
    [InlineData(LoopStyle.Onward, 1.5f, 1)]
    public void Loops_start_over_go_back_and_forth_or_go_on(LoopStyle style, float atOneAndHalf, int stepsDone)
    {
        var b = new Box();
        int steps = 0;
        bool complete = false;
        Linear(b, 1f, 1f).Looped(2, style).WhenLoopEnds(() => steps++).WhenComplete(() => complete = true);
        // A quarter into the second loop: 0.25 from the start, 0.75 on the way back, or 1.25 when
        // going onward.
        Frames(10);
        Assert.Equal(style == LoopStyle.BackAndForth ? 0.75f : atOneAndHalf - 0.25f, b.V, 5);
        Frames(2);
        Assert.Equal(atOneAndHalf, b.V, 5);
        Assert.Equal(stepsDone, steps);
        Frames(4);
        Assert.True(complete);
        Assert.Equal(style switch { LoopStyle.BackAndForth => 0f, LoopStyle.Onward => 2f, _ => 1f }, b.V, 5);
        // The loop callback also fires for the last loop, the one that completes the tween.
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Endless_onward_spin_about_z_keeps_turning()
    {
        var e = new Entity("wheel");
        var spin = e.TweenRotationZ(360f, 1f).Relative().Looped(-1, LoopStyle.Onward).Eased(Ease.Linear);
        Frames(10); // 1.25 s
        // 1.25 turns are 450 degrees, which reads as 90.
        Assert.Equal(90f, e.LocalEuler.Z, 2);
        Frames(8 * 20);
        // Twenty more whole turns bring the wheel to the same angle, with one decimal less
        // demanded after that many steps.
        Assert.Equal(90f, e.LocalEuler.Z, 1);
        Assert.True(spin.IsPlaying);
        Assert.Equal(21, spin.LoopsDone);
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        var e = new Entity("e") { LocalPosition = new Vector3(1, 2, 3) };
        e.TweenLocalY(10f, 1f).Relative().Eased(Ease.Linear);
        // Must be set before the reversed tween is made, because the scale at that moment becomes
        // its end: it runs from 3 back to 2.
        e.LocalScale = new Vector3(2f);
        e.TweenScale(3f, 1f).Reversed().Eased(Ease.Linear);
        Assert.Equal(new Vector3(3f), e.LocalScale); // a from-tween shows its start at once
        Frames(4);
        Assert.Equal(7f, e.LocalPosition.Y, 5);
        Assert.Equal(new Vector3(2.5f), e.LocalScale);
        Frames(4);
        Assert.Equal(new Vector3(1, 12, 3), e.LocalPosition);
        Assert.Equal(new Vector3(2f), e.LocalScale);
    }

    [Fact]
    public void World_y_moves_under_a_moved_parent_and_local_jump_hops()
    {
        var parent = new Entity("p") { LocalPosition = new Vector3(0, 100, 0) };
        var child = new Entity("c");
        child.SetParent(parent, false);
        child.TweenY(-400f, 1f).Eased(Ease.Linear);
        var hopper = new Entity("h");
        // Two hops share one second, so each lasts four frames: the peak of 2 comes at frame two,
        // and the landing halfway along at frame four.
        hopper.TweenLocalJump(new Vector3(4, 0, 0), 2f, 2, 1f).Eased(Ease.Linear);
        Frames(2);
        Assert.Equal(new Vector3(1f, 2f, 0f), hopper.LocalPosition); // top of the first hop
        Frames(2);
        Assert.Equal(new Vector3(2f, 0f, 0f), hopper.LocalPosition);
        Frames(4);
        Assert.Equal(-400f, child.Position.Y, 3);
        // The target is a world height, so under a parent at 100 the local value must be -400 -
        // 100 = -500.
        Assert.Equal(-500f, child.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(4, 0, 0), hopper.LocalPosition);
    }

    [Fact]
    public void Linked_tween_holds_while_its_entity_is_inactive_and_dies_with_it()
    {
        var e = new Entity("button");
        var a = new Box();
        var b = new Box();
        var held = Linear(a, 1f, 1f).LinkTo(e);
        Linear(b, 1f, 1f).LinkTo(e, LinkMode.RestartWhenActive);
        Frames(2);
        e.SetActive(false);
        Frames(2);
        Assert.False(held.IsPlaying);
        // Inactive frames do not count, so the tween goes on from 0.25 once the entity is active
        // again.
        Assert.Equal(0.25f, a.V);
        e.SetActive(true);
        Frames(1);
        Assert.Equal(0.375f, a.V);
        Assert.Equal(0.125f, b.V); // started over
        bool completed = false;
        // Attached only now, to show that the entity's destruction kills the tween without
        // completing it.
        held.WhenComplete(() => completed = true);
        e.DestroyNow();
        Frames(1);
        Assert.False(held.IsAlive);
        Assert.False(completed);
    }

    [Fact]
    public void A_destroyed_target_kills_its_tweens_and_kill_by_target_reaches_them()
    {
        var e = new Entity("e");
        var other = new Entity("o");
        var t = e.TweenLocalX(5f, 1f);
        var u = other.TweenLocalX(5f, 1f);
        e.DestroyNow();
        // The tween on the destroyed entity is checked after a step, while the kill by target
        // below shows at once.
        Frames(1);
        Assert.False(t.IsAlive);
        Assert.Equal(1, Tween.KillOwnedBy(other));
        Assert.False(u.IsAlive);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// Yielding the tween itself suspends the routine until the tween is dead, however it died.
        /// </summary>
        public IEnumerator WaitFor(Tween t)
        {
            Log.Add("start");
            yield return t;
            Log.Add("resumed");
        }
    }

    [Fact]
    public void A_routine_waits_for_a_tween_to_complete_or_be_killed()
    {
        var w = new Entity("w").Add<Waiter>();
        var b = new Box();
        w.StartRoutine(w.WaitFor(Linear(b, 1f, 0.5f)));
        var endless = Linear(new Box(), 1f, 1f).Looped(-1);
        w.StartRoutine(w.WaitFor(endless));
        Frames(3);
        Assert.Equal(["start", "start"], w.Log);
        // The tween ends in the fourth frame; checking after the fifth accepts a routine that
        // resumes in either.
        Frames(2);
        Assert.Equal(["start", "start", "resumed"], w.Log);
        endless.Kill();
        Frames(1);
        Assert.Equal(2, w.Log.Count(x => x == "resumed"));
    }

    [Fact]
    public void A_zero_length_tween_completes_on_its_first_step()
    {
        var b = new Box();
        bool done = false;
        // Zero duration must not divide the progress by zero: the first step lands on the end
        // value and completes.
        Linear(b, 4f, 0f).WhenComplete(() => done = true);
        Frames(1);
        Assert.Equal(4f, b.V);
        Assert.True(done);
    }

    [Fact]
    public void A_failing_setter_is_reported_and_the_others_go_on()
    {
        // The error has to be logged rather than thrown out of Step, so that the second tween can
        // be seen to go on.
        world.RethrowErrors = false;
        var b = new Box();
        var bad = Tween.Value(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Linear(b, 1f, 1f);
        Frames(2);
        // The throw kills the failing tween, so it is not tried again each frame.
        Assert.False(bad.IsAlive);
        Assert.Equal(0.25f, b.V);
        Assert.Contains(world.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Pause_and_play_by_tag_and_replay()
    {
        var b = new Box();
        var t = Linear(b, 1f, 1f).Tagged(3);
        Frames(2);
        Tween.PauseTagged(3);
        Frames(2);
        // Paused frames are not made up later: after two more played frames the value is 0.5.
        Assert.Equal(0.25f, b.V);
        Assert.False(Tween.IsPlayingTagged(3));
        Tween.PlayTagged(3);
        Frames(2);
        Assert.Equal(0.5f, b.V);
        t.Replay();
        // Replay works on a live tween and puts the start value back at once, before any frame.
        Assert.Equal(0f, b.V);
        Frames(1);
        Assert.Equal(0.125f, b.V);
    }

    [Fact]
    public void Colour_tweens_move_every_channel()
    {
        var c = Color.White;
        Tween.Value(() => c, v => c = v, Color.Black.WithAlpha(0f), 1f).Eased(Ease.Linear);
        Frames(4);
        // Alpha goes from 1 to 0 like the colour channels, so all four are halfway after four
        // frames.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), c);
    }
}
