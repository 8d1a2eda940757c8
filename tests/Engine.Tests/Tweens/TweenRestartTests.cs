/*
 * Pins down what Restart does to a tween or sequence that has died, and when it refuses. Each test
 * builds tweens over a Box, steps the world by fixed frames until they end or are killed, restarts
 * them, and compares values, callback order and the number of tweens the system lists. A restart
 * keeps settings such as ease, tag and callbacks, but reads the start value afresh.
 */
using Kiln;

namespace Engine.Tests.Tweens;

public sealed class TweenRestartTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frames add up without rounding and values can
    /// be compared for equality.
    /// </summary>
    private const float F = 0.125f;
    private readonly World world = new() { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    private sealed class Box
    {
        public float V;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step(F);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_tween_plays_again_from_a_new_start_with_its_settings(bool killedEarly)
    {
        var b = new Box();
        var log = new List<string>();
        var t = Tween.Value(() => b.V, v => b.V = v, 1f, 0.5f).Relative().Eased(Ease.Linear).Tagged(3)
            .WhenComplete(() => log.Add("complete")).WhenKilled(() => log.Add("kill"));
        // The tween lasts four frames, so two frames stop it halfway at 0.5 and four let it end at
        // 1.
        Frames(killedEarly ? 2 : 4);
        if (killedEarly)
        {
            Tween.KillTagged(3);
        }
        float first = b.V;
        Assert.False(t.IsAlive);
        Assert.True(t.Restart());
        Assert.True(t.IsAlive);
        // The tag must survive death, or KillTagged could no longer reach the restarted tween.
        Assert.True(Tween.IsPlayingTagged(3));
        Frames(4);
        // Relative again: one more from where the value stood at the restart.
        Assert.Equal(first + 1f, b.V);
        // A natural end logs both callbacks, an early kill only the second; the restarted run then
        // adds its own full pair.
        Assert.Equal(killedEarly ? ["kill", "complete", "kill"] : ["complete", "kill", "complete", "kill"], log);
        Assert.Equal(0, TweenSystem.Current.Count);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 4f)]
    public void A_dead_tween_restarted_towards_a_new_end_takes_its_start_again_and_keeps_its_settings(bool relative, float reached)
    {
        var b = new Box();
        var t = (FloatTween)Tween.Value(() => b.V, v => b.V = v, 1f, 0.5f).Relative(relative).Eased(Ease.Linear);
        Frames(4);
        Assert.Equal(1f, b.V);
        // The new end follows the relative setting: from 1, it means 3 when absolute and 1 + 3 = 4
        // when relative.
        Assert.True(t.Restart(3f));
        Frames(2);
        // Halfway, from where the value stood at the restart, on its linear ease.
        Assert.Equal((1f + reached) / 2f, b.V);
        Frames(2);
        Assert.Equal(reached, b.V);

        // A live tween keeps its end.
        Assert.True(t.Restart(9f));
        Frames(1);
        // Refused because the tween is one frame into its run, so the remaining three frames still
        // lead to the end given with 9.
        Assert.False(t.Restart(-9f));
        Frames(3);
        Assert.Equal(relative ? reached + 9f : 9f, b.V);
    }

    [Fact]
    public void A_live_tween_or_one_in_a_sequence_is_not_restarted()
    {
        var b = new Box();
        var live = Tween.Value(() => b.V, v => b.V = v, 1f, 1f);
        var inner = Tween.Value(() => b.V, v => b.V = v, 1f, 1f);
        var sequence = Tween.Sequence().Then(inner);
        Frames(1);
        // Has no effect while the sequence drives the part.
        inner.Kill();
        Assert.False(live.Restart());
        Assert.False(inner.Restart());
        Assert.False(sequence.Restart());
        sequence.Kill();
        // The part is dead by now but still belongs to its sequence, so it cannot be restarted by
        // itself.
        Assert.False(inner.Restart());
        Assert.Equal(1, TweenSystem.Current.Count);
    }

    // A restarted sequence must play as one made again: every part, nested ones too, takes its start value anew
    // when reached, callbacks fire again, and it does so whether it died at its end or was killed midway.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_sequence_restarts_with_its_parts_as_one_made_again(bool killedEarly)
    {
        var kept = new Box();
        var made = new Box();
        var log = new List<string>();
        TweenSequence Build(Box b, string tag)
        {
            var inner = Tween.Sequence().Then(Tween.Value(() => b.V, v => b.V = v, 1f, 0.25f).Relative().Eased(Ease.Linear));
            return Tween.Sequence()
                .Then(Tween.Value(() => b.V, v => b.V = v, 2f, 0.25f).Relative().Eased(Ease.Linear))
                .ThenCall(() => log.Add(tag))
                .Then(inner)
                .WhenComplete(() => log.Add(tag + " complete"));
        }
        var sequence = Build(kept, "kept");
        // The parts fill four frames. Three frames stop inside the nested sequence, at 2 + 0.5 =
        // 2.5, so the restart must also reset a half-played inner part.
        Frames(killedEarly ? 3 : 5);
        if (killedEarly)
        {
            sequence.Kill();
        }
        Assert.False(sequence.IsAlive);
        // Both boxes must start level, since all the moves are relative; the log is cleared
        // because the first run has already called back.
        made.V = kept.V;
        log.Clear();
        Assert.True(sequence.Restart());
        // Built after the restart so that the kept sequence steps first, which the expected log
        // order relies on.
        var fresh = Build(made, "made");
        for (int i = 0; i < 5; i++)
        {
            Frames(1);
            Assert.Equal(made.V, kept.V);
        }
        Assert.Equal(["kept", "made", "kept complete", "made complete"], log);
        Assert.Equal(0, TweenSystem.Current.Count);
        Assert.False(fresh.IsAlive);
    }

    [Fact]
    public void Restarted_in_the_frame_it_died_it_is_listed_once_and_steps_after_older_tweens()
    {
        var b = new Box();
        var order = new List<string>();
        var t = Tween.Value(() => b.V, v => b.V = v, 1f, 1f).Eased(Ease.Linear).WhenStepped(() => order.Add("restarted"));
        var other = Tween.Value(() => 0f, _ => { }, 1f, 1f).WhenStepped(() => order.Add("other"));
        Frames(1);
        // No frame passes between kill and restart, so the system has had no step in which to drop
        // the dead tween. A second entry would show up as an extra step in the order or in the
        // count.
        t.Kill();
        Assert.True(t.Restart());
        order.Clear();
        Frames(1);
        Assert.Equal(["other", "restarted"], order);
        // From where it stood at the restart, one frame in.
        Assert.Equal(F + ((1f - F) * F), b.V);
        Assert.Equal(2, TweenSystem.Current.Count);
        t.Kill();
        other.Kill();
        Frames(1);
        Assert.Equal(0, TweenSystem.Current.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_allocates_nothing(bool sequence)
    {
        var b = new Box();
        Tween t = Tween.Value(() => b.V, v => b.V = v, 1f, 0.25f).Looped(sequence ? 2 : -1, LoopStyle.BackAndForth);
        if (sequence)
        {
            t = Tween.Sequence().Then(t).ThenCall(() => b.V = 0f).Then(Tween.Value(() => b.V, v => b.V = v, 1f, 0.25f));
        }
        Frames(1);
        // Warm-up rounds do exactly what the measured rounds do, so one-time costs such as
        // compiling and growing lists fall before the first reading.
        for (int i = 0; i < 3; i++)
        {
            t.Kill();
            t.Restart();
            Frames(2);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            t.Kill();
            t.Restart();
            Frames(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
