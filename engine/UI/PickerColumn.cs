using System.Numerics;

namespace Kiln;

/// <summary>
/// One wheel of a <see cref="WheelPicker"/>: its items are the entity's active children, in order, stacked
/// <see cref="ItemHeight"/> apart with the selected one at the centre (anchored y 0) and the next ones below.
/// A drag moves the wheel with the pointer; at its end it settles on the item nearest the centre.
/// </summary>
public sealed class PickerColumn : Component, IDragNotice, IDragEndNotice
{
    [Tunable] private float itemHeight = 100f;
    [Tunable] private int selectedIndex;
    private float dragOffset;

    /// <summary>The distance between two items, in canvas units.</summary>
    public float ItemHeight { get => itemHeight; set => itemHeight = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "An item height must be positive"); }

    /// <summary>Heard after the selection changed, by a drag or by code.</summary>
    public event Action<PickerColumn>? SelectionChanged;

    // Refilled at each read instead of made anew, so reading allocates nothing once warm.
    private readonly List<Entity> items = [];
    private readonly List<Picture> itemPictures = [];

    /// <summary>The active children, in order. The same list is refilled at every read.</summary>
    public IReadOnlyList<Entity> Items
    {
        get
        {
            items.Clear();
            for (int i = 0; i < Entity.ChildCount; i++)
            {
                var c = Entity.GetChild(i);
                if (c.ActiveOwn)
                {
                    items.Add(c);
                }
            }
            return items;
        }
    }

    /// <summary>The index of the selected item, -1 without items.</summary>
    public int SelectedIndex
    {
        get
        {
            int count = ItemCount();
            return count == 0 ? -1 : Math.Clamp(selectedIndex, 0, count - 1);
        }
    }

    /// <summary>The selected item's object, or none without items.</summary>
    public Entity? SelectedItem
    {
        get
        {
            int index = SelectedIndex;
            if (index < 0)
            {
                return null;
            }
            for (int i = 0; i < Entity.ChildCount; i++)
            {
                var c = Entity.GetChild(i);
                if (c.ActiveOwn && index-- == 0)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The pictures of the items (inactive ones under them included), for tinting. The same list is refilled at every read.</summary>
    public IReadOnlyList<Picture> ItemPictures
    {
        get
        {
            var all = Items;
            itemPictures.Clear();
            for (int i = 0; i < all.Count; i++)
            {
                CollectPictures(all[i]);
            }
            return itemPictures;
        }
    }

    /// <summary>Selects an item by index and lays the wheel out; the selection notice comes only on a change.</summary>
    public void Select(int index)
    {
        int count = ItemCount();
        if (index < 0 || index >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Entity.Name}' has {count} items; {index} is not one of them");
        }
        int old = SelectedIndex;
        selectedIndex = index;
        dragOffset = 0f;
        Relayout();
        if (old != index)
        {
            Notify();
        }
    }

    /// <summary>Goes back to the first item (nothing happens without items).</summary>
    public void ScrollToFirst()
    {
        if (ItemCount() > 0)
        {
            Select(0);
        }
    }

    /// <summary>Places the items again (after items were added, removed or resized).</summary>
    public void Relayout()
    {
        var all = Items;
        int selected = SelectedIndex;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Get<RectBox>() is { } box)
            {
                box.AnchoredPosition = new Vector2(box.AnchoredPosition.X, ((i - selected) * -itemHeight) + dragOffset);
            }
        }
    }

    /// <summary>Tints every item picture.</summary>
    public void Tint(Color color)
    {
        var pictures = ItemPictures;
        for (int i = 0; i < pictures.Count; i++)
        {
            pictures[i].Color = color;
        }
    }

    void IDragNotice.OnDrag(PointerEvent e)
    {
        float scale = GetInParents<Canvas>()?.ScaleFactor ?? 1f;
        dragOffset += e.Delta.Y / scale;
        Relayout();
    }

    void IDragEndNotice.OnEndDrag(PointerEvent e)
    {
        int count = ItemCount();
        float offset = dragOffset;
        dragOffset = 0f;
        if (count == 0)
        {
            return;
        }
        // Dragging up brings the next items to the centre.
        int target = Math.Clamp(SelectedIndex + (int)MathF.Round(offset / itemHeight), 0, count - 1);
        Select(target);
    }

    private int ItemCount()
    {
        int n = 0;
        for (int i = 0; i < Entity.ChildCount; i++)
        {
            if (Entity.GetChild(i).ActiveOwn)
            {
                n++;
            }
        }
        return n;
    }

    private void CollectPictures(Entity e)
    {
        if (e.Get<Picture>() is { } picture)
        {
            itemPictures.Add(picture);
        }
        for (int i = 0; i < e.ChildCount; i++)
        {
            CollectPictures(e.GetChild(i));
        }
    }

    private void Notify()
    {
        try
        {
            SelectionChanged?.Invoke(this);
        }
        catch (Exception ex) when (!World.RethrowErrors)
        {
            World.Report(this, "selection", ex);
        }
        Entity.Parent?.GetInParents<WheelPicker>()?.ColumnChanged(this);
    }
}
