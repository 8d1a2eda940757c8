using System.Numerics;

namespace Kiln;

/// <summary>
/// Routes one pointer (a finger) to the interface and the world, and is the headless driver that moves it:
/// <see cref="Press(Vector2)"/>, <see cref="Move"/>, <see cref="Release"/>, <see cref="Tap(Vector2)"/>,
/// <see cref="Drag(Vector2, Vector2, int)"/>, or the same aimed at an entity's centre. Notices are delivered at once.
/// <para>
/// Hit testing takes the top-most control first: canvases by sorting order (higher on top), then in hierarchy
/// order (later siblings are drawn over earlier ones). A control counts while its entity is active, it is enabled
/// (and touchable, for a <see cref="Pressable"/>) and every group over it is touchable; world-space canvases
/// take no pointer. World <see cref="FlatZone"/>s come after the interface, nearest (smallest z) first, unless
/// the canvas's <see cref="CanvasBlocking"/> lets world colliders under the pointer block it.
/// </para>
/// <para>
/// The press's origin captures it: its handler hears the moves (<see cref="IDragNotice"/>), the release
/// (<see cref="IPointerUpNotice"/>) and the end of a drag (<see cref="IDragEndNotice"/>) wherever the pointer is.
/// Enter and exit notices follow the pointer all the while; the finger leaves after the release. Only enabled
/// components of active entities hear anything.
/// </para>
/// </summary>
public sealed class PointerSystem : WorldSystem
{
    private readonly PointerEvent data = new();
    private Entity? pressHandler;
    private Entity? dragHandler;
    private Entity? upHandler;
    private Entity? hovered;

    private Vector2 viewCenter;

    /// <summary>
    /// Where the world's x/y plane sits on screen: the world point at the screen's centre. While
    /// <see cref="FollowsMainCamera"/> is on and a main camera runs, it is that camera's world x/y at every read,
    /// so taps land on the world objects the moving view shows.
    /// </summary>
    public Vector2 ViewCenter
    {
        get => FollowsMainCamera && Camera.Main is { } camera ? new Vector2(camera.Entity.Position.X, camera.Entity.Position.Y) : viewCenter;
        set => viewCenter = value;
    }

    /// <summary>Whether the view centre is read from the main camera; off by default (the set value is used).</summary>
    public bool FollowsMainCamera { get; set; }

    /// <summary>Screen pixels per world unit (100 by default).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    public bool IsPressed { get; private set; }

    /// <summary>
    /// How many times the pointer has gone down, moved or come up. Whatever it touched may have changed the screen
    /// since: a reader that keeps what it saw of the screen looks again once this has changed.
    /// </summary>
    public int Strokes { get; private set; }

    /// <summary>Where the pointer was last put.</summary>
    public Vector2 Position => data.Position;

    /// <summary>What the held press went down on, or none.</summary>
    public Entity? PressTarget => IsPressed ? data.PressTarget : null;

    /// <summary>What the pointer is over now, or none.</summary>
    public Entity? Hovered => hovered;

