using System.Numerics;

namespace Kiln;

/// <summary>
/// One wheel of a <see cref="WheelPicker"/>: its items are the entity's active children, in order, stacked
/// <see cref="ItemHeight"/> apart with the selected one at the centre (anchored y 0) and the next ones below.
/// A drag moves the wheel with the pointer; at its end it settles on the item nearest the centre.
/// </summary>
public sealed class PickerColumn : Component, IDragHandler, IEndDragHandler
{
    [Tunable] private float itemHeight = 100f;
    [Tunable] private int selectedIndex;
    private float dragOffset;

    /// <summary>The distance between two items, in canvas units.</summary>
    public float ItemHeight { get => itemHeight; set => itemHeight = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "An item height must be positive"); }

    /// <summary>Heard after the selection changed, by a drag or by code.</summary>
    public event Action<PickerColumn>? SelectionChanged;

    public IReadOnlyList<Entity> Items => Entity.Children.Where(c => c.ActiveSelf).ToList();

    /// <summary>The index of the selected item, -1 without items.</summary>
    public int SelectedIndex => Items.Count == 0 ? -1 : Math.Clamp(selectedIndex, 0, Items.Count - 1);

    /// <summary>The selected item's object, or none without items.</summary>
    public Entity? SelectedItem => SelectedIndex < 0 ? null : Items[SelectedIndex];

    /// <summary>The pictures of the items, for tinting.</summary>
    public List<Picture> ItemImages => Items.SelectMany(i => i.GetAllInChildren<Picture>(true)).ToList();

    /// <summary>Selects an item by index and lays the wheel out; the selection notice comes only on a change.</summary>
    public void Select(int index)
    {
        int count = Items.Count;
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
        if (Items.Count > 0)
        {
            Select(0);
        }
    }

    /// <summary>Places the items again (after items were added, removed or resized).</summary>
    public void Relayout()
    {
        var items = Items;
        int selected = SelectedIndex;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Get<RectBox>() is { } box)
            {
                box.AnchoredPosition = new Vector2(box.AnchoredPosition.X, ((i - selected) * -itemHeight) + dragOffset);
            }
        }
    }

    /// <summary>Tints every item image.</summary>
    public void Tint(Color color)
    {
        foreach (var p in ItemImages)
        {
            p.Color = color;
        }
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        float scale = GetInParents<Canvas>()?.ScaleFactor ?? 1f;
        dragOffset += e.Delta.Y / scale;
        Relayout();
    }

    void IEndDragHandler.OnEndDrag(PointerEvent e)
    {
        int count = Items.Count;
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
