/*
 * Pins down the rules the escape rooms share: the hint queue, the item bar, walking to a tapped
 * object, item-locked objects and the hero's light and facing. Small objects are built under the
 * stage where the room's own would bring extra behaviour, and their handlers are called directly.
 * Almost everything takes effect over several steps, so tests step the world between an action and
 * its check. The room starts dark, and tests that need a tap accepted turn the light on first.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

/// <summary>A room object that counts its interactions.</summary>
public sealed class CountingObject : InteractiveObject
{
    public int Interactions;

    public override void OnInteraction() => Interactions++;
}

public sealed class EscapeRoomTests : IDisposable
{
    private readonly EscapeWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_room_opens_dark_with_the_escape_hero_at_its_start_carrying_one_dim_light()
    {
        Assert.False(w.Scene.IsLightOn);
        Assert.Equal(EscapeScene.HeroStartX, w.Hero.Entity.Position.X, 0.5f);
        var lights = w.Hero.Entity.Children.Where(c => c.Name == Pimo.LightNodeName).ToList();
        var lamp = Assert.Single(lights).Get<Lamp>()!;
        Assert.Equal((1f, 1f), (lamp.range, lamp.intensity));

        // Initializing again must not add a second light node, or the hero would shine brighter
        // with each call.
        w.Hero.InitializeLight();
        Assert.Single(w.Hero.Entity.Children, c => c.Name == Pimo.LightNodeName);
    }

    [Fact]
    public void Hints_show_one_at_a_time_and_each_callback_runs_once_after_its_own_hint()
    {
        var heard = new List<string>();
        // Closing with nothing open is harmless, and it must not use up the callback of a hint
        // opened later.
        w.Scene.CloseDialog();
        Assert.Empty(heard);

        w.Scene.OpenDialog(10004, () => heard.Add($"a:{w.Scene.IsOpenedDialog()}"));
        // The first hint is still open, so this one is queued with its own callback.
        w.Scene.OpenDialog(10005, () => heard.Add("b"));
        Assert.True(w.Scene.IsOpenedDialog());
        w.Steps(40);
        Assert.Equal(10004, w.Scene.mainCanvas!.npcDialog!.currTalkIndex);

        w.Scene.CloseDialog();
        Assert.True(w.World.StepUntil(() => heard.Count == 1, 600));
        // The callback runs before the dialog counts as closed; the waiting hint then shows.
        Assert.Equal(["a:True"], heard);
        Assert.True(w.Scene.IsOpenedDialog());
        w.Steps(40);
        Assert.Equal(10005, w.Scene.mainCanvas.npcDialog.currTalkIndex);
        w.CloseHint();
        Assert.Equal(["a:True", "b"], heard);
        // A further close must not run either callback again.
        w.Scene.CloseDialog();
        w.Steps(30);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_hint_without_a_first_line_warns_and_closes_at_once_running_its_callback()
    {
        int heard = 0;
        w.Scene.OpenDialog(99999, () => heard++);
        // No step is needed: the callback has run by the time OpenDialog returns, so a flow
        // waiting on the hint is not left hanging.
        Assert.Equal(1, heard);
        Assert.False(w.Scene.IsOpenedDialog());
        Assert.Equal(1, w.Warnings("Hint 99999"));
    }

    [Fact]
    public void An_added_item_takes_the_first_hidden_button_and_moves_it_to_the_end()
    {
        var bar = w.Bar;
        foreach (int id in new[] { 1, 2, 4 })
        {
            bar.AddItem(Vector2.Zero, new EscapeUseItem(bar, EscapeWorld.Item(id)), 0, null);
        }
        w.Steps(30);
        Assert.Equal(3, bar.Buttons.Count);
        bar.RemoveItem("EscapeItem_02");
        // Removing item 2 hides its button but keeps it in the list at index 1. It is caught here,
        // before the add moves it.
        var reused = bar.Buttons[1];

        bar.AddItem(Vector2.Zero, new EscapeUseItem(bar, EscapeWorld.Item(5)), 0, null);
        Assert.True(bar.IsPickingUp);
        w.Steps(30);

        Assert.False(bar.IsPickingUp);
        // Still three: item 5 went into the hidden button instead of a new one, and that button is
        // now the last sibling.
        Assert.Equal(3, bar.Buttons.Count);
        Assert.True(reused.IsThisItem("EscapeItem_05"));
        Assert.Equal(reused.Entity.Parent!.ChildCount - 1, reused.Entity.SiblingIndex);
        Assert.True(bar.HasItem("EscapeItem_01") && bar.HasItem("EscapeItem_04") && bar.HasItem("EscapeItem_05") && !bar.HasItem("EscapeItem_02"));
    }

    [Fact]
    public void A_pickup_while_an_item_is_held_never_takes_the_held_items_button()
    {
        var bar = w.Bar;
        var held = new EscapeUseItem(bar, EscapeWorld.Item(2));
        bar.AddItem(Vector2.Zero, held, 0, null);
        w.Steps(30);
        held.OnSelected();
        Assert.Equal("EscapeItem_02", w.Scene.SelectedItemName);
        // Holding takes the item out of what HasItem counts, although its button stays reserved
        // for its return.
        Assert.False(bar.HasItem("EscapeItem_02"));

        bar.AddItem(Vector2.Zero, new EscapeUseItem(bar, EscapeWorld.Item(4)), 0, null);
        w.Steps(30);
        // The held item's hidden button looks free but is not, so item 4 gets a second one.
        // Sharing it would leave item 2 no place to come back to.
        Assert.Equal(2, bar.Buttons.Count);

        bar.UnselectItem();
        Assert.Equal(string.Empty, w.Scene.SelectedItemName);
        Assert.True(bar.HasItem("EscapeItem_02") && bar.HasItem("EscapeItem_04"));
    }

    [Fact]
    public void A_tap_on_the_heros_held_item_bubble_puts_the_item_back_in_the_bar()
    {
        var bar = w.Bar;
        var held = new EscapeUseItem(bar, EscapeWorld.Item(2));
        bar.AddItem(Vector2.Zero, held, 0, null);
        w.Steps(30);
        held.OnSelected();
        var bubble = w.Hero.Get<CharacterTalkUI>()!.Interaction!.usingItemPopup!;
        Assert.True(bubble.IsEnabled);

        bubble.button!.Tap();
        w.Steps(30);

        Assert.Equal(string.Empty, w.Scene.SelectedItemName);
        Assert.True(bar.HasItem("EscapeItem_02"));
        Assert.False(bubble.IsEnabled);
    }

    [Fact]
    public void An_action_item_whose_skill_cannot_be_made_stays_in_the_bar()
    {
        var bar = w.Bar;
        // No skill can be made for this id, so selecting the item logs an error. The item must not
        // be spent on an action that never happened.
        var item = new EscapeUseItemAction(bar, EscapeWorld.Item(4), 424242);
        bar.AddItem(Vector2.Zero, item, 0, null);
        w.Steps(30);

        item.OnSelected();

        Assert.True(bar.HasItem("EscapeItem_04"));
        Assert.Equal(1, w.Errors("the item stays in the bar"));
    }

    /// <summary>
    /// The zone can sit off the entity's origin, so a test can tell the zone's centre from the
    /// object's position. Two steps pass before the object is handed back.
    /// </summary>
    private CountingObject Thing(float x, float offsetX, float width)
    {
        var e = new Entity("Thing");
        e.SetParent(w.Stage.Entity, false);
        e.Position = new Vector3(x, 0.5f, 0f);
        var zone = e.Add<FlatZone>();
        zone.Offset = new Vector2(offsetX, 0f);
        zone.Size = new Vector2(width, 1f);
        var thing = e.Add<CountingObject>();
        w.Steps(2);
        return thing;
    }

    [Theory]
    [InlineData(4f, 9.7f)]
    [InlineData(9.7f, 9.7f)]
    [InlineData(10f, 10f)]
    public void A_tapped_object_walks_the_hero_to_a_quarter_of_its_width_from_its_centre_then_acts(float heroX, float endX)
    {
        w.Scene.IsLightOn = true;
        var thing = Thing(10f, 0.2f, 2f);
        w.Place(heroX);

        thing.OnPointerDown(new PointerEvent());
        Assert.True(w.World.StepUntil(() => !thing.IsApproaching, 1200), "the approach did not end");

        Assert.Equal(endX, w.Hero.currPosition.X, 0.05f);
        Assert.Equal(1, thing.Interactions);
        // The hero ends up facing right, towards the centre at 10.2, even when no walk was needed.
        Assert.Equal(1, w.Hero.CurrDirection);
        Assert.All(thing.Outlines, o => Assert.False(o.Enabled));
    }

    [Fact]
    public void Taps_are_refused_in_the_dark_and_while_a_hint_shows()
    {
        var thing = Thing(-24f, 0f, 2f);
        thing.OnPointerDown(new PointerEvent());
        Assert.False(thing.IsApproaching);

        // With the light on, the open hint is the one thing left that can refuse the second tap.
        w.Scene.IsLightOn = true;
        w.Scene.OpenDialog(10004, null);
        thing.OnPointerDown(new PointerEvent());
        Assert.False(thing.IsApproaching);
    }

    [Theory]
    [InlineData(2, 0, 10077, 0)]
    [InlineData(0, 10040, 10040, 1)]
    [InlineData(0, 0, 0, 0)]
    public void A_required_item_object_answers_a_wrong_item_or_none_with_its_hints(int heldId, int ownHint, int shownHint, int counted)
    {
        var bar = w.Bar;
        if (heldId != 0)
        {
            var item = new EscapeUseItem(bar, EscapeWorld.Item(heldId));
            bar.AddItem(Vector2.Zero, item, 0, null);
            w.Steps(30);
            bar.OnSelectedItem(item);
        }
        var e = new Entity("Chest");
        e.SetParent(w.Stage.Entity, false);
        var chest = e.Add<RequireItemObject>();
        chest.requireItemId = 7;
        chest.hintMessageId = ownHint;

        chest.OnInteraction();

        Assert.Equal(shownHint != 0, w.Scene.IsOpenedDialog());
        w.Steps(40);
        if (shownHint != 0)
        {
            Assert.Equal(shownHint, w.Scene.mainCanvas!.npcDialog!.currTalkIndex);
        }
        Assert.Equal(counted, chest.WrongCountWithHint);
        Assert.False(chest.IsDestroyed);
    }

    [Fact]
    public void A_pickable_object_above_reach_only_shows_its_hint()
    {
        var e = new Entity("Shelf");
        e.SetParent(w.Stage.Entity, false);
        e.Position = new Vector3(0f, 1.6f, 0f);
        var shelf = e.Add<PickableObject>();
        shelf.itemImage = EscapeWorld.Item(1);
        shelf.cannotPickHintMessage = 10077;

        shelf.OnInteraction();

        Assert.True(w.Scene.IsOpenedDialog());
        // Buttons may exist but stay hidden, so the check is that none is active rather than that
        // the list is empty.
        Assert.DoesNotContain(w.Bar.Buttons, b => b.Entity.ActiveOwn);
    }

    [Fact]
    public void Holding_the_statue_fixes_the_heros_facing_and_writes_only_the_animators_direction()
    {
        w.Hero.SetDirection(1);
        w.Hero.HoldingStatue(true);
        var animator = w.Hero.Entity.GetInChildren<Puppet>(true)!;

        Assert.Equal(1, w.Hero.CurrDirection);
        // The animator is given the opposite direction while CurrDirection stays 1, so the two
        // disagree on purpose for as long as the statue is held.
        Assert.Equal(-1f, animator.ReadFloat("Direction"));
        // Turning is ignored while holding; the same call works again once OnStuckedStatue has
        // ended the hold.
        w.Hero.SetDirection(-1);
        Assert.Equal(1, w.Hero.CurrDirection);

        w.Hero.OnStuckedStatue();
        w.Hero.SetDirection(-1);
        Assert.Equal(-1, w.Hero.CurrDirection);
    }
}
