/*
 * Exercises the main canvas of a town stage: the move pad, the side areas that slide away, the
 * dialogue panel and the item shop, followed by the canvases of the race and escape modes. Each
 * test builds its own stage, acts through the pointer, the scene or the canvas, and steps the
 * world long enough for slides to finish. Several tests stop partway through a slide on purpose,
 * because callbacks and talks wait for its end.
 */
using System.Numerics;
using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Hud;

/// <summary>The stage HUD on the build's content: the move pad under the pointer and the control slides.</summary>
public sealed class HudTests
{
    [Fact]
    public void A_finger_pressed_on_one_arrow_slides_onto_the_other_turns_the_hero_and_lifting_it_anywhere_stops_him()
    {
        using var w = new StageWorld("Town_01");
        var pointer = w.World.System<PointerSystem>();
        var pad = w.Canvas.gameController!;

        // The finger stays down from here to Release, so the changes between are slides of one
        // press rather than new ones.
        pointer.PressAt(pad.btnLeft!.Entity);
        Assert.Equal(-1, w.Pimo.InputDirection);
        Assert.Same(pad.btnLeft, pad.pressedObject);

        pointer.Move(pointer.ScreenPointOf(pad.btnRight!.Entity));
        Assert.Equal(1, w.Pimo.InputDirection);
        Assert.Same(pad.btnRight, pad.pressedObject);
        Assert.Equal(ControlLook.Normal, pad.btnLeft.Look);
        Assert.Equal(ControlLook.Pressed, pad.btnRight.Look);

        // Off both arrows the hero keeps walking.
        pointer.Move(new Vector2(960f, 900f));
        Assert.Equal(1, w.Pimo.InputDirection);

        // Lifted away from both arrows, where the last move left it, so the pad must react to a
        // release outside its buttons.
        pointer.Release();
        Assert.Equal(0, w.Pimo.InputDirection);
        Assert.Null(pad.pressedObject);
        Assert.Equal(ControlLook.Normal, pad.btnRight.Look);
    }

    [Fact]
    public void Move_cancel_lets_go_of_the_held_arrow_and_the_pad_is_ignored_during_an_interaction()
    {
        using var w = new StageWorld("Town_01");
        var pointer = w.World.System<PointerSystem>();
        var pad = w.Canvas.gameController!;

        pointer.PressAt(pad.btnRight!.Entity);
        pad.MoveCancel();
        Assert.Null(pad.pressedObject);
        Assert.Equal(0, w.Pimo.InputDirection);
        // MoveCancel let go of the arrow but the finger is still down; it is lifted here so that
        // the next press is a new one.
        pointer.Release();

        w.Scene.OnStartInteraction();
        pointer.PressAt(pad.btnRight.Entity);
        Assert.Equal(0, w.Pimo.InputDirection);
        pointer.Release();
        w.Scene.OnEndInteraction();
        Assert.False(w.Scene.IsInteracting);
    }

    [Fact]
    public void Pausing_hides_the_controls_while_the_time_stands_still_and_resuming_brings_them_back()
    {
        using var w = new StageWorld("Town_01");
        var left = w.Canvas.leftArea!;
        var right = w.Canvas.rightArea!;

        w.Scene.OnPause(true);
        Assert.Equal(0f, w.World.Clock.Scale);
        // The game clock stands at scale 0, yet the slides must reach their end, so they cannot
        // depend on scaled time.
        w.World.StepSeconds(0.3f);
        Assert.Equal((MainCanvas.HiddenLeftX, MainCanvas.HiddenRightX), (left.LocalPosition.X, right.LocalPosition.X));
        Assert.True(UIForm<Header>.Instance!.IsPaused);

        w.Scene.OnPause(false);
        Assert.Equal(1f, w.World.Clock.Scale);
        w.World.StepSeconds(0.4f);
        Assert.Equal((0f, 0f), (left.LocalPosition.X, right.LocalPosition.X));
    }