    private ScreenInfo Screen => World.System<DeviceService>().Device.Screen;

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var s = Screen;
        var centre = new Vector2(s.Width / 2f, s.Height / 2f);
        return ViewCenter + ((screen - centre) / PixelsPerUnit);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var s = Screen;
        var centre = new Vector2(s.Width / 2f, s.Height / 2f);
        return centre + ((new Vector2(world.X, world.Y) - ViewCenter) * PixelsPerUnit);
    }

    /// <summary>The entity the pointer would hit at a screen point, or none.</summary>
    public Entity? HitTest(Vector2 screen)
    {
        var ui = TopControl(screen, out var canvas);
        var worldPoint = ScreenToWorld(screen);
        var world = TopCollider(worldPoint);
        if (ui is null)
        {
            return world;
        }
        var blocking = canvas?.Get<CanvasBlocking>() is { IsRunning: true } r ? r.BlockedBy : Blockers.None;
        if ((blocking.HasFlag(Blockers.Flat) && world is not null) ||
            (blocking.HasFlag(Blockers.Solid) && Blocked3D(worldPoint)))
        {
            return world;
        }
        return ui;
    }

    /// <summary>The screen rectangle of a control on a screen canvas, or null.</summary>
    public static Rect? ScreenRectOf(RectBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        var scale = new CanvasScale();
        return TryScreenRect(box, ref scale, out var rect, out _) ? rect : null;
    }

    // The canvas last measured, for a run of measures in which nothing moves (one hit test): its size and scale cost
    // a screen lookup and two powers each.
    private struct CanvasScale
    {
        public Canvas? Of;
        public Vector2 Size;
        public float Factor;
    }

    /// <summary>
    /// The screen rectangle of a control on a screen canvas and that canvas. One walk up to the canvas, then the
    /// rectangles down from it: each level's size is its parent's, known by then, where a look at each level's
    /// rectangle would measure its parents again. Each value is the same expression of the same numbers as the
    /// rectangle's own members, so the answer is the same to the last bit.
    /// </summary>
    private static bool TryScreenRect(RectBox box, ref CanvasScale scale, out Rect rect, out Canvas canvas)
    {
        rect = default;
        canvas = null!;
        // The levels from the control's entity up to the canvas's, each with its first rectangle: the one its
        // children measure against and the one its place comes from.
        var levels = chain ??= new RectBox[16];
        int depth = 0;
        Canvas? found = null;
        for (var e = box.Entity; e is not null; e = e.Parent)
        {
            if (e.Get<Canvas>() is { } c)
            {
                found = c;
                break;
            }
            if (e.Get<RectBox>() is not { } level)
            {
                Array.Clear(levels, 0, depth);
                return false;
            }
            if (depth == levels.Length)
            {
                Array.Resize(ref levels, depth * 2);
                chain = levels;
            }
            levels[depth++] = level;
        }
        if (found is null || found.WorldSpace)
        {
            Array.Clear(levels, 0, depth);
            return false;
        }
        canvas = found;
        if (!ReferenceEquals(scale.Of, found))
        {
            scale.Of = found;
            scale.Size = found.Size;
            scale.Factor = found.ScaleFactor;
        }
        float k = scale.Factor;
        // Down from the canvas: each level's corner in its parent, then its size for the level below; the control's
        // own size comes from the rectangle asked about, which need not be its entity's first. The corners are then
        // summed from the control up, as a walk up from it adds them.
        var parentSize = scale.Size;
        var size = parentSize;
        Span<Vector2> corners = depth <= 32 ? stackalloc Vector2[32] : new Vector2[depth];
        for (int i = depth - 1; i >= 0; i--)
        {
            var b = levels[i];
            corners[i] = (b.AnchorMin * parentSize) + b.OffsetMin;
            if (i > 0)
            {
                parentSize = (parentSize * (b.AnchorMax - b.AnchorMin)) + b.SizeDelta;
            }
            else
            {
                size = (parentSize * (box.AnchorMax - box.AnchorMin)) + box.SizeDelta;
            }
        }
        var min = Vector2.Zero;
        for (int i = 0; i < depth; i++)
        {
            min += corners[i];
        }
        Array.Clear(levels, 0, depth);
        rect = new Rect(min.X * k, min.Y * k, size.X * k, size.Y * k);
        return true;
    }

    // The walk's levels, kept for the next walk on the thread (emptied after each, so that they hold no entity).
    [ThreadStatic]
    private static RectBox[]? chain;

    /// <summary>The screen point at the centre of an entity's control rectangle or 2D collider (its own or the first below it).</summary>
    public Vector2 ScreenPointOf(Entity target) => TryScreenPointOf(target, out var point)
        ? point
        : throw new ArgumentException($"'{target.Name}' has no control rectangle on a screen canvas and no 2D collider", nameof(target));

    /// <summary>
    /// As <see cref="ScreenPointOf"/>, false where the pointer cannot aim at the entity (no rectangle on a screen
    /// canvas, no 2D collider): a caller that falls back to something else pays for no exception.
    /// </summary>
    public bool TryScreenPointOf(Entity target, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetInChildren<RectBox>() is { } box && ScreenRectOf(box) is { } rect)
        {
            point = rect.Center;
            return true;
        }
        if (target.GetInChildren<FlatZone>() is { } col)
        {
            var c = col.Bounds.Center;
            point = WorldToScreen(new Vector3(c, 0f));
            return true;
        }
        point = default;
        return false;
    }

    /// <summary>The pointer goes down at a screen point; answers what it hit. A press already held is released first.</summary>
    public Entity? Press(Vector2 screen)
    {
        if (IsPressed)
        {
            Release();
        }
        Strokes++;
        var hit = HitTest(screen);
        data.Position = screen;
        data.PressPoint = screen;
        data.Delta = Vector2.Zero;
        data.HasMoved = false;
        data.PressTarget = hit;
        data.WorldPosition = ScreenToWorld(screen);
        IsPressed = true;
        Hover(hit);
        pressHandler = Handler<IPointerDownNotice>(hit);
        upHandler = Handler<IPointerUpNotice>(hit);
        dragHandler = Handler<IDragNotice>(hit) ?? Handler<IDragEndNotice>(hit);
        Send<IPointerDownNotice>(pressHandler, static (h, d) => h.OnPointerDown(d));
        return hit;
    }

    /// <summary>The pointer moves to a screen point; a held press drags its origin.</summary>
    public void Move(Vector2 screen)
    {
        Strokes++;
        data.Delta = screen - data.Position;
        data.Position = screen;
        data.WorldPosition = ScreenToWorld(screen);
        Hover(HitTest(screen));
        if (IsPressed && data.Delta != Vector2.Zero)
        {
            data.HasMoved = true;
            Send<IDragNotice>(dragHandler, static (h, d) => h.OnDrag(d));
        }
    }

    /// <summary>The held press goes up where the pointer is; its origin hears it. False when nothing was held.</summary>
    public bool Release()
    {
        if (!IsPressed)
        {
            return false;
        }
        IsPressed = false;
        Strokes++;
        data.Delta = Vector2.Zero;
        var under = HitTest(data.Position);
        data.Hovered = under;
        Send<IPointerUpNotice>(upHandler, static (h, d) => h.OnPointerUp(d));
        if (data.HasMoved)
        {
            Send<IDragEndNotice>(dragHandler, static (h, d) => h.OnEndDrag(d));
        }
        pressHandler = upHandler = dragHandler = null;
        // A finger lifted leaves whatever it was over.
        Hover(null);
        data.HasMoved = false;
        return true;
    }

    /// <summary>A press and release at a screen point; answers what it hit.</summary>
    public Entity? Tap(Vector2 screen)
    {
        var hit = Press(screen);
        Release();
        return hit;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in equal steps, and releases there.</summary>
    public Entity? Drag(Vector2 from, Vector2 to, int steps = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        var hit = Press(from);
        for (int i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
        }
        Release();
        return hit;
    }

    /// <summary>Presses at the centre of an entity (whatever is on top there takes it).</summary>
    public Entity? PressAt(Entity target) => Press(ScreenPointOf(target));

    /// <summary>Taps the centre of an entity (whatever is on top there takes it).</summary>
    public Entity? TapAt(Entity target) => Tap(ScreenPointOf(target));

    /// <summary>Drags from the centre of an entity by a screen-pixel offset.</summary>
    public Entity? DragAt(Entity target, Vector2 pixels, int steps = 1)
    {
        var from = ScreenPointOf(target);
        return Drag(from, from + pixels, steps);
    }

    private void Hover(Entity? hit)
    {
        data.Hovered = hit;
        if (hit == hovered)
        {
            return;
        }
        // A control that stopped taking touches while the pointer was over it still hears it leave.
        var oldHandler = Handler<IPointerLeaveNotice>(hovered, anyTouchable: true);
        var newHandler = Handler<IPointerArriveNotice>(hit);
        hovered = hit;
        if (oldHandler is not null && oldHandler != newHandler)
        {
            Send<IPointerLeaveNotice>(oldHandler, static (h, d) => h.OnPointerLeave(d));
        }
        if (newHandler is not null && newHandler != oldHandler)
        {
            Send<IPointerArriveNotice>(newHandler, static (h, d) => h.OnPointerArrive(d));
        }
    }

    // The candidates come from the world's rosters, not a walk of the tree; the pick is the one the walk in
    // hierarchy order would make (ties go to the later one), and only entities of a loaded or the persistent
    // scene count, as for the world's lookups.
    private Entity? TopControl(Vector2 screen, out Canvas? canvas)
    {
        canvas = null;
        Entity? best = null;
        int bestOrder = int.MinValue;
        int bestScene = -1;
        var scale = new CanvasScale();
        // A control is a rectangle with a live pointer target beside it: the few targets are the candidates.
        foreach (var target in World.pointerTargets.Members)
        {
            // The roster holds pointer targets only: live is running, and touchable for a pressable.
            var e = target.Entity;
            if (!target.IsRunning || !e.IsRunning || target is Pressable { Touchable: false })
            {
                continue;
            }
            int scene = -1;
            // Whether the groups over it let touches through, asked only of one under the pointer: a walk up the tree
            // that most candidates need not take.
            int touchable = -1;
            // Every rectangle of the entity is tested, as a walk over the rectangles would.
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not RectBox { IsDestroyed: false } box || !TryScreenRect(box, ref scale, out var rect, out var c)
                    || !rect.Contains(screen))
                {
                    continue;
                }
                if (touchable < 0)
                {
                    touchable = Panel.AllowsTouch(e) ? 1 : 0;
                }
                if (touchable == 0 || (scene < 0 && (scene = World.LookupSceneIndex(e)) < 0))
                {
                    break;
                }
                // Later in hierarchy order is drawn on top: among equal sorting orders the later one wins.
                if (best is null || c.SortingOrder > bestOrder || (c.SortingOrder == bestOrder && World.ComesAfter(e, scene, best, bestScene)))
                {
                    best = e;
                    bestOrder = c.SortingOrder;
                    bestScene = scene;
                    canvas = c;
                }
            }
        }
        return best;
    }

    private Entity? TopCollider(Vector2 worldPoint)
    {
        Entity? best = null;
        float bestZ = float.MaxValue;
        int bestScene = -1;
        foreach (var col in World.flatZones.Members)
        {
            var e = col.Entity;
            if (!col.IsRunning || !e.IsRunning || !col.Contains(worldPoint))
            {
                continue;
            }
            int scene = World.LookupSceneIndex(e);
            if (scene < 0)
            {
                continue;
            }
            float z = e.Position.Z;
            // Nearest first; among equal depths the later one in hierarchy order.
            if (best is null || z < bestZ || (z == bestZ && World.ComesAfter(e, scene, best, bestScene)))
            {
                best = e;
                bestZ = z;
                bestScene = scene;
            }
        }
        return best;
    }

    private bool Blocked3D(Vector2 worldPoint)
    {
        foreach (var col in World.zones.Members)
        {
            if (!col.IsRunning || !col.Entity.IsRunning || World.LookupSceneIndex(col.Entity) < 0)
            {
                continue;
            }
            var b = col.Bounds;
            if (worldPoint.X >= b.Min.X && worldPoint.X <= b.Max.X && worldPoint.Y >= b.Min.Y && worldPoint.Y <= b.Max.Y)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsLive(IPointerTarget t) => t is Component c && c.IsRunning && (t is not Pressable p || p.Touchable);

    /// <summary>The hit entity, or the first parent, with a live handler of this kind.</summary>
    private static Entity? Handler<T>(Entity? hit, bool anyTouchable = false) where T : class, IPointerTarget
    {
        for (var e = hit; e is not null; e = e.Parent)
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && !components[i].IsDestroyed && (anyTouchable ? t is Component { IsRunning: true } : IsLive(t)))
                {
                    return e;
                }
            }
        }
        return null;
    }

    // Lists the sends fill, one per nesting level (a handler may press again): none is made once warm.
    private readonly Stack<List<Component>> spareLists = new();

    private void Send<T>(Entity? target, Action<T, PointerEvent> call) where T : class, IPointerTarget
    {
        if (target is null)
        {
            return;
        }
        // The handlers as they are now: one added or removed by a handler does not change this send.
        var handlers = spareLists.Count > 0 ? spareLists.Pop() : [];
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && !components[i].IsDestroyed)
            {
                handlers.Add(components[i]);
            }
        }
        try
        {
            // Deactivated objects and disabled components hear nothing, not even the release of their own press.
            foreach (var c in handlers)
            {
                if (c.IsRunning)
                {
                    try
                    {
                        call((T)(object)c, data);
                    }
                    catch (Exception ex) when (!World.RethrowErrors)
                    {
                        World.Report(c, typeof(T).Name, ex);
                    }
                }
            }
        }
        finally
        {
            handlers.Clear();
            spareLists.Push(handlers);
        }
    }
}
