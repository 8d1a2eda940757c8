/*
 * Plays the pickup label's animation step by step and compares whole traces of height and scale.
 * Play drives one label, reused for each run, in the world held by the class. The second test
 * takes such a trace as its model, then drives a label prepared while inactive in a second world
 * and also measures what its start allocates.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Battle;

/// <summary>The floating pickup label, played again and again as a pooled label is.</summary>
public sealed class PickupLabelTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    /// <summary>
    /// Made in the constructor, since the world's field initializer has to run before an entity is
    /// created.
    /// </summary>
    private readonly TextAnimationGetItem label;

    public PickupLabelTests() => label = new Entity("label").Add<TextAnimationGetItem>();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Samples after each step, so the starting pose is not in the trace. The 70 frames must
    /// outlast the animation, because callers read the last sample as the label at rest.
    /// </summary>
    private List<(float Y, float Scale)> Play(float y, int frames = 70)
    {
        label.Entity.LocalPosition = new Vector3(0f, y, 0f);
        label.StartAnimation();
        var trace = new List<(float, float)>();
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            trace.Add((label.Entity.LocalPosition.Y, label.Entity.LocalScale.X));
        }
        return trace;
    }

    [Fact]
    public void Every_play_bounces_and_shrinks_the_same_from_where_the_label_stands_then_restores_its_size()
    {
        var first = Play(0f);
        Assert.Equal(0.2f, first.Max(f => f.Y), 3);
        Assert.Equal((0f, 1f), first[^1]);
        Assert.Contains(first, f => f.Scale < 0.5f);

        Assert.Equal(first, Play(0f));
        // The bounce is relative to the start: from 0 it peaks at 0.2, from 1 at 1.2.
        var higher = Play(1f);
        Assert.Equal(1.2f, higher.Max(f => f.Y), 3);
        Assert.Equal((1f, 1f), higher[^1]);
    }

    [Fact]
    public void A_label_prepared_before_it_shows_plays_as_a_new_one_and_makes_nothing_then()
    {
        // Recorded before the second world exists, because entities made after that point are
        // stepped by the second world.
        var fresh = Play(0f);
        using var other = new World(2) { RethrowErrors = true };
        // Another label played there first, so that the measure sees only what this one would make.
        new Entity("warm").Add<TextAnimationGetItem>().StartAnimation();
        for (int i = 0; i < 70; i++)
        {
            other.Step();
        }
        var prepared = new Entity("label");
        prepared.SetActive(false);
        var animation = prepared.Add<TextAnimationGetItem>();
        animation.Prepare();
        other.Step();
        prepared.SetActive(true);

        // The counter covers this thread alone, and the trace list is made after the second
        // reading so that it does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        animation.StartAnimation();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var trace = new List<(float, float)>();
        for (int i = 0; i < 70; i++)
        {
            other.Step();
            trace.Add((prepared.LocalPosition.Y, prepared.LocalScale.X));
        }

        Assert.Equal(0, allocated);
        Assert.Equal(fresh, trace);
    }
}