    [Fact]
    public void A_close_before_the_dialogue_panel_is_up_still_runs_the_opening_callback_and_then_puts_the_panel_away()
    {
        using var w = new StageWorld("Town_01");
        var panel = w.Canvas.npcDialog!;
        int calls = 0;

        w.Canvas.OpenDialog(() => calls++);
        // 0.1 s is partway through the slide: the dialogue already counts as open but its callback
        // has not run.
        w.World.StepSeconds(0.1f);
        Assert.True(w.Canvas.IsOpenedDialog);
        Assert.Equal(0, calls);

        bool closed = false;
        w.Canvas.CloseDialog(() => closed = true);
        // Checked without a step in between: closing runs the pending opening callback itself,
        // before the panel moves back. Losing it would leave the opener waiting.
        Assert.Equal(1, calls);
        w.World.StepSeconds(0.5f);

        Assert.True(closed);
        Assert.False(w.Canvas.IsOpenedDialog);
        Assert.Equal(MainCanvas.PanelRestY, panel.Get<RectBox>()!.AnchoredPosition.Y);
        Assert.Equal(0f, w.Canvas.leftArea!.LocalPosition.X);
    }

    [Fact]
    public void A_dialogue_opened_by_the_scene_starts_the_talk_once_the_panel_is_up_and_nothing_closed_answers_not_open()
    {
        using var w = new StageWorld("Town_01");
        var npc = CharacterManager.Current!.Npcs[0];

        // The 3 is the line the talk starts on; it reaches the panel only when the slide is done.
        w.Scene.OpenDialog(npc, 3);
        Assert.True(w.Scene.IsInteracting);
        w.World.StepSeconds(0.5f);
        Assert.Same(npc.Get<CharacterTalkUI>(), w.Canvas.npcDialog!.npcTalkUI);
        Assert.Equal(3, w.Canvas.npcDialog.currLineIndex);
        Assert.Equal(0f, w.Canvas.npcDialog.Get<RectBox>()!.AnchoredPosition.Y);
        Assert.True(w.Scene.IsOpenedDialog());

        w.Scene.CloseDialog();
        Assert.False(w.Scene.IsInteracting);
        // No shop or skill window was opened here, and the two calls answer differently: true for
        // the shop, false for the skill change.
        Assert.True(w.Canvas.CloseItemShop());
        Assert.False(w.Canvas.CloseSkillChange());
    }

    // The slides are kept and restarted: each round must slide as the first did, and a talk opened over one whose
    // panel is not up yet must still start the earlier talk, with its own line, when that slide dies.
    [Fact]
    public void Dialogues_opened_again_and_again_slide_as_the_first_and_each_starts_its_own_talk()
    {
        using var w = new StageWorld("Town_01");
        var npc = CharacterManager.Current!.Npcs[0];
        var dialog = w.Canvas.npcDialog!;
        var box = dialog.Get<RectBox>()!;
        var left = w.Canvas.leftArea!;
        for (int round = 0; round < 3; round++)
        {
            w.Canvas.OpenDialog(npc, 1);
            w.World.StepSeconds(0.1f);
            // The first talk has not begun, so the line is still the 0 that each round starts
            // with.
            Assert.Equal(0, dialog.currLineIndex);
            w.Canvas.OpenDialog(npc, 3);
            Assert.Equal(1, dialog.currLineIndex);
            w.World.StepSeconds(0.5f);
            Assert.Equal(3, dialog.currLineIndex);
            Assert.Equal((MainCanvas.HiddenLeftX, 0f), (left.LocalPosition.X, box.AnchoredPosition.Y));

            w.Canvas.CloseDialog(null);
            dialog.ResetData();
            // The next round's first check needs 0 here to tell a talk that has not begun from one
            // that has.
            dialog.currLineIndex = 0;
            w.World.StepSeconds(0.5f);
            Assert.False(w.Canvas.IsOpenedDialog);
            Assert.Equal((0f, MainCanvas.PanelRestY), (left.LocalPosition.X, box.AnchoredPosition.Y));
        }
    }

