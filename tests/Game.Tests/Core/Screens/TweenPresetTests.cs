/*
 * Checks the tween presets, and the sets that play them together, by stepping a World in 0.01 s
 * frames and reading the pose of a small UI element. Make adds a preset to an element, Run
 * advances the world and Read picks one number out of the pose, so a test comes down to play, run
 * and compare. The tests create the World before the entities, which take no world argument, and
 * set a custom pose before adding the preset, because the preset captures it as the pose to return
 * to. Later tests cover delays, chaining, TweenSet.SyncPlay, allocations and pausing.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Core.Screens;

public class TweenPresetTests
{
    /// <summary>
    /// Step length in seconds. Expected values and tolerances below allow for this grain: a time
    /// such as 0.315 s falls between two frames and is read on one of its neighbours.
    /// </summary>
    private const float Frame = 0.01f;

    /// <summary>
    /// Both components are required by Read, which dereferences them without a null check. White
    /// gives the blink rows a red channel that starts at 1.
    /// </summary>
    private static Entity Element(string name = "Element")
    {
        var e = new Entity(name);
        e.Add<RectBox>();
        e.Add<Picture>().Color = Color.White;
        return e;
    }

    /// <summary>
    /// Two names can map to one component class that differs by a flag, set after Add and before
    /// Play. An unknown name throws, so a typo in a data row fails the test instead of testing
    /// another preset.
    /// </summary>
    private static TweenPreset Make(Entity e, string preset) => preset switch
    {
        "Close" => e.Add<TweenClose>(),
        "Jump" => e.Add<TweenOpenJump>(),
        "JumpFlex" => Flex(e.Add<TweenOpenJump>()),
        "ScaleUp" => e.Add<TweenOpenScaleUp>(),
        "ScaleUpVertical" => Vertical(e.Add<TweenOpenScaleUp>()),
        "HoldJumping" => e.Add<TweenHoldJumping>(),
        "HoldBlink" => e.Add<TweenHoldBlink>(),
        "HoldScaling" => e.Add<TweenHoldScaling>(),
        "StageClear" => e.Add<TweenStageClear>(),
        "GameOver" => e.Add<TweenGameOver>(),
        _ => throw new ArgumentException(preset),
    };

    /// <summary>
    /// Returns its argument so that the switch arm stays a single expression. The flag makes the
    /// jump start wide: x scale 1.5 at time 0, against 1 without it.
    /// </summary>
    private static TweenOpenJump Flex(TweenOpenJump t)
    {
        t.flexHorizontal = true;
        return t;
    }

    /// <summary>
    /// With the flag the x scale is 1 from the start and y alone grows from 0.
    /// </summary>
    private static TweenOpenScaleUp Vertical(TweenOpenScaleUp t)
    {
        t.isOpenVertical = true;
        return t;
    }

    /// <summary>
    /// Rounds rather than truncates, because a float quotient a hair under a whole number would
    /// otherwise lose a frame. Zero seconds takes no step, so rows at time 0 read the pose that
    /// Play itself has set.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Frame);
        }
    }

    private static float Read(Entity e, string what) => what switch
    {
        "y" => e.Get<RectBox>()!.AnchoredPosition.Y,
        "sx" => e.LocalScale.X,
        "sy" => e.LocalScale.Y,
        "r" => e.Get<Picture>()!.Color.R,
        _ => throw new ArgumentException(what),
    };

    // Times after Play(true); the element starts at anchored y 0 and scale 1.
    [Theory]
    [InlineData("JumpFlex", 0f, "sx", 1.5f)]
    [InlineData("JumpFlex", 0f, "sy", 0f)]
    [InlineData("JumpFlex", 0.1f, "sx", 1.2f)]
    [InlineData("JumpFlex", 0.1f, "sy", 0.8f)]
    [InlineData("JumpFlex", 0.1f, "y", 28.2843f)]
    [InlineData("JumpFlex", 0.2f, "y", 40f)]
    [InlineData("JumpFlex", 0.2f, "sx", 1.0f)]
    [InlineData("JumpFlex", 0.3f, "sx", 0.8f)]
    [InlineData("JumpFlex", 0.3f, "sy", 1f)]
    [InlineData("JumpFlex", 0.3f, "y", 28.2843f)]
    [InlineData("JumpFlex", 0.4f, "y", 0f)]
    [InlineData("JumpFlex", 0.45f, "y", 10f)]
    [InlineData("JumpFlex", 0.5f, "y", 0f)]
    [InlineData("JumpFlex", 0.6f, "sx", 0.8f)]
    [InlineData("Jump", 0f, "sx", 1f)]
    [InlineData("Jump", 0.1f, "sy", 0.8f)]
    [InlineData("Jump", 0.3f, "sx", 1f)]
    [InlineData("Jump", 0.3f, "sy", 1f)]
    [InlineData("ScaleUp", 0f, "sx", 0f)]
    [InlineData("ScaleUp", 0.15f, "sx", 1.0877f)]
    [InlineData("ScaleUp", 0.3f, "sx", 1f)]
    [InlineData("ScaleUpVertical", 0f, "sx", 1f)]
    [InlineData("ScaleUpVertical", 0f, "sy", 0f)]
    [InlineData("ScaleUpVertical", 0.15f, "sy", 1.0877f)]
    [InlineData("ScaleUpVertical", 0.3f, "sy", 1f)]
    [InlineData("Close", 0.1f, "sx", 0.25f)]
    [InlineData("Close", 0.2f, "sx", 0f)]
    [InlineData("HoldJumping", 0.105f, "sy", 0.95f)]
    [InlineData("HoldJumping", 0.21f, "y", 10f)]
    [InlineData("HoldJumping", 0.315f, "sy", 1.05f)]
    [InlineData("HoldJumping", 0.42f, "y", 0f)]
    [InlineData("HoldJumping", 0.42f, "sy", 1.1f)]
    [InlineData("HoldBlink", 0.05f, "r", 0.5f)]
    [InlineData("HoldBlink", 0.1f, "r", 0f)]
    [InlineData("HoldBlink", 0.2f, "r", 1f)]
    [InlineData("HoldBlink", 0.3f, "r", 0f)]
    [InlineData("HoldScaling", 0.1f, "sx", 1.1f)]
    [InlineData("HoldScaling", 0.2f, "sx", 1.2f)]
    [InlineData("HoldScaling", 0.2f, "sy", 1.2f)]
    [InlineData("HoldScaling", 0.4f, "sx", 1f)]
    [InlineData("HoldScaling", 0.6f, "sx", 1.2f)]
    [InlineData("StageClear", 0f, "sx", 3f)]
    [InlineData("StageClear", 0.1f, "sx", 1.5f)]
    [InlineData("StageClear", 0.2f, "sx", 1f)]
    [InlineData("GameOver", 0f, "y", 100f)]
    [InlineData("GameOver", 0.5f, "y", 23.4375f)]
    [InlineData("GameOver", 1f, "y", 0f)]
    public void Presets_follow_their_timings(string preset, float time, string what, float expected)
    {
        // The expected numbers can be recomputed from easing curves. JumpFlex y at 0.1 s is 40 ×
        // sin 45° = 28.2843, halfway through a 0.2 s rise; Close at half of its 0.2 s is 0.5² =
        // 0.25; ScaleUp at half of 0.3 s overshoots to 1.0877, as a back ease-out does; GameOver
        // at 0.5 s has 23.4375 of its 100 left, the midpoint of a bounce ease-out.
        using var world = new World();
        var e = Element();
        var tween = Make(e, preset);
        // A preset keeps the tweens of its first play for the next: the second round, after a stop midway or a
        // play to the end, must follow the same timings.
        for (int round = 0; round < 3; round++)
        {
            // Passing true resets the pose first, which lets every round start from the same place
            // although the previous one left the element mid-movement.
            tween.Play(true);
            Run(world, time);
            Assert.Equal(expected, Read(e, what), 0.02f);
            tween.Stop();
            // Puts 150 idle frames between the second stop and the third play, whereas the second
            // play follows the first stop directly.
            if (round == 1)
            {
                Run(world, 1.5f);
            }
        }
    }

    /// <summary>
    /// Both presets are added while the element is at (5, 7) with scale 2, so both hold that pose
    /// whatever moves the element afterwards. Stopping the jump at 0.15 s must leave the element
    /// where it is, and the extra second would expose a tween that still ran or a late completion
    /// callback.
    /// </summary>
    [Fact]
    public void A_reset_returns_to_the_captured_pose_and_a_stop_keeps_the_pose_without_completing()
    {
        using var world = new World();
        var e = Element();
        e.Get<RectBox>()!.AnchoredPosition = new Vector2(5, 7);
        e.LocalScale = new Vector3(2, 2, 1);
        var jump = e.Add<TweenOpenJump>();
        var hold = e.Add<TweenHoldJumping>();
        Assert.Equal(new Vector3(5, 7, 0), jump.OriginalPosition);
        Assert.Equal(new Vector3(2, 2, 1), jump.OriginalScale);
        int completions = 0;
        jump.onCompleted = _ => completions++;

        jump.Play(true);
        Run(world, 0.15f);
        jump.Stop();
        var pose = (e.Get<RectBox>()!.AnchoredPosition, e.LocalScale);
        Run(world, 1f);
        Assert.Equal(pose, (e.Get<RectBox>()!.AnchoredPosition, e.LocalScale));
        Assert.Equal(0, completions);

        // Changes the scale behind the presets' backs to see which parts each reset writes: the
        // hop restores the position alone.
        e.LocalScale = new Vector3(3, 3, 1);
        hold.Initalize();
        Assert.Equal(new Vector2(5, 7), e.Get<RectBox>()!.AnchoredPosition);
        Assert.Equal(new Vector3(3, 3, 1), e.LocalScale); // the hop keeps the scale

        // The jump resets to its own start scale (1, 0, 1), not to the captured (2, 2, 1).
        jump.Initalize();
        Assert.Equal(new Vector3(1, 0, 1), e.LocalScale);
    }

    /// <summary>
    /// A hold preset reports completion once per cycle, not once per play. In 2.2 s five cycles fit
    /// even if each loses a frame to the restart (5 × 0.43 = 2.15), and a sixth would need at least
    /// 2.52 s.
    /// </summary>
    [Fact]
    public void The_hold_hop_repeats_its_cycle_until_stopped()
    {
        using var world = new World();
        var e = Element();
        var hop = e.Add<TweenHoldJumping>();
        var cycles = new List<float>();
        hop.onCompleted = _ => cycles.Add(world.Clock.Now);
        hop.Play(true);
        Run(world, 2.2f);

        // The preset's time is half a cycle: up in 0.21 s and down in another 0.21 s.
        Assert.Equal(0.21f, hop.time, 1e-6f);
        Assert.Equal(5, cycles.Count);
        for (int i = 1; i < cycles.Count; i++)
        {
            // 0.42 s each; the next cycle starts on the frame after the last one ended.
            Assert.InRange(cycles[i] - cycles[i - 1], 0.42f - 0.001f, 0.42f + Frame + 0.001f);
        }

        hop.Stop();
        var pose = e.Get<RectBox>()!.AnchoredPosition;
        Run(world, 1f);
        Assert.Equal(5, cycles.Count);
        Assert.Equal(pose, e.Get<RectBox>()!.AnchoredPosition);
    }

    /// <summary>
    /// Play(false) skips the reset, so the small scale after the first step has to come from the
    /// tween's own start value and not from a pose set beforehand.
    /// </summary>
    [Fact]
    public void A_fresh_scale_up_played_without_reset_grows_from_nothing()
    {
        using var world = new World();
        var e = Element();
        var up = e.Add<TweenOpenScaleUp>();
        up.Play(false);
        // A full 0.01 s frame would be too coarse here: on a back ease-out over 0.3 s the scale is
        // about 0.15 by then, above the 0.05 limit, while after 0.001 s it is about 0.016.
        world.Step(0.001f);
        Assert.True(e.LocalScale.X < 0.05f);
        Run(world, 0.3f);
        Assert.Equal(1f, e.LocalScale.X, 0.001f);
    }

    /// <summary>
    /// Two equal presets wait 1 s; b is stopped halfway through its wait while a goes on, so a
    /// shows when the start is due and b shows that it was cancelled.
    /// </summary>
    [Fact]
    public void A_delay_postpones_the_start_on_scaled_time_and_a_stop_during_it_cancels_the_start()
    {
        using var world = new World();
        var a = Make(Element("A"), "Close");
        var b = Make(Element("B"), "Close");
        a.delay = b.delay = 1f;
        a.Play(true);
        b.Play(true);

        Run(world, 0.5f);
        Assert.True(a.IsDelayed);
        b.Stop();
        // One frame early or late reads 0.55² = 0.3025 or 0.45² = 0.2025, both within the 0.06
        // tolerance, while two frames off would fail.
        Run(world, 0.6f);
        // 0.1 s into the shrink, give or take the frame on which the delay ran out.
        Assert.Equal(0.25f, a.Entity.LocalScale.X, 0.06f);
        Run(world, 2f);
        Assert.Equal(0f, a.Entity.LocalScale.X);
        Assert.Equal(1f, b.Entity.LocalScale.X);
        Assert.False(b.IsDelayed);
    }

    /// <summary>
    /// The chained preset has a 5 s delay but gets just 0.3 s to finish, so reaching its full scale
    /// proves that the chain ignores the delay. Its end value is 2 because the entity was scaled
    /// before Make captured it.
    /// </summary>
    [Fact]
    public void Completion_calls_back_then_starts_the_next_preset_without_reset_or_delay()
    {
        using var world = new World();
        var first = Make(Element("First"), "Close");
        var e = Element("Second");
        e.LocalScale = new Vector3(2, 2, 1);
        var second = Make(e, "ScaleUp");
        second.delay = 5f;
        first.next = second;
        var done = new List<TweenPreset>();
        first.onCompleted = done.Add;

        first.Play(false);
        Run(world, 0.2f);
        Assert.Equal([first], done);
        // The second plays from its (0, 0, 0) start to its captured scale, at once.
        Run(world, 0.3f);
        Assert.Equal(2f, e.LocalScale.X, 0.001f);
    }

    /// <summary>
    /// The set lasts as long as its slowest member: C waits 1 s and shrinks for 0.2 s, so the
    /// routine must still run at 1.1 s and be over at 1.25 s. An empty set ends inside
    /// StartRoutine, before any step.
    /// </summary>
    [Fact]
    public void SyncPlay_waits_for_the_delayed_preset_and_an_empty_set_finishes_at_once()
    {
        using var world = new World();
        // Any component able to run routines would serve; the scene's own behaviour plays no part.
        var host = new Entity("Host").Add<TestScene>();
        var set = new TweenSet();
        set.Add([Make(Element("A"), "Close"), Make(Element("B"), "ScaleUp"), Make(Element("C"), "Close")]);
        set.tweens[2].delay = 1f;

        // The wait is kept for the next play of the set, which must wait as long again.
        for (int round = 0; round < 2; round++)
        {
            var sync = host.StartRoutine(set.SyncPlay(true));
            Run(world, 1.1f);
            Assert.True(sync.IsRunning);
            Run(world, 0.15f);
            Assert.False(sync.IsRunning);
        }

        var empty = host.StartRoutine(new TweenSet().SyncPlay(true));
        Assert.False(empty.IsRunning);
    }

    /// <summary>
    /// PrepareSyncPlay must come after the presets and their delays are in place here, so that
    /// SyncPlay can return a wait made earlier. The slowest member ends at 0.5 + 0.2 = 0.7 s,
    /// between the two checks at 0.6 s and 0.75 s.
    /// </summary>
    [Fact]
    public void A_prepared_set_hands_out_its_first_wait_without_making_one_and_it_waits_as_long()
    {
        using var world = new World();
        var host = new Entity("Host").Add<TestScene>();
        // Another set played first, so that the measure sees only what this set's first play makes.
        var warm = new TweenSet();
        warm.Add([Make(Element("W"), "Close")]);
        host.StartRoutine(warm.SyncPlay(true));
        Run(world, 0.3f);
        var set = new TweenSet();
        set.Add([Make(Element("A"), "Close"), Make(Element("B"), "Close")]);
        set.tweens[1].delay = 0.5f;
        set.PrepareSyncPlay();

        // The counter covers this thread's managed allocations, so nothing but the measured call
        // may stand between the two readings, not even an assertion. StartRoutine is left outside.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var wait = set.SyncPlay(true);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        var sync = host.StartRoutine(wait);
        Run(world, 0.6f);
        Assert.True(sync.IsRunning);
        Run(world, 0.15f);
        Assert.False(sync.IsRunning);
    }

    // A popup readies its sets before it gathers them: the room is asked for, and the delayed preset's wait made.
    [Fact]
    public void A_set_readied_with_room_before_its_presets_starts_them_delayed_one_included_without_making_anything()
    {
        // The warm-up set has the same make-up as the measured one, two scale-ups with one
        // delayed, and ends at 0.4 s, well inside its 0.5 s run.
        using var world = new World();
        var host = new Entity("Host").Add<TestScene>();
        var warm = new TweenSet();
        warm.Add([Make(Element("W"), "ScaleUp"), Make(Element("V"), "ScaleUp")]);
        warm.tweens[1].delay = 0.1f;
        host.StartRoutine(warm.SyncPlay(true));
        Run(world, 0.5f);
        var set = new TweenSet();
        // Asks for room for two presets while the set is still empty, so the later Add need not
        // grow it. A negative count throws, as the last line checks.
        set.PrepareSyncPlay(2);
        var presets = new[] { Make(Element("A"), "ScaleUp"), Make(Element("B"), "ScaleUp") };
        presets[1].delay = 0.5f;
        // The delay is assigned before this loop because PrepareDelay readies the wait for the
        // delay the preset has at that time.
        foreach (var preset in presets)
        {
            preset.PrepareTween();
            preset.PrepareDelay();
        }
        set.Add(presets);

        // Unlike the test before, this window includes StartRoutine, so starting both presets, the
        // delayed one too, must allocate nothing. The set then ends at 0.5 + 0.3 = 0.8 s.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sync = host.StartRoutine(set.SyncPlay(true));
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Run(world, 0.6f);
        Assert.True(sync.IsRunning);
        Run(world, 0.25f);
        Assert.False(sync.IsRunning);
        Assert.Throws<ArgumentOutOfRangeException>(() => set.PrepareSyncPlay(-1));
    }

    /// <summary>
    /// At the pause the scaling is 0.05 s in and the delay has 0.05 s left. After a frozen second,
    /// 0.05 s more brings the scale to 1.1, as if 0.1 s had passed in all, and the last 0.3 s
    /// covers the 0.2 s shrink.
    /// </summary>
    [Fact]
    public void Pause_freezes_presets_and_their_delays_while_an_unscaled_tween_still_runs()
    {
        using var world = new World();
        UISceneManagerLink.Current = new FakeSceneManager();
        var scene = new Entity("Scene").Add<TestScene>();
        var e = Element();
        var scaling = Make(e, "HoldScaling");
        var delayed = Make(Element("Delayed"), "Close");
        delayed.delay = 0.1f;
        scaling.Play(true);
        delayed.Play(true);
        Run(world, 0.05f);

        scene.OnPause(true);
        float frozen = e.LocalScale.X;
        float blur = 0f;
        // Runs on unscaled time as a control: it reaches 1 during the pause, so the world was
        // stepping and the presets really were held.
        Tween.Value(() => blur, v => blur = v, 1f, 0.5f).Unscaled().Eased(Ease.Linear);
        Run(world, 1f);
        Assert.Equal(frozen, e.LocalScale.X);
        Assert.Equal(1f, delayed.Entity.LocalScale.X);
        Assert.Equal(1f, blur);

        scene.OnPause(false);
        Run(world, 0.05f);
        Assert.Equal(1.1f, e.LocalScale.X, 0.02f);
        Run(world, 0.3f);
        Assert.Equal(0f, delayed.Entity.LocalScale.X);
    }
}
