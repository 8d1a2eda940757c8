/*
 * Plays through the dark half of "Escape_02": torches, lamp, altar, pump, gourd, hidden writing,
 * closet and drips. Most tests call the objects' handlers directly and read the outcome from the
 * item bar, the hint queue and component state. The bar ties the puzzles together, since it knows
 * the torches and decides whether the lamp light may be held. Hints() also closes what it reads,
 * so its place between two interactions matters: hints left open pile up and come out together at
 * the next call.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

public sealed class EscapeDarkRoomTests : IDisposable
{
    private readonly EscapeWorld w = new("Escape_02");

    public EscapeDarkRoomTests() => w.Scene.IsLightOn = true;

    public void Dispose() => w.Dispose();

    private TurnOffTorch Torch(int n) => w.Find<TurnOffTorch>("Torch_" + n);

    [Fact]
    public void Torches_go_out_only_with_the_lamp_in_the_bar_and_the_water_comes_back_until_the_last_one()
    {
        Assert.Equal(2, w.Bar.Torches.Count);
        Assert.False(w.Bar.IsAllTorchOff);
        Assert.False(Torch(1).removeItem);

        // Item 9 is in hand but item 11 is not in the bar, so the torch refuses. HasItem does not
        // count a held item, so finding item 9 afterwards means the try put it back in the bar.
        w.Hold(9);
        Torch(1).OnInteraction();
        Assert.True(Torch(1).IsOn);
        Assert.True(w.Bar.HasItem("EscapeItem_09"));
        Assert.Equal([TurnOffTorch.MissingItemHint], w.Hints());

        w.Give(11);
        // Item 9 has to be picked from the bar again, because the refused try took it out of the
        // hero's hand.
        w.Bar.OnSelectedItem(w.Bar.Buttons.First(b => b.IsThisItem("EscapeItem_09")).item!);
        Torch(1).OnInteraction();
        Assert.False(Torch(1).IsOn);
        Assert.False(w.Object("Torch_1_Fire").ActiveOwn);
        Assert.True(w.Bar.HasItem("EscapeItem_09"));
        Assert.False(Torch(1).IsInteraction());

        // With removeItem false the first torch returned item 9. Putting out the last one uses it
        // up, while item 11 stays.
        w.Bar.OnSelectedItem(w.Bar.Buttons.First(b => b.IsThisItem("EscapeItem_09")).item!);
        Torch(2).OnInteraction();
        Assert.True(w.Bar.IsAllTorchOff);
        Assert.False(w.Bar.HasItem("EscapeItem_09"));
        Assert.True(w.Bar.HasItem("EscapeItem_11"));
    }

    [Fact]
    public void The_lamp_light_hints_at_every_pick_while_a_torch_burns_and_is_held_once_all_are_out()
    {
        // The hold poses know the atlas's own sprite.
        var lamp = new EscapeUseItem(w.Bar, AssetLoader.GetItemSprite("EscapeItem_11"));
        w.Bar.AddItem(Vector2.Zero, lamp, 0, null);
        w.Steps(30);
        lamp.OnSelected();
        Assert.Null(w.Bar.SelectedItem);
        Assert.Equal([10152], w.Hints());
        // The refusal is not remembered: a second pick with the torches still burning gives the
        // same hint again.
        lamp.OnSelected();
        Assert.Equal([10152], w.Hints());

        // TurnOff puts a torch out without any item check, which gets the room to the all-out
        // state directly.
        Torch(1).TurnOff();
        Torch(2).TurnOff();
        lamp.OnSelected();
        Assert.Same(lamp, w.Bar.SelectedItem);
        Assert.Empty(w.Hints());
    }

    [Fact]
    public void A_torch_tried_with_another_item_while_the_lamp_lies_in_the_bar_hints_10087_then_10088()
    {
        w.Give(11);
        w.Hold(18);
        Torch(1).OnInteraction();
        Torch(2).OnInteraction();
        Torch(1).OnInteraction();
        // The wrong tries are counted across torches, not per torch: Torch_2 gets the later hint
        // on its very first try.
        Assert.Equal([TextHintDark.FirstTorchHint, TextHintDark.LaterTorchHint, TextHintDark.LaterTorchHint], w.Hints());
        Assert.True(Torch(1).IsOn);
    }

    [Fact]
    public void The_altar_asks_1_2_2_3_3_3_and_the_lamp_hint_follows_the_altar_and_the_use()
    {
        var lamp = w.Find<LampLight>("Lamp");
        var altar = w.Find<Altar>("Altar");
        lamp.OnInteraction();
        Assert.Equal([10141], w.Hints());
        altar.OnInteraction();
        Assert.Equal([10144], w.Hints());
        // The lamp's hint depends on whether the altar was visited: 10141 before, 10142 after.
        lamp.OnInteraction();
        Assert.Equal([10142], w.Hints());

        w.Hold(10);
        lamp.OnInteraction();
        Assert.Equal(0, lamp.requireItemId);
        Assert.False(lamp.IsDestroyed);
        // Hints() returns an empty list at once when no hint is open, so the steps give the hint
        // of this use time to appear.
        w.Steps(40);
        Assert.Equal([10140], w.Hints());
        lamp.OnInteraction();
        Assert.Equal([10143], w.Hints());

        w.Steps(30);
        // Both torches must be out before item 11 is selected, otherwise OnSelected would only
        // show hint 10152 and leave the hand empty.
        Torch(1).TurnOff();
        Torch(2).TurnOff();
        w.Bar.Buttons.First(b => b.IsThisItem("EscapeItem_11")).item!.OnSelected();
        var asked = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            altar.OnInteraction();
            asked.AddRange(w.Hints());
        }
        // Six questions with the lamp light in hand: the first hint comes once, the second twice,
        // the third three times. Asking does not take the item away.
        Assert.Equal([10145, 10146, 10146, 10147, 10147, 10147], asked);
        Assert.Equal("EscapeItem_11", w.Scene.SelectedItemName);
    }

    [Fact]
    public void The_pump_holds_the_hero_raises_the_water_from_minus_0_90_in_about_25_steps_then_fills_a_bottle()
    {
        var pump = w.Find<WaterPump>("Pump");
        var water = w.Object("WaterSurface");
        var bottle = w.Object("Bottle");
        Assert.Equal(-0.9f, water.Position.Y, 0.0001f);
        Assert.False(water.Get<Water>()!.Enabled);
        float bottleY = bottle.Position.Y;

        // Sunk, the bottle gives nothing.
        bottle.Get<KeyInTheBottle>()!.OnInteraction();
        w.Steps(30);
        Assert.False(w.Bar.HasItem("EscapeItem_07"));

        w.Hold(18);
        pump.OnInteraction();
        Assert.False(w.Hero.IsMovable);
        Assert.True(w.Object("PumpHandleModel").ActiveOwn);
        // Counting starts once the water has left -0.9, so the pump's lead-in is not part of the
        // 23 to 26 steps.
        Assert.True(w.World.StepUntil(() => water.Position.Y > -0.9f, 120));
        long started = w.World.Clock.Ticks;
        Assert.True(w.World.StepUntil(() => water.Position.Y >= WaterPump.TopY, 120));
        long steps = w.World.Clock.Ticks - started;
        Assert.InRange(steps, 23, 26);
        // The bottle floats: it has risen by exactly as much as the surface has above its start at
        // -0.9.
        Assert.Equal(bottleY + (water.Position.Y + 0.9f), bottle.Position.Y, 0.0001f);
        // Reaching the top does not free the hero yet; control comes back some steps later, and
        // the Water component is enabled by the end of the run.
        Assert.False(w.Hero.IsMovable);
        Assert.True(w.World.StepUntil(() => w.Hero.IsMovable, 120));
        Assert.True(w.World.StepUntil(() => water.Get<Water>()!.Enabled, 300));

        // Risen, the bottle gives its key, then itself.
        bottle.Get<KeyInTheBottle>()!.OnInteraction();
        Assert.Equal([KeyInTheBottle.KeyHint], w.Hints());
        // Lets the key's flight into the bar finish before the bottle is touched a second time.
        w.Steps(30);
        bottle.Get<KeyInTheBottle>()!.OnInteraction();
        Assert.Equal([KeyInTheBottle.BottleHint], w.Hints());
        w.Steps(30);
        Assert.True(w.Bar.HasItem("EscapeItem_07") && w.Bar.HasItem("EscapeItem_08"));
        Assert.False(bottle.ActiveOwn);

        // Empties the hand first, so that item 3 is what the hero holds when the finished pump is
        // tried.
        w.Bar.UnselectItem();
        w.Hold(3);
        pump.OnInteraction();
        Assert.Equal([WaterPump.DoneHint], w.Hints());
    }

    [Fact]
    public void A_gourd_bursts_once_and_a_second_thrown_item_stays_as_a_pickup()
    {
        var gourd = w.Find<Gourd>("Gourd");
        var zone = gourd.Get<BoxZone>()!;
        var first = (EscapeStageDropItem)VelkoPoolManager.Item!.SpawnEscapeStageItem(19, 1000030, 0, 0)!;
        // The zone entry is reported by hand, so no throw has to be simulated. The item that
        // bursts the gourd is spent, which shows as IsRunning turning false.
        first.OnZoneEnter(zone);
        Assert.True(gourd.isBursted);
        Assert.False(first.IsRunning);
        Assert.Equal(Gourd.AfterHint, gourd.hintMessageId);
        w.Steps(5);
        Assert.True(w.Lies("EscapeItem_10"));
        Assert.Contains(w.World.FindAll<DropItem>(), d => d.IsRunning && d.Entity.Name.StartsWith("Coin", StringComparison.Ordinal));

        var second = (EscapeStageDropItem)VelkoPoolManager.Item!.SpawnEscapeStageItem(19, 1000030, 0, 0)!;
        second.OnZoneEnter(zone);
        // A gourd already burst does not consume the item, so it keeps running, and OnHit answers
        // false from then on.
        Assert.True(second.IsRunning);
        Assert.False(gourd.OnHit());
    }

    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.7f, 0.3f)]
    [InlineData(1.2f, 0f)]
    public void The_dark_writing_shows_with_the_torches_out_and_the_lamp_held_clearest_in_front(float dx, float alpha)
    {
        var writing = w.Find<TextHintDark>("TorchWall");
        var text = w.Find<ModelRenderer>("DarkText");
        // Hold goes straight to the bar's OnSelectedItem, past the torch check in the item's own
        // OnSelected, so the lamp light is in hand while the torches still burn.
        w.Hold(11);
        w.Place(text.Entity.Position.X + dx);
        w.Steps(1);
        Assert.False(text.Enabled);
        Torch(1).TurnOff();
        w.Steps(1);
        // One torch still burns, and that alone keeps the writing hidden although the lamp light
        // is held.
        Assert.False(writing.IsVisible());
        Torch(2).TurnOff();
        w.Steps(1);
        Assert.True(writing.IsVisible());
        Assert.True(text.Enabled);
        var block = new ValueBlock();
        text.GetBlock(block);
        Assert.Equal(alpha, block.ColorOf(ShaderProperty.TintColor).A, 0.001f);
        Assert.True(w.Find<Quiz_04>("DarkBox").IsTextVisible);

        w.Bar.UnselectItem();
        w.Steps(1);
        Assert.False(text.Enabled);
    }

    [Fact]
    public void A_writing_reads_in_the_dark_but_not_while_a_hint_shows()
    {
        // Undoes the constructor's light, because the writing has one hint for the dark (10101)
        // and another for the light (10102).
        w.Scene.IsLightOn = false;
        var writing = w.Find<TextHint>("Writing_01");
        Assert.True(writing.IsInteraction());
        writing.OnInteraction();
        Assert.False(writing.IsInteraction());
        Assert.Equal([10101], w.Hints());
        w.Scene.IsLightOn = true;
        writing.OnInteraction();
        Assert.Equal([10102], w.Hints());
    }

    [Fact]
    public void The_opened_closet_answers_every_tap_with_its_success_hint()
    {
        var closet = w.Find<LockedCloset>("Closet");
        w.Hold(7);
        closet.OnInteraction();
        Assert.Equal(0, closet.requireItemId);
        Assert.Equal(LockedCloset.CupboardHint, w.Find<RequireItemObject>("Cupboard").hintMessageId);
        // Throws away the hints of the opening itself, so that the list below holds the answers to
        // the two later taps alone.
        w.Hints();
        closet.OnInteraction();
        w.Hold(8);
        closet.OnInteraction();
        // The second tap comes while the first hint is still open, so its hint waits in the queue
        // and Hints() reads both in turn.
        Assert.Equal([10136, 10136], w.Hints());
    }

    [Fact]
    public void Drops_fall_round_the_hero_under_the_dropper_and_leave_its_list_when_taken_back()
    {
        var drips = w.Find<WaterDroper>("Drips");
        w.Place(70f);
        Assert.True(w.World.StepUntil(() => drips.effects.Count > 0, 600), "no drop fell");
        Assert.All(drips.effects, e =>
        {
            Assert.Same(drips.Entity, e.Parent);
            // The spread is centred on the hero at x = 70 rather than on the dropper; 0.5 is
            // tolerance on top of xMaxOffset.
            Assert.InRange(e.Position.X, 70f - drips.xMaxOffset - 0.5f, 70f + drips.xMaxOffset + 0.5f);
        });
        var one = drips.effects[0];
        Assert.True(w.World.StepUntil(() => !drips.effects.Contains(one), 600), "a drop taken back by the pool stayed listed");
        Assert.NotSame(drips.Entity, one.Parent);
    }
}
