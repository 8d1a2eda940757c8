/*
 * Sets up one escape item slot and checks that it takes the ready tint, recognises its item by the
 * sprite's name and passes a tap on to that item.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Hud;

public sealed class EscapeItemButtonTests : IDisposable
{
    /// <summary>
    /// Counts selections in place of the base behaviour, which is not called, so the test needs
    /// nothing else an item might touch.
    /// </summary>
    private sealed class CountedItem(Sprite sprite) : EscapeUseItem(null, sprite)
    {
        public int selected;

        public override void OnSelected() => selected++;
    }

    private readonly World world = new(1);

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_slot_shows_its_item_grey_knows_it_by_sprite_name_and_a_tap_selects_it()
    {
        var entity = new Entity("Slot");
        entity.Add<Picture>();
        var button = entity.Add<EscapeItemButton>();
        var item = new CountedItem(new Sprite("EscapeItem_03", new Vector2(64f), new Vector2(0.5f)));

        button.Initialize(item);
        Assert.Equal(CooldownButton.ReadyTint, button.image!.Color);
        Assert.True(button.IsThisItem("EscapeItem_03"));
        Assert.False(button.IsThisItem("EscapeItem_04"));

        Assert.True(button.Tap());
        Assert.Equal(1, item.selected);
    }
}
