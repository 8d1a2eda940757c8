/*
 * Covers the last gate's two ways of opening, by shaking the device with the gate's item in the
 * bar and by reading a self-reopening page to its end, along with the paper form's turn hints.
 * Both ways take the gate from Closed to Opening, and closing the hint shown after the wait makes
 * it Opened. Device acceleration and clock scale are set by hand, so stepping the world is what
 * moves every test on.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

public sealed class EscapeGateTests : IDisposable
{
    private readonly EscapeWorld w = new();

    public void Dispose() => w.Dispose();

    private LastGate Gate => w.Find<LastGate>("LastGate");

    /// <summary>
    /// Leaves the item lying in the bar, not in the hand, and steps until its pickup is over. Where
    /// it lies matters, because a held item does not satisfy the gate.
    /// </summary>
    private void LayGateItemInBar()
    {
        w.Bar.AddItem(Vector2.Zero, new EscapeUseItem(w.Bar, Gate.requireItem), 0, null);
        w.Steps(30);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void A_shake_above_5_in_squared_length_opens_the_gate_with_its_item_in_the_bar(float squared, bool opens)
    {
        LayGateItemInBar();
        var device = (HeadlessDevice)w.World.System<DeviceService>().Device;
        // All the acceleration is on one axis, so its squared length is the given number. The
        // limit is strict: 5 leaves the gate closed, 5.01 opens it.
        device.Acceleration = new Vector3(MathF.Sqrt(squared), 0f, 0f);
        w.Steps(5);

        Assert.Equal(opens ? LastGate.GateState.Opening : LastGate.GateState.Closed, Gate.gateStage);
        Assert.Equal(opens, Gate.outsideLight!.Enabled);
    }

    [Fact]
    public void The_held_item_does_not_count_for_the_shake()
    {
        LayGateItemInBar();
        var held = w.Bar.Buttons[0].item!;
        w.Bar.OnSelectedItem(held);
        ((HeadlessDevice)w.World.System<DeviceService>().Device).Acceleration = new Vector3(3f, 0f, 0f);
        w.Steps(5);
        Assert.Equal(LastGate.GateState.Closed, Gate.gateStage);
    }

    [Fact]
    public void Opening_closes_the_open_hint_then_after_2_s_of_game_time_shows_10052_and_opens_when_it_closes()
    {
        int closed = 0;
        w.Scene.OpenDialog(10005, () => closed++);
        w.Steps(30);

        Gate.PickLock();
        // A second pick while the gate is already opening changes nothing, and the open hint's
        // callback still runs once.
        Gate.PickLock();
        Assert.Equal(LastGate.GateState.Opening, Gate.gateStage);
        Assert.True(w.World.StepUntil(() => closed == 1, 120));

        // A pause holds the wait: 2 s of game time, not of the wall clock.
        w.World.Clock.Scale = 0f;
        w.Steps(180);
        Assert.NotEqual(10052, w.Scene.mainCanvas!.npcDialog!.currTalkIndex);
        w.World.Clock.Scale = 1f;
        Assert.True(w.World.StepUntil(() => w.Scene.mainCanvas.npcDialog.currTalkIndex == 10052, 200));
        Assert.Equal(LastGate.GateState.Opening, Gate.gateStage);

        w.CloseHint();
        Assert.Equal(LastGate.GateState.Opened, Gate.gateStage);
        Assert.False(w.Scene.IsOpenedDialog());
    }

    [Fact]
    public void An_auto_open_page_reopens_eight_times_and_the_ninth_reading_picks_the_last_gates_lock()
    {
        var paper = UIForm<EscapePaper>.Instance!;
        var page = paper.Papers[0].Get<EscapePaperProperty>()!;
        page.isAutoOpen = true;
        page.hintMessageIds = [10030];
        Assert.Same(page, paper.Open(1));
        // Nine readings are one opening by hand plus eight automatic ones, which is why
        // autoOpenCount ends at 8. The gate then opens with neither item nor shake.
        for (int reading = 1; reading <= 9; reading++)
        {
            Assert.True(w.World.StepUntil(() => paper is { IsEnabled: true, IsOpening: false }, 600), $"reading {reading} did not open");
            paper.Close();
            Assert.True(w.World.StepUntil(() => w.Scene.IsOpenedDialog(), 600), $"reading {reading} showed no hint");
            w.CloseHint();
        }
        Assert.Equal(8, page.autoOpenCount);
        Assert.False(paper.IsEnabled);
        Assert.Equal(LastGate.GateState.Opening, Gate.gateStage);
    }

    [Theory]
    [InlineData(false, new[] { 10030, 10031, 10050, 10050 })]
    [InlineData(true, new[] { 10030, 10031, 10050, 0 })]
    public void Turn_hints_come_in_order_and_the_last_repeats_unless_each_is_shown_once(bool once, int[] expected)
    {
        var paper = UIForm<EscapePaper>.Instance!;
        var page = paper.Papers[0].Get<EscapePaperProperty>()!;
        page.hintMessageIds = [10030, 10031, 10050];
        page.isHintOnce = once;
        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            paper.Open(1);
            Assert.True(w.World.StepUntil(() => paper is { IsEnabled: true, IsOpening: false }, 600));
            paper.Close();
            w.Steps(40);
            shown.Add(w.Scene.IsOpenedDialog() ? w.Scene.mainCanvas!.npcDialog!.currTalkIndex : 0);
            if (w.Scene.IsOpenedDialog())
            {
                w.CloseHint();
            }
        }
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_page_out_of_range_is_logged_and_opens_nothing()
    {
        // Pages count from 1, Open(1) being Papers[0], so a page number past the end returns null
        // instead of throwing.
        Assert.Null(UIForm<EscapePaper>.Instance!.Open(9));
        Assert.False(UIForm<EscapePaper>.Instance.IsEnabled);
        Assert.Equal(1, w.Errors("Page 9 does not exist"));
    }
}