    /// <summary>
    /// The button rests at 180 less the inset, and not below 0: 180 - 60 gives 120, while 180 - 200
    /// would be negative and gives 0.
    /// </summary>
    [Theory]
    [InlineData(60f, 120f)]
    [InlineData(200f, 0f)]
    public void The_shop_exit_button_stops_clear_of_the_left_safe_area_inset(float inset, float expected)
    {
        using var w = new StageWorld("Town_01");
        var device = (HeadlessDevice)w.World.System<DeviceService>().Device;
        device.Screen = new ScreenInfo(1920, 1080, new Rect(inset, 0f, 1920f - inset, 1080f));
        var shop = w.Canvas.itemShop!;

        w.Scene.OpenItemShop(CharacterManager.Current!.Npcs[0]);
        w.World.StepSeconds(1f);
        // One second covers both the panel's slide and the exit button's, so both are read at
        // their ends.
        Assert.Equal(expected, shop.exitButton!.AnchoredPosition.X);
        Assert.Equal((MainCanvas.HiddenLeftX, 0f), (w.Canvas.leftArea!.LocalPosition.X, shop.Get<RectBox>()!.AnchoredPosition.Y));

        w.Scene.CloseItemShop();
        w.World.StepSeconds(1f);
        Assert.False(shop.Entity.ActiveOwn);
        Assert.False(w.Scene.IsInteracting);
        Assert.Equal(0f, w.Canvas.leftArea.LocalPosition.X);

        // Opened again under another inset, the shop's slide is not the one kept for the first.
        device.Screen = new ScreenInfo(1920, 1080, new Rect(0f, 0f, 1920f, 1080f));
        w.Scene.OpenItemShop(CharacterManager.Current!.Npcs[0]);
        w.World.StepSeconds(1f);
        Assert.Equal(180f, shop.exitButton.AnchoredPosition.X);
    }
}

/// <summary>The race and escape canvases over the build's archives.</summary>
public sealed class OtherCanvasTests
{
    [Fact]
    public void The_wing_counter_shows_its_number_in_colour_and_grey_without_wings()
    {
        // The stage supplies the world and the content; the canvas, picture and runner are made by
        // hand.
        using var w = new StageWorld("Town_01");
        var canvas = new Entity("RunMainCanvas").Add<RunMainCanvas>();
        canvas.wingCount = new Entity("WingCount").Add<Picture>();
        var runner = new Entity("Runner").Add<PimoRunning>();

        canvas.Initialize(runner);
        // Initialize draws the count the runner starts with, which is 2, without waiting for a
        // change.
        Assert.Equal("DialNumber_02", canvas.wingCount.Sprite!.Name);

        // Setting the value redraws the picture at once. The number is padded to two digits in the
        // sprite's name, and 0 also switches the colour.
        runner.WingCount.Value = 0;
        Assert.Equal(("DialNumber_00", RunMainCanvas.NoWingColor), (canvas.wingCount.Sprite!.Name, canvas.wingCount.Color));
        runner.WingCount.Value = 3;
        Assert.Equal(("DialNumber_03", RunMainCanvas.WingColor), (canvas.wingCount.Sprite!.Name, canvas.wingCount.Color));
    }

    [Fact]
    public void An_escape_hint_opened_while_an_arrow_is_held_stops_the_hero_and_shows_the_hint_once_the_panel_is_up()
    {
        using var w = new StageWorld("Town_01");
        var canvas = new Entity("EscapeMainCanvas").Add<EscapeMainCanvas>();
        // The escape canvas shares the stage's pad and panel, so the arrow held below is the one
        // its dialogue has to let go.
        canvas.gameController = w.Canvas.gameController;
        canvas.npcDialog = w.Canvas.npcDialog;
        var pointer = w.World.System<PointerSystem>();
        pointer.PressAt(w.Canvas.gameController!.btnRight!.Entity);
        Assert.Equal(1, w.Pimo.InputDirection);

        canvas.OpenDialog(7);
        Assert.Equal(0, w.Pimo.InputDirection);
        Assert.Null(w.Canvas.gameController.pressedObject);
        w.World.StepSeconds(0.5f);

        // The hint is talk 7 spoken by the hero himself, so the panel holds his talk component and
        // not an NPC's.
        Assert.Equal((7, w.Pimo.Get<CharacterTalkUI>()), (w.Canvas.npcDialog!.currTalkIndex, w.Canvas.npcDialog.npcTalkUI));
    }
}
