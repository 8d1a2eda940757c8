/*
 * Checks how a SelectableItem animates its icon, from Initialize through selection, pause and
 * deselection. The item must remember the icon's size and place, since deselecting has to bring
 * back exactly those.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

public sealed class SelectableItemTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    private sealed class Item : SelectableItem;

    [Fact]
    public void A_selected_icon_grows_and_bobs_on_real_time_and_deselecting_restores_it()
    {
        var item = new Entity("Item").Add<Item>();
        var icon = MenuRig.Child(item.Entity, "Icon");
        icon.LocalPosition = new Vector3(4f, 10f, 0f);
        icon.Get<RectBox>()!.SizeDelta = new Vector2(100f, 80f);
        item.itemIcon = icon.Add<Picture>();
        item.sizeUpRate = 1.5f;
        item.Initialize();

        item.OnSelected();
        // The size grows at once, before any step: 100 by 80 times 1.5 is 150 by 120.
        Assert.Equal(new Vector2(150f, 120f), icon.Get<RectBox>()!.SizeDelta);
        // Game time stands still from here, so any movement below comes from real time.
        rig.World.Clock.Scale = 0f;
        rig.World.StepSeconds(0.4f);
        // From its rest at 10 the icon has risen 15 after 0.4 seconds.
        Assert.Equal(25f, icon.LocalPosition.Y, 0.5f);

        item.OnPause(true);
        float held = icon.LocalPosition.Y;
        rig.World.StepSeconds(0.2f);
        Assert.Equal(held, icon.LocalPosition.Y);
        item.OnPause(false);
        rig.World.StepSeconds(0.2f);
        Assert.NotEqual(held, icon.LocalPosition.Y);

        item.OnDeselected();
        rig.World.StepSeconds(0.2f);
        Assert.Equal(new Vector3(4f, 10f, 0f), icon.LocalPosition);
        Assert.Equal(new Vector2(100f, 80f), icon.Get<RectBox>()!.SizeDelta);
    }
}
