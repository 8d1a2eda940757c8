/*
 * Drives PointerSystem with presses, moves and releases at screen pixels and checks which entity
 * takes them and which events it hears. The constructor gives the world a 1920 by 1080 headless
 * device and one canvas; the helpers then add controls in canvas units or world objects with a
 * FlatZone and a Recorder. Most checks end in HitTest, which only looks, or in Tap, which also
 * presses and releases. No test steps the world, so the results have to be right as soon as a call
 * returns. World x and y map to pixels from the screen centre, at 100 pixels a unit.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Input;

public sealed class PointerTests : IDisposable
{
    private readonly World world = new();
    private readonly HeadlessDevice device = new() { Screen = ScreenInfo.Full(1920, 1080) };
    private readonly PointerSystem pointer;
    private readonly Entity canvas;

    public PointerTests()
    {
        world.System<DeviceService>().Device = device;
        pointer = world.System<PointerSystem>();
        canvas = MakeCanvas("Canvas", 0);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The RectBox is needed as well as the Canvas: the controls' rectangles are worked out inside
    /// it. The order decides between canvases before any hierarchy order does.
    /// </summary>
    private static Entity MakeCanvas(string name, int order)
    {
        var root = new Entity(name);
        root.Add<Canvas>().SortingOrder = order;
        root.Add<RectBox>();
        return root;
    }

    /// <summary>A control centred at (x, y) from the screen centre, in canvas units.</summary>
    private static Pressable Button(Entity parent, string name, float x, float y, float size = 100f)
    {
        // With the default anchors the offset counts from the parent's centre, so (0, 0) on the
        // canvas is the pixel Centre. The default size of 100 reaches 50 units to each side.
        var e = new Entity(name);
        e.SetParent(parent, false);
        var box = e.Add<RectBox>();
        box.AnchoredPosition = new Vector2(x, y);
        box.SizeDelta = new Vector2(size, size);
        return e.Add<Pressable>();
    }

    /// <summary>
    /// Half of the 1920 by 1080 screen set above; tests that change the screen don't use it.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Takes the pointer notices of a world object and keeps them in the order they came. Deltas
    /// gets one entry for each "drag" in Heard, so the two lists can be read side by side.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownNotice, IPointerUpNotice, IDragNotice, IDragEndNotice
    {
        public List<string> Heard { get; } = [];

        public List<Vector2> Deltas { get; } = [];

        public void OnPointerDown(PointerEvent e) => Heard.Add("down");

        public void OnPointerUp(PointerEvent e) => Heard.Add("up");

        public void OnDrag(PointerEvent e)
        {
            Heard.Add("drag");
            Deltas.Add(e.Delta);
        }

        public void OnEndDrag(PointerEvent e) => Heard.Add("end");
    }

    /// <summary>
    /// The z of the position is the depth: where objects overlap, the smaller z is hit first. The
    /// size is in world units, so 1 is 100 pixels.
    /// </summary>
    private Recorder WorldObject(string name, Vector3 position, Vector2 size)
    {
        var e = new Entity(name) { Position = position };
        e.Add<FlatZone>().Size = size;
        return e.Add<Recorder>();
    }

    [Fact]
    public void Controls_are_placed_on_screen_through_anchors_and_the_canvas_scale()
    {
        // Twice the usual screen in both directions, which gives a canvas scale of 2, the factor
        // in the expected rectangle.
        device.Screen = ScreenInfo.Full(3840, 2160);
        var panel = new Entity("Panel");
        panel.SetParent(canvas, false);
        var panelBox = panel.Add<RectBox>();
        // Anchors from (0, 0) to (0.5, 1) with no extra size make the panel the left half of the
        // canvas: 960 by 1080 units, with its centre at (480, 540).
        panelBox.AnchorMin = Vector2.Zero;
        panelBox.AnchorMax = new Vector2(0.5f, 1f);
        panelBox.SizeDelta = Vector2.Zero;
        var b = Button(panel, "B", 10, 20, 100);
        // The left edge is 480 + 10 - 50 = 440 units, or 880 pixels, and the bottom is 540 + 20 -
        // 50 = 510 units, or 1020 pixels. Adding half of the 200 pixel size gives the point (980,
        // 1120) checked next.
        Assert.Equal(new Rect((480 + 10 - 50) * 2, (540 + 20 - 50) * 2, 200, 200), PointerSystem.ScreenRectOf(b.Get<RectBox>()!));
        Assert.Equal(new Vector2(980, 1120), pointer.ScreenPointOf(b.Entity));

        // A canvas in world space has no screen rectangle to give, and its controls can't be hit
        // at the place they had before.
        canvas.Get<Canvas>()!.WorldSpace = true;
        Assert.Null(PointerSystem.ScreenRectOf(b.Get<RectBox>()!));
        Assert.Null(pointer.HitTest(new Vector2(980, 1120)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(40)]
    public void A_nested_control_sits_where_its_rectangles_add_up_to_the_last_bit(int depth)
    {
        // The odd screen size and the mixed fit give a scale that is not a whole number, so a
        // different order of float operations could show up in the last bits.
        device.Screen = ScreenInfo.Full(2532, 1170);
        canvas.Get<Canvas>()!.FitHeight = 0.3f;
        var parent = canvas;
        RectBox leaf = null!;
        for (int i = 0; i < depth; i++)
        {
            var e = new Entity("Level" + i);
            e.SetParent(parent, false);
            leaf = e.Add<RectBox>();
            // The values change with the level so that no two neighbours are alike: the left
            // anchor goes 0.1, 0.17, 0.24 and starts again, while the added height goes 0, 11.1,
            // 22.2, 33.3.
            leaf.AnchorMin = new Vector2(0.1f + (i % 3 * 0.07f), 0.13f);
            leaf.AnchorMax = new Vector2(0.93f, 0.77f + (i % 2 * 0.1f));
            leaf.Pivot = new Vector2(0.3f, 0.71f);
            leaf.AnchoredPosition = new Vector2(3.7f * i, -1.9f);
            leaf.SizeDelta = new Vector2(-7.3f, 11.1f * (i % 4));
            parent = e;
        }
        // A second rectangle on the control's entity: its own size, its entity's first rectangle's place.
        var second = leaf.Entity.Add<RectBox>();
        second.SizeDelta = new Vector2(33.3f, 17.9f);
        second.AnchorMax = new Vector2(0.7f, 0.9f);

        foreach (var box in new[] { leaf, second })
        {
            // What the rectangles' own members give, level by level up to the canvas.
            var min = Vector2.Zero;
            // The sum runs from the control upwards and stops before the canvas, whose corner is
            // the screen's. Float addition depends on order, so adding from the top down could
            // differ in the last bit. Both boxes share an entity, so they get the same corner and
            // differ only in size.
            for (var e = box.Entity; e != canvas; e = e.Parent!)
            {
                min += e.Get<RectBox>()!.RectInParent.Min;
            }
            float k = canvas.Get<Canvas>()!.ScaleFactor;
            var size = box.Size;
            Assert.Equal(new Rect(min.X * k, min.Y * k, size.X * k, size.Y * k), PointerSystem.ScreenRectOf(box));
        }
        Assert.Equal(new Rect(0f, 0f, 2532f, 1170f), PointerSystem.ScreenRectOf(canvas.Get<RectBox>()!));

        // An entity without a rectangle between the control and its canvas leaves it off the screen.
        var bare = new Entity("Bare");
        bare.SetParent(canvas, false);
        var under = new Entity("Under");
        under.SetParent(bare, false);
        Assert.Null(PointerSystem.ScreenRectOf(under.Add<RectBox>()));
    }

    [Fact]
    public void The_top_most_control_takes_the_tap_by_sorting_order_then_sibling_order()
    {
        // Under covers x from 910 to 1010 and Over from 930 to 1030. The centre at 960 lies in
        // both, while 920, 40 pixels to the left, lies in Under alone.
        var under = Button(canvas, "Under", 0, 0);
        var over = Button(canvas, "Over", 20, 0);
        int underClicks = 0, overClicks = 0;
        under.AddClickAction(() => underClicks++);
        over.AddClickAction(() => overClicks++);

        Assert.Equal(over.Entity, pointer.Tap(Centre));
        Assert.Equal((0, 1), (underClicks, overClicks));
        Assert.Equal(under.Entity, pointer.Tap(Centre - new Vector2(40, 0)));

        // A canvas sorted higher covers the one made later.
        var front = MakeCanvas("Front", 5);
        var top = Button(front, "Top", 0, 0);
        // Made last but sorted at -1, so it must lose to Front at 5 and also to the first canvas
        // at 0.
        var back = MakeCanvas("Back", -1);
        Button(back, "Back", 0, 0);
        Assert.Equal(top.Entity, pointer.Tap(Centre));
        Assert.Null(pointer.Tap(new Vector2(10, 10)));
    }

    [Fact]
    public void Ties_go_to_the_later_one_in_hierarchy_order_whatever_the_order_of_making()
    {
        // Made first but moved last among its siblings, nested deeper, or in a later scene root: drawn on top.
        var moved = Button(canvas, "Moved", 0, 0);
        var group = new Entity("Group");
        group.SetParent(canvas, false);
        // The group covers the whole canvas but has no Pressable, so it takes no hits itself; it
        // only gives InGroup a later place than Moved.
        group.Add<RectBox>().SizeDelta = new Vector2(1920, 1080);
        var inGroup = Button(group, "InGroup", 0, 0);
        Assert.Equal(inGroup.Entity, pointer.HitTest(Centre));
        moved.Entity.MakeLastChild();
        Assert.Equal(moved.Entity, pointer.HitTest(Centre));
        var nested = Button(moved.Entity, "Nested", 0, 0);
        Assert.Equal(nested.Entity, pointer.HitTest(Centre));
        // Moving the parent to the front takes Nested along, so both now come before InGroup.
        // Being nested deeper does not win by itself; only the place in the whole hierarchy
        // counts.
        moved.Entity.MakeFirstChild();
        Assert.Equal(inGroup.Entity, pointer.HitTest(Centre));

        // World objects at one depth: the later root wins, though it was made first.
        var first = WorldObject("First", new Vector3(5, 0, 2), new Vector2(1, 1));
        var second = WorldObject("Second", new Vector3(5, 0, 2), new Vector2(1, 1));
        var at = pointer.WorldToScreen(new Vector3(5, 0, 0));
        Assert.Equal(second.Entity, pointer.HitTest(at));
        first.Entity.MakeLastChild();
        Assert.Equal(first.Entity, pointer.HitTest(at));
    }

    /// <summary>
    /// Each name must have a case in the switch below. A name without one would leave Over working,
    /// and the test would fail because Over takes the tap.
    /// </summary>
    public static TheoryData<string> SwitchOffs => new() { "inactive", "disabled", "not touchable", "group", "parent inactive" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void A_switched_off_control_lets_the_pointer_through(string how)
    {
        var under = Button(canvas, "Under", 0, 0);
        var holder = new Entity("Holder");
        holder.SetParent(canvas, false);
        // A holder without size still puts Over at the screen centre, and its own rectangle
        // doesn't limit where its child can be hit.
        holder.Add<RectBox>().SizeDelta = Vector2.Zero;
        var over = Button(holder, "Over", 0, 0);
        int overClicks = 0;
        over.AddClickAction(() => overClicks++);
        switch (how)
        {
            case "inactive": over.Entity.SetActive(false); break;
            case "disabled": over.Enabled = false; break;
            case "not touchable": over.Touchable = false; break;
            // The Panel sits on the parent, so this case shows that switching touch off there
            // reaches the control below it.
            case "group": holder.Add<Panel>().Touchable = false; break;
            case "parent inactive": holder.SetActive(false); break;
        }
        Assert.Equal(under.Entity, pointer.Tap(Centre));
        Assert.Equal(0, overClicks);
    }

    [Fact]
    public void The_release_goes_to_the_press_origin_and_enter_events_follow_a_held_press()
    {
        var a = Button(canvas, "A", -200, 0);
        var b = Button(canvas, "B", 200, 0);
        var log = new List<string>();
        foreach (var p in new[] { a, b })
        {
            string n = p.Entity.Name;
            p.PointerDown += () => log.Add(n + " down");
            p.PointerUp += () => log.Add(n + " up");
            p.PointerArrive += () => log.Add(n + " enter");
            p.PointerLeave += () => log.Add(n + " exit");
            p.AddClickAction(() => log.Add(n + " click"));
        }
        var onA = Centre - new Vector2(200, 0);
        var onB = Centre + new Vector2(200, 0);

        // The pointer arrives before it presses, so "enter" comes before "down" in the log.
        pointer.Press(onA);
        Assert.Equal(ControlLook.Pressed, a.Look);
        Assert.Equal(a.Entity, pointer.PressTarget);
        pointer.Move(onB);
        // Look and IsPressed part ways here: the look follows whether the pointer is over the
        // control, while the press stays with A until the release, wherever the pointer goes.
        Assert.Equal(ControlLook.Normal, a.Look);
        Assert.True(a.IsPressed);
        Assert.True(b.IsPointerInside);
        pointer.Move(onA);
        Assert.Equal(ControlLook.Pressed, a.Look);
        pointer.Move(onB);
        pointer.Release();
        // The press gives the first two entries, and each of the three moves gives an exit and an
        // enter. The release over B sends "up" to A, then B is left. There is no click, because
        // the release was not over the control that was pressed.
        Assert.Equal(
            ["A enter", "A down", "A exit", "B enter", "B exit", "A enter", "A exit", "B enter", "A up", "B exit"],
            log);
        Assert.False(a.IsPressed);
        Assert.False(b.IsPressed);

        // Released back over the origin, it clicks. Each press, move and release is a stroke; a release with
        // nothing held is none, and a press over a held one releases it first.
        log.Clear();
        int strokes = pointer.Strokes;
        pointer.Press(onA);
        pointer.Move(onA + new Vector2(10, 0));
        pointer.Release();
        Assert.Equal(["A enter", "A down", "A up", "A click", "A exit"], log);
        Assert.False(pointer.Release());
        Assert.Equal(strokes + 3, pointer.Strokes);
        // Four strokes: a press, the release forced by the second press, that press itself and the
        // last release. With the three before them that makes 7.
        pointer.Press(onB);
        pointer.Press(onB);
        pointer.Release();
        Assert.Equal(strokes + 7, pointer.Strokes);
        log.Clear();

        // Code may set the visual state; a press held by reference still works.
        a.Look = ControlLook.Pressed;
        Assert.Equal(ControlLook.Pressed, a.Look);
        Assert.True(a.Press());
        Assert.True(a.Release());
        Assert.Equal(ControlLook.Normal, a.Look);
    }

    [Fact]
    public void A_control_switched_off_during_the_press_still_hears_the_release_but_does_not_click()
    {
        var a = Button(canvas, "A", 0, 0);
        int ups = 0, clicks = 0;
        a.PointerUp += () => ups++;
        a.AddClickAction(() => clicks++);
        pointer.Press(Centre);
        // The release still goes to the remembered press target, so "up" is heard, but the click
        // also needs the control to be touchable at that moment.
        a.Touchable = false;
        pointer.Release();
        Assert.Equal((1, 0), (ups, clicks));
        Assert.False(a.IsPointerInside);
        // The first release ended the press even though the control was off, so nothing is left to
        // release.
        Assert.False(pointer.Release());
    }

    [Fact]
    public void World_objects_are_hit_after_the_interface_unless_the_raycaster_lets_them_block()
    {
        // The screen centre is the world origin; 100 pixels a unit.
        var thing = WorldObject("Thing", new Vector3(0, 0, 0), new Vector2(2, 2));
        var hud = Button(canvas, "Hud", 0, 0);
        int clicks = 0;
        hud.AddClickAction(() => clicks++);

        Assert.Equal(thing.Entity, pointer.Tap(Centre + new Vector2(80, 0)));
        Assert.Equal(["down", "up"], thing.Heard);
        Assert.Equal(hud.Entity, pointer.Tap(Centre));
        Assert.Equal(1, clicks);

        var raycaster = canvas.Add<CanvasBlocking>();
        // From here a flat zone under the pointer stops this canvas from taking the hit, and the
        // pointer goes on to the world.
        raycaster.BlockedBy = Blockers.Flat;
        Assert.Equal(thing.Entity, pointer.Tap(Centre));

        // 3D blocking: only 3D colliders block, and they take no pointer themselves.
        raycaster.BlockedBy = Blockers.Solid;
        Assert.Equal(hud.Entity, pointer.HitTest(Centre));
        // The wall covers the centre from behind Thing, at depth 5 against 0. It keeps Hud from
        // being hit, and then Thing, a flat zone, is what the pointer finds. With Thing's zone
        // disabled the wall still blocks but takes nothing, so the hit is null.
        var wall = new Entity("Wall") { Position = new Vector3(0, 0, 5) };
        wall.Add<BoxZone>().Size = new Vector3(1, 1, 1);
        Assert.Equal(thing.Entity, pointer.HitTest(Centre));
        thing.Get<FlatZone>()!.Enabled = false;
        Assert.Null(pointer.HitTest(Centre));

        raycaster.BlockedBy = Blockers.None;
        Assert.Equal(hud.Entity, pointer.HitTest(Centre));
    }

    [Fact]
    public void The_nearest_world_object_is_hit_and_scale_and_offset_move_its_rectangle()
    {
        var far = WorldObject("Far", new Vector3(0, 0, 3), new Vector2(1, 1));
        var near = WorldObject("Near", new Vector3(0, 0, 1), new Vector2(1, 1));
        Assert.Equal(near.Entity, pointer.HitTest(Centre));

        near.Entity.LocalScale = new Vector3(2, 2, 1);
        // The offset is scaled with the entity: 1 times 2 puts the zone's centre at x = 2, and the
        // doubled size spans x from 1 to 3. The screen centre now misses Near and finds Far, while
        // 250 pixels to the right is x = 2.5, inside Near.
        near.Get<FlatZone>()!.Offset = new Vector2(1, 0);
        Assert.Equal(new Rect(1, -1, 2, 2), near.Get<FlatZone>()!.Bounds);
        Assert.Equal(far.Entity, pointer.HitTest(Centre));
        Assert.Equal(near.Entity, pointer.HitTest(Centre + new Vector2(250, 0)));

        // The view centre is the world point shown at the middle of the screen, so x = 2, inside
        // Near, now lies there. Depth plays no part in the mapping, as the z of 7 below shows.
        pointer.ViewCenter = new Vector2(2, 0);
        Assert.Equal(near.Entity, pointer.HitTest(Centre));
        Assert.Equal(new Vector2(2, 0), pointer.ScreenToWorld(Centre));
        Assert.Equal(Centre, pointer.WorldToScreen(new Vector3(2, 0, 7)));
    }

    [Fact]
    public void A_drag_on_a_world_object_hears_each_move_in_screen_pixels_then_the_end()
    {
        // The collider is on a child and the handler on its parent: notices find the first entity up the tree that takes them.
        var bar = new Entity("Bar").Add<Recorder>();
        var grip = new Entity("Grip");
        grip.SetParent(bar.Entity, false);
        grip.Add<FlatZone>();

        // The drag is aimed at the bar, which has no zone of its own, and the call returns the
        // entity really hit, the grip. Three steps split (300, 600) into moves of (100, 200).
        Assert.Equal(grip, pointer.DragAt(bar.Entity, new Vector2(300, 600), 3));
        Assert.Equal(["down", "drag", "drag", "drag", "up", "end"], bar.Heard);
        // The drag goes on past the object's rectangle.
        Assert.All(bar.Deltas, d => Assert.Equal(new Vector2(100, 200), d));

        bar.Heard.Clear();
        pointer.Tap(Centre);
        // Without a move there is no drag, so the end notice is not sent either.
        Assert.Equal(["down", "up"], bar.Heard);

        // Deactivated during the drag, it hears nothing more.
        bar.Heard.Clear();
        pointer.Press(Centre);
        pointer.Move(Centre + new Vector2(5, 0));
        // Unlike a control that merely stops being touchable, an inactive entity gets neither the
        // up nor the end notice.
        bar.Entity.SetActive(false);
        pointer.Move(Centre + new Vector2(10, 0));
        pointer.Release();
        Assert.Equal(["down", "drag"], bar.Heard);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_press_still_ends()
    {
        var a = Button(canvas, "A", 0, 0);
        a.PointerDown += () => throw new InvalidOperationException("boom");
        // The exception must not leave Tap: it is written to the world's log, and the release that
        // follows still clears the press on both the control and the pointer.
        pointer.Tap(Centre);
        Assert.Contains(world.Logger.Entries, e => e.Message.Contains("boom"));
        Assert.False(a.IsPressed);
        Assert.False(pointer.IsPressed);
    }

    [Fact]
    public void Aiming_at_an_entity_without_a_rectangle_or_collider_is_an_error_naming_it()
    {
        // An entity with neither a rectangle nor a collider gives no screen point to aim at, so
        // the call throws instead of tapping somewhere arbitrary.
        var ex = Assert.Throws<ArgumentException>(() => pointer.TapAt(new Entity("Ghost")));
        Assert.Contains("Ghost", ex.Message);
    }

    [Fact]
    public void Destroyed_controls_and_colliders_leave_the_rosters_at_once_without_a_tap()
    {
        // The counts are compared with what was there before the loop, not with zero. No hit test
        // runs in between, so a roster that dropped dead entries only at the next tap would be 50
        // too long.
        int targets = world.pointerTargets.Count, flats = world.flatZones.Count;
        for (int round = 0; round < 50; round++)
        {
            var button = Button(canvas, "B" + round, 0, 0);
            var prop = new Entity("Prop" + round);
            prop.Add<FlatZone>();
            button.Entity.DestroyNow();
            prop.DestroyNow();
        }

        Assert.Equal(targets, world.pointerTargets.Count);
        Assert.Equal(flats, world.flatZones.Count);
    }
}
