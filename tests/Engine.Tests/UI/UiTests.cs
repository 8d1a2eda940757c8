/*
 * Checks the Kiln UI components: canvas scaling, anchored rectangles, tagged labels, alpha and
 * touch gating, grid layout and scroll position. xUnit makes a new instance for each test case, so
 * no world or screen carries over between them. The constructor hands the headless device to the
 * world's DeviceService before a test body runs, and Dispose closes the world afterwards. A test
 * builds its entities in code, sets properties and reads the computed values straight back,
 * without stepping a clock or drawing.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.UI;

public sealed class UiTests : IDisposable
{
    private readonly World world = new();
    /// <summary>
    /// The safe area runs from 90 to 90 + 2220 = 2310, so 90 pixels are cut off on either side of
    /// the 2400 wide screen.
    /// </summary>
    private readonly HeadlessDevice device = new() { Screen = new ScreenInfo(2400, 1080, new Rect(90, 0, 2220, 1080)) };

    public UiTests() => world.System<DeviceService>().Device = device;

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(2400, 1080, 1f, 1f)]
    [InlineData(2400, 1080, 0f, 1.25f)]
    [InlineData(960, 2160, 0.5f, 1f)]
    public void The_canvas_scales_its_reference_resolution_to_the_screen(int w, int h, float match, float scale)
    {
        device.Screen = ScreenInfo.Full(w, h);
        var canvas = new Entity("Canvas").Add<Canvas>();
        // The cases fit a 1920 by 1080 reference: 2400 wide gives 2400 / 1920 = 1.25 at match 0,
        // and 1080 / 1080 = 1 at match 1. The 960 by 2160 case shows how the two ratios blend: 0.5
        // and 2 at a match of 0.5 must give 1, their geometric mean, where a plain average would
        // give 1.25.
        canvas.FitHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The canvas size is in scaled units, so 2400 pixels at 1.25 are 1920 units wide.
        Assert.Equal(w / scale, canvas.Size.X, 2);
        // A canvas in world space ignores the screen; the 3840 by 2160 case shows it, falling from
        // 2 back to 1.
        canvas.WorldSpace = true;
        Assert.Equal(1f, canvas.ScaleFactor);
    }

    [Fact]
    public void Rectangles_follow_anchors_pivot_and_offsets()
    {
        var root = new Entity("Canvas");
        var canvas = root.Add<Canvas>();
        // Matching the height gives a scale of 1080 / 1080 = 1, so canvas units equal pixels and
        // the numbers below need no conversion.
        canvas.FitHeight = 1f;
        Assert.Equal(new Rect(90, 0, 2220, 1080), canvas.SafeArea);
        var rootBox = root.Add<RectBox>();
        Assert.Equal(new Vector2(2400, 1080), rootBox.Size);

        var bar = new Entity("Bar");
        bar.SetParent(root, false);
        var box = bar.Add<RectBox>();
        // The bar is stretched across the parent's width and pinned to its top edge. SizeDelta
        // adds to the span between the anchors: 2400 - 100 = 2300 wide, while the vertical anchors
        // coincide and leave the plain 80 as the height.
        box.AnchorMin = new Vector2(0, 1);
        box.AnchorMax = new Vector2(1, 1);
        box.Pivot = new Vector2(0.5f, 1);
        box.SizeDelta = new Vector2(-100, 80);
        box.AnchoredPosition = new Vector2(10, -20);
        Assert.Equal(new Vector2(2300, 80), box.Size);
        // OffsetMin is AnchoredPosition less SizeDelta times Pivot: 10 + 100 * 0.5 = 60 and -20 -
        // 80 * 1 = -100. OffsetMax adds SizeDelta to that: 60 - 100 = -40 and -100 + 80 = -20.
        Assert.Equal(new Vector2(60, -100), box.OffsetMin);
        Assert.Equal(new Vector2(-40, -20), box.OffsetMax);
        // The offsets count from the anchors and the rectangle from the parent's lower left
        // corner, so y is 1080 - 100 = 980.
        Assert.Equal(new Rect(60, 980, 2300, 80), box.RectInParent);

        // The safe-area fit of the forms: horizontal anchors from the safe area, offsets kept.
        box.AnchorMin = box.AnchorMin with { X = canvas.SafeArea.X / canvas.Screen.Width };
        box.AnchorMax = box.AnchorMax with { X = canvas.SafeArea.XMax / canvas.Screen.Width };
        // The anchors now sit at 90 / 2400 and 2310 / 2400, a span of 2220, and the unchanged
        // SizeDelta of -100 leaves 2120.
        Assert.Equal(2120f, box.Width, 3);

        // Moving one corner must leave the other where it is, so the setter rewrites both
        // SizeDelta and AnchoredPosition. SizeDelta becomes 0 - 60 = -60 and 0 + 100 = 100; the
        // position becomes 60 - 60 * 0.5 = 30 and -100 + 100 * 1 = 0.
        box.OffsetMax = new Vector2(0, 0);
        Assert.Equal(new Vector2(60, -100), box.OffsetMin);
        Assert.Equal(new Vector2(-60, 100), box.SizeDelta);
        Assert.Equal(new Vector2(30, 0), box.AnchoredPosition);
    }

    [Fact]
    public void Labels_keep_their_tags_and_show_a_plain_text()
    {
        var label = new Entity("L").Add<Label>();
        // The last colour tag is left open on purpose: it must still be taken as a tag and colour
        // the rest of the text.
        label.Text = "Attack <color=#D2FF00>+12</color> <b>now</b> <color=#FF5E64>-3";
        Assert.Equal("Attack +12 now -3", label.PlainText);
        Assert.StartsWith("Attack <color=#D2FF00>", label.Text);
        var runs = label.Runs;
        // Only the colour tags split this text. The bold tags vanish without a break, so the
        // blanks around "now" stay in one run with it.
        Assert.Equal(["Attack ", "+12", " now ", "-3"], runs.Select(r => r.Text));
        Assert.True(Color.TryParseHex("#D2FF00", out var bonus));
        Assert.Equal([Color.White, bonus, Color.White], runs.Take(3).Select(r => r.Color));

        // An angle bracket that opens no known tag is ordinary text, and so is a tag cut off
        // before its end. A colour given by name is not recognised and stays visible, yet its
        // closing tag is still removed.
        Assert.Equal("a < b x", RichText.Plain("a < b <color=#FF0000>x"));
        Assert.Equal("cut <colo", RichText.Plain("cut <colo"));
        Assert.Equal("<color=red>x", RichText.Plain("<color=red>x</color>"));
    }

    [Fact]
    public void A_text_without_tags_is_its_own_plain_text_and_reading_it_allocates_nothing()
    {
        var label = new Entity("L").Add<Label>();
        string[] texts = ["You learned Ice Rain!", "You learned Quake!"];
        // One set and read before the count starts keeps first-use allocations out of the measured
        // part.
        label.Text = "warm";
        _ = label.PlainText;

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in texts)
        {
            label.Text = text;
            // Being the same instance, and not just equal, shows that no second string is built
            // for a text without tags.
            Assert.Same(text, label.PlainText);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_text_set_from_characters_reads_as_set_once_asked_for()
    {
        var label = new Entity("L").Add<Label>();
        label.Text = "old";
        Span<char> typed = ['<', 'b', '>', 'h', 'i', '<', '/', 'b', '>'];
        label.SetText(typed);
        // Later changes to the caller's buffer do not reach the label.
        typed[3] = 'X';
        // Index 3 held the 'h', so a label still looking at the caller's buffer would read "Xi"
        // here.
        Assert.Equal("hi", label.PlainText);
        Assert.Equal("<b>hi</b>", label.Text);
        // The string made from the characters is kept, so a second read returns the same instance.
        Assert.Same(label.Text, label.Text);

        // The same characters again keep the string; a plain set after characters wins.
        var kept = label.Text;
        label.SetText("<b>hi</b>");
        Assert.Same(kept, label.Text);
        // These characters are replaced before anything reads them, so the label must drop them
        // and not bring them back when the text is asked for.
        label.SetText(new string('x', 40));
        label.Text = "plain";
        Assert.Equal("plain", label.PlainText);
        label.SetText(new string('y', 40));
        Assert.Equal(new string('y', 40), label.Text);
    }

    [Fact]
    public void A_label_given_room_takes_texts_of_that_length_from_characters_without_allocating()
    {
        var label = new Entity("L").Add<Label>();
        // The room equals the 12 characters of the longer text, so the first set fills it
        // completely.
        label.MakeRoom(12);
        Span<char> coin = ['G', '1', '2', '3', '4', '5', '6', '7', '8', '9', '0', '1'];

        long before = GC.GetAllocatedBytesForCurrentThread();
        label.SetText(coin);
        // The shorter text must also shorten the length, or the tail of the earlier one would show
        // after "G12".
        label.SetText(coin[..3]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Text is read only after the count is taken, because making a string from characters
        // allocates.
        Assert.Equal("G12", label.Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => label.MakeRoom(-1));
    }

    [Fact]
    public void Pictures_and_groups_combine_alpha()
    {
        var panel = new Entity("P");
        var group = panel.Add<Panel>();
        var icon = new Entity("I");
        icon.SetParent(panel, false);
        var pic = icon.Add<Picture>();
        icon.Add<RectBox>();
        pic.Sprite = new Sprite("Coin", new Vector2(64, 48), new Vector2(0.5f, 0.5f));
        // The sprite's 64 by 48 is written to the RectBox of the same entity, so both sprite and
        // box must be there before this call.
        pic.SetNativeSize();
        Assert.Equal(new Vector2(64, 48), icon.Get<RectBox>()!.SizeDelta);
        pic.Alpha = 0.5f;
        group.Alpha = 0.5f;
        pic.FillAmount = 2f;
        // The picture's own alpha is multiplied by its parent group's, 0.5 * 0.5 = 0.25, and a
        // fill of 2 is cut to 1.
        Assert.Equal((0.25f, 1f), (pic.ShownAlpha, pic.FillAmount));
        // A disabled group drops out of the product, leaving the picture's own 0.5.
        group.Enabled = false;
        Assert.Equal(0.5f, pic.ShownAlpha);
    }

    [Fact]
    public void A_tap_reaches_the_handlers_only_when_a_finger_could()
    {
        var panel = new Entity("Panel");
        var group = panel.Add<Panel>();
        var buttonEntity = new Entity("Ok");
        buttonEntity.SetParent(panel, false);
        var button = buttonEntity.Add<Pressable>();
        var seen = new List<string>();
        button.PointerDown += () => seen.Add("down");
        button.PointerUp += () => seen.Add("up");
        button.AddClickAction(() => seen.Add("click"));

        // The panel has no Pressable of its own, so the static Tap has to find the button below
        // it.
        Assert.True(Pressable.Tap(panel));
        Assert.Equal(["down", "up", "click"], seen);

        seen.Clear();
        // Four blocks are tried one at a time, with the previous one lifted first: group,
        // component, entity, then the button's own flag. A refused tap raises no event at all, not
        // even the press.
        group.Touchable = false;
        Assert.False(button.Tap());
        group.Touchable = true;
        button.Enabled = false;
        Assert.False(button.Tap());
        button.Enabled = true;
        buttonEntity.SetActive(false);
        Assert.False(button.Tap());
        buttonEntity.SetActive(true);
        button.Touchable = false;
        Assert.False(button.Tap());
        Assert.Empty(seen);

        button.Touchable = true;
        Assert.True(button.Press());
        // A release outside the button still reports the finger going up, but it is no click, so
        // the result is false and the click action stays silent.
        Assert.False(button.Release(inside: false));
        Assert.Equal(["down", "up"], seen);

        seen.Clear();
        // Clearing removes the click actions only; the pointer events stay, and the tap still
        // counts as taken.
        button.ClearClickActions();
        Assert.True(button.Tap());
        Assert.Equal(["down", "up"], seen);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_others_still_run()
    {
        var button = new Entity("B").Add<Pressable>();
        int ran = 0;
        button.AddClickAction(() => throw new InvalidOperationException("boom"));
        button.PointerUp += () => ran++;
        // The exception stays inside Tap, which reports success as usual, and its message goes to
        // the world's log as an error.
        Assert.True(button.Tap());
        Assert.Equal(1, ran);
        Assert.True(world.Logger.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_cell_grid_places_its_active_children_row_by_row_and_fits_its_height()
    {
        var content = new Entity("Content");
        var box = content.Add<RectBox>();
        var grid = content.Add<CellGrid>();
        grid.CellSize = new Vector2(200f, 80f);
        grid.Spacing = new Vector2(10f, 5f);
        grid.Columns = 2;
        var cells = new List<RectBox>();
        for (int i = 0; i < 4; i++)
        {
            var cell = new Entity("Cell" + i);
            cell.SetParent(content, false);
            cells.Add(cell.Add<RectBox>());
        }
        // An inactive child takes up no slot, so cells 0, 2 and 3 fill the first three places of
        // the two columns.
        cells[1].Entity.SetActive(false);

        grid.Rebuild();
        Assert.Equal(Vector2.Zero, cells[0].AnchoredPosition);
        // One step right is 200 + 10 = 210 and one row down is -(80 + 5) = -85, as y grows
        // upwards. Three cells need two rows, so the content becomes 2 * 80 + 5 = 165 high.
        Assert.Equal(new Vector2(210f, 0f), cells[2].AnchoredPosition);
        Assert.Equal(new Vector2(0f, -85f), cells[3].AnchoredPosition);
        Assert.Equal(new Vector2(200f, 80f), cells[3].SizeDelta);
        Assert.Equal(165f, box.SizeDelta.Y);

        var scroll = content.Add<ScrollView>();
        Assert.Equal(1f, scroll.VerticalPosition);
        scroll.VerticalPosition = -0.5f;
        Assert.Equal(0f, scroll.VerticalPosition);
        // NaN compares false with both ends of a range, so an ordinary clamp would let it through;
        // the setter falls back to the starting position of 1.
        scroll.VerticalPosition = float.NaN;
        Assert.Equal(1f, scroll.VerticalPosition);
    }
}
