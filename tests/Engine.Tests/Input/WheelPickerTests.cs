/*
 * Tests WheelPicker and its columns, both when code selects items and when the pointer drags a
 * wheel. The constructor builds a canvas with a picker of two columns, each with ten digit items
 * 100 units high. A column shows its selection by moving its items: the selected one sits at y = 0
 * and the others follow in steps of one item height. The tests therefore read the item positions
 * as well as the selection and the change events.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Input;

public sealed class WheelPickerTests : IDisposable
{
    private readonly World world = new();
    private readonly HeadlessDevice device = new() { Screen = ScreenInfo.Full(3840, 2160) };
    private readonly PointerSystem pointer;
    private readonly WheelPicker picker;

    public WheelPickerTests()
    {
        world.System<DeviceService>().Device = device;
        pointer = world.System<PointerSystem>();
        var canvas = new Entity("Canvas");
        canvas.Add<Canvas>();
        canvas.Add<RectBox>();
        var wheels = new Entity("Wheels");
        wheels.SetParent(canvas, false);
        wheels.Add<RectBox>().SizeDelta = new Vector2(400, 300);
        picker = wheels.Add<WheelPicker>();
        for (int c = 0; c < 2; c++)
        {
            var column = new Entity($"Column{c}");
            column.SetParent(wheels, false);
            var box = column.Add<RectBox>();
            // The columns are centred at -100 and 100 and are 200 wide, so they fill the 400 unit
            // picker side by side without overlapping.
            box.AnchoredPosition = new Vector2((c * 200) - 100, 0);
            box.SizeDelta = new Vector2(200, 300);
            // The column component is added before its items exist, so it has to find them later
            // and can't rely on what is there when it is added.
            column.Add<PickerColumn>();
            for (int d = 0; d < 10; d++)
            {
                var item = new Entity($"Digit_{d}");
                item.SetParent(column, false);
                item.Add<RectBox>().SizeDelta = new Vector2(200, 100);
                item.Add<Picture>();
            }
        }
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Code_selects_items_lays_them_out_tints_them_and_scrolls_back_to_the_first()
    {
        var heard = new List<string>();
        picker.SelectionChanged += (column, item) => heard.Add($"{column.Entity.Name}:{item?.Name}");
        var columns = picker.Columns;
        Assert.Equal(["Column0", "Column1"], columns.Select(c => c.Entity.Name));
        Assert.Equal("Digit_0", columns[0].SelectedItem!.Name);

        picker.Select(0, 7);
        // Selecting the item that is already selected raises no event, which is why only two
        // entries are expected.
        picker.Select(0, 7);
        picker.Select(1, 3);
        Assert.Equal(["Column0:Digit_7", "Column1:Digit_3"], heard);
        Assert.Equal(["Digit_7", "Digit_3"], picker.SelectedItems.Select(i => i!.Name));
        var items = columns[0].Items;
        // An item's y is the selected index minus its own, times 100. With 7 selected, item 8 is
        // at -100 and item 0 at 700.
        Assert.Equal(0f, items[7].Get<RectBox>()!.AnchoredPosition.Y);
        Assert.Equal(-100f, items[8].Get<RectBox>()!.AnchoredPosition.Y);
        Assert.Equal(700f, items[0].Get<RectBox>()!.AnchoredPosition.Y);

        var gold = new Color(1f, 0.8f, 0f, 1f);
        picker.Tint(gold);
        Assert.All(columns.SelectMany(c => c.ItemPictures), p => Assert.Equal(gold, p.Color));

        // A new item shows up in its place after a relayout.
        var extra = new Entity("Digit_x");
        extra.SetParent(columns[0].Entity, false);
        extra.Add<RectBox>();
        picker.Relayout();
        // The new item has index 10, so it belongs at (7 - 10) * 100 = -300; the selection stays
        // at 7.
        Assert.Equal(-300f, extra.Get<RectBox>()!.AnchoredPosition.Y);

        heard.Clear();
        picker.ScrollToFirst();
        Assert.Equal(["Column0:Digit_0", "Column1:Digit_0"], heard);
        Assert.Equal(0f, items[0].Get<RectBox>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void Bad_indices_are_refused_with_the_counts()
    {
        // Ten items allow 0 to 9 and two columns allow 0 and 1, so both calls go just one past the
        // end. A refused call leaves the selection as it was, as the last line checks.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => picker.Select(0, 10));
        Assert.Contains("Column0", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => picker.Select(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => picker.Columns[0].ItemHeight = 0f);
        Assert.Equal("Digit_0", picker.Columns[0].SelectedItem!.Name);
    }

    [Fact]
    public void Dragging_a_wheel_moves_it_with_the_pointer_and_settles_on_the_nearest_item()
    {
        var column = picker.Columns[1];
        int changes = 0;
        column.SelectionChanged += _ => changes++;

        // The canvas scale is 2: 460 pixels up are 230 units, 2.3 items.
        pointer.Press(pointer.ScreenPointOf(column.Entity));
        pointer.Move(pointer.Position + new Vector2(0, 460));
        // While the wheel is held the items follow the pointer exactly and may stand between two
        // places; no change is reported until the release.
        Assert.Equal(230f, column.Items[0].Get<RectBox>()!.AnchoredPosition.Y);
        Assert.Equal(0, changes);
        pointer.Release();
        // 2.3 items round to item 2. The wheel settles within the release itself, since no frame
        // is stepped before the positions are read.
        Assert.Equal("Digit_2", column.SelectedItem!.Name);
        Assert.Equal(1, changes);
        Assert.Equal(0f, column.Items[2].Get<RectBox>()!.AnchoredPosition.Y);
        Assert.Equal("Digit_0", picker.Columns[0].SelectedItem!.Name);

        // It stops at the ends.
        pointer.DragAt(column.Entity, new Vector2(0, -5000), 4);
        Assert.Equal("Digit_0", column.SelectedItem!.Name);
        pointer.DragAt(column.Entity, new Vector2(0, 5000));
        Assert.Equal("Digit_9", column.SelectedItem!.Name);
    }
}
