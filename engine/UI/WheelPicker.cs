namespace Kiln;

/// <summary>
/// A scroll-wheel picker: its columns are the <see cref="PickerColumn"/>s below it, in hierarchy order.
/// The pointer turns a wheel by dragging it; code and tests set it with <see cref="Select"/>.
/// </summary>
public sealed class WheelPicker : Component
{
    /// <summary>Heard after any column's selection changed: the column and its selected item.</summary>
    public event Action<PickerColumn, Entity?>? SelectionChanged;

    // Refilled at each read instead of made anew, so reading allocates nothing once warm.
    private readonly List<PickerColumn> columns = [];
    private readonly List<Entity?> selectedItems = [];

    /// <summary>The columns below the picker (inactive ones included), in hierarchy order. The same list is refilled at every read.</summary>
    public IReadOnlyList<PickerColumn> Columns
    {
        get
        {
            columns.Clear();
            for (int i = 0; i < Entity.ChildCount; i++)
            {
                Collect(Entity.GetChild(i));
            }
            return columns;
        }
    }

    /// <summary>The selected item of every column, left to right. The same list is refilled at every read.</summary>
    public IReadOnlyList<Entity?> SelectedItems
    {
        get
        {
            var all = Columns;
            selectedItems.Clear();
            for (int i = 0; i < all.Count; i++)
            {
                selectedItems.Add(all[i].SelectedItem);
            }
            return selectedItems;
        }
    }

    public void Select(int column, int index)
    {
        var columns = Columns;
        if (column < 0 || column >= columns.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(column), $"'{Entity.Name}' has {columns.Count} columns; {column} is not one of them");
        }
        columns[column].Select(index);
    }

    // By index: a selection notice may read Columns again, which refills the list.
    public void ScrollToFirst()
    {
        var all = Columns;
        for (int i = 0; i < all.Count; i++)
        {
            all[i].ScrollToFirst();
        }
    }

    public void Relayout()
    {
        var all = Columns;
        for (int i = 0; i < all.Count; i++)
        {
            all[i].Relayout();
        }
    }

    public void Tint(Color color)
    {
        var all = Columns;
        for (int i = 0; i < all.Count; i++)
        {
            all[i].Tint(color);
        }
    }

    private void Collect(Entity e)
    {
        if (e.Get<PickerColumn>() is { } column)
        {
            columns.Add(column);
        }
        for (int i = 0; i < e.ChildCount; i++)
        {
            Collect(e.GetChild(i));
        }
    }

    internal void ColumnChanged(PickerColumn column)
    {
        try
        {
            SelectionChanged?.Invoke(column, column.SelectedItem);
        }
        catch (Exception ex) when (!World.RethrowErrors)
        {
            World.Report(this, "selection", ex);
        }
    }
}
