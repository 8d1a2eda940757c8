/*
 * Tests how an equipment slot turns a table row into text, first through the static stat line
 * alone and then through a slot with real labels. Each test loads its own one-row table, and the
 * menu rig supplies the world the entities live in.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

public sealed class EquipSlotTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    // Columns: id, kind, name, icon, model, attack, critical, defence, complete defence, extra HP, price.
    [Theory]
    [InlineData("Weapon,'n','i','m',12,5,0,0,0,10", "A 12  C 5 %")]
    [InlineData("Weapon,'n','i','m',12,0,3,4,9,10", "A 12")]
    [InlineData("Shield,'n','i','m',0,0,7,5,9,10", "B 7  D 5 %")]
    [InlineData("Shield,'n','i','m',0,3,7,0,9,10", "B 7")]
    [InlineData("Cloth,'n','i','m',0,3,0,4,20,10", "E  20")]
    [InlineData("Cloth,'n','i','m',0,0,0,0,0,10", "")]
    public void The_stat_line_names_the_first_stat_the_item_has(string columns, string expected)
    {
        // The leading 1 is the id. A weapon with attack 12 and critical 5 gives both parts, while
        // critical 0 drops the second; defence and HP on a weapon are ignored, as is critical on a
        // shield or cloth.
        EquipData.LoadData("1," + columns);
        Assert.Equal(expected, EquipSlot.GetStatString(EquipData.Find(1)!));
    }

    [Fact]
    public void A_slot_shows_the_row_and_an_unknown_id_leaves_it_empty()
    {
        EquipData.LoadData("1,Weapon,'Sword','Sword_01','m',3,0,0,0,0,10");
        var slot = MenuRig.Child(MenuRig.Root("Slot"), "Slot").Add<EquipSlot>();
        slot.equipName = MenuRig.Child(slot.Entity, "Name").Add<Label>();
        slot.stat = MenuRig.Child(slot.Entity, "Stat").Add<Label>();

        slot.Initialize(1);
        Assert.Equal("A 3", slot.stat.Text);
        Assert.NotEqual(string.Empty, slot.equipName.Text);

        // Reuses the filled slot, so the unknown id must clear the old texts, not merely leave
        // them unset.
        slot.Initialize(99);
        Assert.Equal(string.Empty, slot.stat.Text);
        Assert.Equal(string.Empty, slot.equipName.Text);
    }
}
