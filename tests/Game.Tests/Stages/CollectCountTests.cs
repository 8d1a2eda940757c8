/*
 * Tests the two objective counters on their own and then the HUD widget on a full StageWorld.
 * CollectItemCounter counts up from 0 to a target, while KeepItemCounter counts down from 10 and
 * succeeds as long as the target is still held. The widget passes AddItem and LoseItem to the
 * counter its stage gave it, and shows the result with a text, a jump and a completed image. On a
 * stage without a counter it answers false.
 */
using Kiln;
using Velko;

namespace Game.Tests.Stages;

/// <summary>The objective counters and the HUD widget that shows them.</summary>
public sealed class CollectCountTests
{
    /// <summary>
    /// A keep objective is never completed in these rows, only successful: 10 - 3 = 7 still meets a
    /// target of 7, and 10 - 4 = 6 fails and turns red. A collect objective becomes both at once,
    /// at 5.
    /// </summary>
    [Theory]
    // kind, target, "+" adds and "-" loses one; the text after each step, then whether it is met and successful
    [InlineData("collect", 5, "++++", "0 <color=#FFE789><size=48>/5</size></color>|4 <color=#FFE789><size=48>/5</size></color>", false, false)]
    [InlineData("collect", 5, "+++++", "0 <color=#FFE789><size=48>/5</size></color>|5 <color=#FFE789><size=48>/5</size></color>", true, true)]
    [InlineData("keep", 7, "---", "10|7", false, true)]
    [InlineData("keep", 7, "----", "10|<color=#FF615B>6</color>", false, false)]
    public void The_counters_count_and_read_as_their_kind_says(string kind, int target, string steps, string texts, bool completed, bool success)
    {
        ItemCounter counter = kind == "collect" ? new CollectItemCounter(target) : new KeepItemCounter(target);
        // Initialize sets the starting count, so the first text must be read after it and before
        // any step.
        counter.Initialize();
        string first = counter.GetCountText();
        foreach (char step in steps)
        {
            if (step == '+')
            {
                counter.AddItem();
            }
            else
            {
                Assert.True(counter.LoseItem());
            }
        }

        Assert.Equal(texts, first + "|" + counter.GetCountText());
        Assert.Equal(completed, counter.IsCompleted());
        Assert.Equal(success, counter.IsSuccess());
    }

    [Fact]
    public void A_loss_at_0_changes_nothing_and_answers_false()
    {
        var counter = new CollectItemCounter(3);
        counter.Initialize();

        Assert.False(counter.LoseItem());
        Assert.Equal(0, counter.currentCount);
    }

    [Fact]
    public void On_a_collect_stage_the_fifth_item_shows_the_completed_image_and_keeps_the_last_count()
    {
        using var w = new StageWorld("Collect_01");
        var widget = w.Canvas.collectCount!;
        Assert.IsType<CollectItemCounter>(widget.Counter);
        Assert.False(widget.completed!.Enabled);

        // ToList runs the five calls here, once. Select alone is lazy, so the checks below would
        // see a widget with nothing added.
        var answers = Enumerable.Range(0, 5).Select(_ => widget.AddItem()).ToList();

        Assert.Equal([false, false, false, false, true], answers);
        Assert.True(widget.completed.Enabled);
        Assert.False(widget.count!.Entity.ActiveOwn);
        // The fifth item hides the label instead of rewriting it, so its text stays at 4.
        Assert.Equal("4 <color=#FFE789><size=48>/5</size></color>", widget.count.Text);
        // A theft afterwards lowers the count but never undoes the met objective.
        Assert.True(widget.LoseItem());
        Assert.True(widget.completed.Enabled);
    }

    [Fact]
    public void A_second_item_during_the_jump_restarts_it_instead_of_starting_another()
    {
        using var w = new StageWorld("Collect_01");
        var widget = w.Canvas.collectCount!;
        float restY = widget.count!.Entity.LocalPosition.Y;

        widget.AddItem();
        var jump = widget.JumpTween;
        w.World.StepSeconds(0.1f);
        widget.AddItem();

        Assert.Same(jump, widget.JumpTween);
        // Without a restart Elapsed would be near the 0.1 seconds already stepped.
        Assert.True(jump!.Elapsed < 0.05f);
        w.World.StepSeconds(0.5f);
        // Restarting in mid-jump must still end at the height read before the first item, or the
        // label would drift with each quick pickup.
        Assert.Equal(restY, widget.count.Entity.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The open position is the larger of 25 and the safe area's left edge: 0 gives 25, and 90
    /// gives 90.
    /// </summary>
    [Theory]
    [InlineData(0, 25f)]
    [InlineData(90, 90f)]
    public void The_widget_slides_to_25_or_to_the_safe_area_edge(int safeX, float expected)
    {
        using var w = new StageWorld("Collect_01");
        var device = (HeadlessDevice)w.World.System<DeviceService>().Device;
        // The safe area is set before Open, which slides the widget to the place that follows from
        // it.
        device.Screen = new ScreenInfo(1920, 1080, new Rect(safeX, 0, 1920 - safeX, 1080));
        var widget = w.Canvas.collectCount!;
        var box = widget.Get<RectBox>()!;

        widget.Open();
        w.World.StepSeconds(0.3f);
        Assert.Equal(expected, box.AnchoredPosition.X, 3);

        widget.Close();
        w.World.StepSeconds(0.3f);
        Assert.Equal(widget.OriginalAnchoredPosition.X, box.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_count_request_on_a_stage_without_a_counter_answers_false_and_names_the_stage()
    {
        using var w = new StageWorld("Battle_01");
        var widget = w.Canvas.collectCount!;

        // Each request answers false instead of throwing, so callers need not check the stage kind
        // first.
        Assert.False(widget.AddItem());
        Assert.False(widget.LoseItem());
        Assert.False(widget.IsSuccess());
        Assert.True(w.World.Logger.Contains(LogLevel.Warning, "[CollectCount] AddItem on a stage without a counted objective - Stage : Battle_01"));
    }
}
