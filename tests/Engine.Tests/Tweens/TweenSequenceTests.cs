/*
 * Covers how a sequence places its parts in time, drives them and ends them. Then, With, At,
 * CallAt and the waits lay parts out while the sequence is built; stepping the world then moves
 * the sequence, which moves its parts. Tests add up frames by hand and compare values at known
 * moments, through loops, nesting, early completion and kills. Parts must be added before they
 * have started and may belong to one sequence only.
 */
using Kiln;

namespace Engine.Tests.Tweens;

public sealed class TweenSequenceTests : IDisposable
{
    /// <summary>
    /// Exact in binary, which lets the tests compare values and clock times without a tolerance.
    /// </summary>
    private const float F = 0.125f;
    private readonly World world = new() { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    private sealed class Box
    {
        public float V;
        public float W;
    }

    /// <summary>
    /// Linear, so a value is simply the share of the duration that has passed; the default ease
    /// would bend it.
    /// </summary>
    private static FloatTween V(Box b, float end, float duration) =>
        Tween.Value(() => b.V, v => b.V = v, end, duration).Eased(Ease.Linear);

    private static FloatTween W(Box b, float end, float duration) =>
        Tween.Value(() => b.W, v => b.W = v, end, duration).Eased(Ease.Linear);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step(F);
        }
    }

    [Fact]
    public void Parts_added_after_each_other_play_in_turn_and_take_their_start_when_reached()
    {
        // A hop: up 40 and down 40 (relative), then up 10 and down 10.
        var b = new Box();
        var s = Tween.Sequence()
            .Then(V(b, 40f, 0.25f).Relative())
            .Then(V(b, -40f, 0.25f).Relative())
            .Then(V(b, 10f, 0.125f).Relative())
            .Then(V(b, -10f, 0.125f).Relative());
        Assert.Equal(0.75f, s.Span);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            world.Step(F);
            seen.Add(b.V);
        }
        // The second part falls from 40 because it reads its start when reached. Had it read 0 at
        // build time, it would have gone to -40.
        Assert.Equal([20f, 40f, 20f, 0f, 10f, 0f], seen);
        Assert.False(s.IsAlive);
    }

    [Fact]
    public void With_at_waits_and_callbacks_take_their_places()
    {
        var b = new Box();
        var log = new List<string>();
        // W runs beside V from 0, the wait moves the end from 0.5 to 0.75, and the part placed at
        // 0.75 stretches the span to 1. CallAt goes by time, so it fires before the callback added
        // ahead of it.
        var s = Tween.Sequence()
            .Then(V(b, 1f, 0.5f))
            .With(W(b, 2f, 0.25f))
            .ThenWait(0.25f)
            .ThenCall(() => log.Add($"end of interval at {world.Clock.Now}"))
            .CallAt(0.25f, () => log.Add($"insert at {world.Clock.Now}"))
            .At(0.75f, W(b, 0f, 0.25f))
            .WhenComplete(() => log.Add("complete"));
        Assert.Equal(1f, s.Span);
        Frames(2);
        Assert.Equal(0.5f, b.V);
        Assert.Equal(2f, b.W);
        Assert.Equal(["insert at 0.25"], log);
        Frames(4);
        Assert.Equal(1f, b.V);
        Assert.Equal(2f, b.W); // the last part has just been reached
        Frames(1);
        Assert.Equal(1f, b.W);
        Assert.Equal(["insert at 0.25", "end of interval at 0.75"], log);
        Frames(1);
        Assert.Equal(0f, b.W);
        Assert.Equal("complete", log[^1]);
    }

    [Fact]
    public void A_later_part_on_the_same_value_is_not_overwritten_by_a_finished_one()
    {
        var b = new Box();
        Tween.Sequence().Then(V(b, 1f, 0.25f)).Then(V(b, 5f, 0.5f));
        Frames(4);
        // Halfway through the second part: 1 + (5 - 1) * 0.5 = 3. A start taken at build time
        // would give 2.5.
        Assert.Equal(3f, b.V);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        var b = new Box();
        var inner = Tween.Sequence().Then(W(b, 1f, 0.25f)).Then(W(b, 0f, 0.25f));
        var outer = Tween.Sequence().Then(V(b, 1f, 0.25f)).Then(inner).Then(V(b, 0f, 0.25f));
        // The inner sequence counts as one part of 0.5, giving 0.25 + 0.5 + 0.25.
        Assert.Equal(1f, outer.Span);
        Frames(3);
        Assert.Equal(1f, b.V);
        Assert.Equal(0.5f, b.W);
        // Only the outer sequence is listed by the system; the inner one and the parts are stepped
        // through it.
        Assert.Equal(1, TweenSystem.Current.Count);
        Frames(3);
        Assert.Equal(0f, b.W);
        // The inner sequence is done at 0.75 while its parent still has a part to play.
        Assert.True(((IAwaitable)inner).IsDone);
        Frames(2);
        Assert.Equal(0f, b.V);
        Assert.False(outer.IsAlive);
    }

    [Fact]
    public void From_start_loops_set_parts_back_and_back_and_forth_plays_them_backwards()
    {
        var a = new Box();
        int restarts = 0;
        Tween.Sequence()
            .Then(V(a, 10f, 0.25f).Relative())
            .ThenCall(() => restarts++)
            .Looped(3);
        Frames(3);
        Assert.Equal(5f, a.V); // the relative move started over from 0, not from 10
        Frames(3);
        Assert.Equal(10f, a.V);
        Assert.Equal(3, restarts);

        var b = new Box();
        Tween.Sequence().Then(V(b, 1f, 0.25f)).ThenWait(0.25f).Looped(-1, LoopStyle.BackAndForth);
        // One pass is four frames, the last two of them waiting. Frame five is therefore in the
        // wait on the way back, with V still at 1; frame seven is halfway through the move in
        // reverse.
        Frames(5);
        Assert.Equal(1f, b.V);
        Frames(2);
        Assert.Equal(0.5f, b.V);
        Frames(1);
        Assert.Equal(0f, b.V);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_parts_without_completing_them()
    {
        var b = new Box();
        var log = new List<string>();
        var part = V(b, 1f, 1f).WhenComplete(() => log.Add("part complete")).WhenKilled(() => log.Add("part kill"));
        var s = Tween.Sequence().Then(part).WhenComplete(() => log.Add("complete")).WhenKilled(() => log.Add("kill")).Tagged(4);
        Frames(1);
        part.Kill(); // parts are driven by their sequence
        Assert.True(part.IsAlive);
        Tween.KillTagged(4);
        // The sequence reports its kill before its parts do, and neither reports completion.
        Assert.Equal(["kill", "part kill"], log);
        Assert.False(s.IsAlive);
    }

    [Fact]
    public void Completing_a_sequence_plays_every_part_and_callback_to_the_end()
    {
        var b = new Box();
        int calls = 0;
        var s = Tween.Sequence().Then(V(b, 3f, 1f)).ThenCall(() => calls++).Then(W(b, 2f, 1f));
        // No frame is stepped: Complete itself must run the parts and the callback between them,
        // once.
        s.Complete();
        Assert.Equal(3f, b.V);
        Assert.Equal(2f, b.W);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_sequence_extended_elsewhere_and_timed_call()
    {
        var b = new Box();
        var s = Tween.Sequence().Then(V(b, 1f, 0.25f));
        s.Then(W(b, 1f, 0.25f)); // handed on and extended before it plays
        bool called = false;
        Tween.Call(0.5f, () => called = true);
        Frames(3);
        // At 0.375 the part added later is half done, so the extension took its place after the
        // first.
        Assert.Equal(0.5f, b.W);
        Assert.False(called);
        Frames(1);
        Assert.True(called);
    }

    [Fact]
    public void Parts_are_refused_when_they_already_belong_or_started()
    {
        var b = new Box();
        var t = V(b, 1f, 1f);
        var s = Tween.Sequence().Then(t);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Then(t));
        Assert.Throws<ArgumentException>(() => s.Then(s));
        var running = V(b, 1f, 1f);
        // One step starts the tween, and a started tween can no longer be taken into a sequence.
        Frames(1);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Then(running));
    }
}
