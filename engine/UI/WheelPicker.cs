namespace Kiln;

/// <summary>
/// A scroll-wheel picker: its columns are the <see cref="PickerColumn"/>s below it, in hierarchy order.
/// The pointer turns a wheel by dragging it; code and tests set it with <see cref="Select"/>.
/// </summary>
public sealed class WheelPicker : Component
{
    /// <summary>Heard after any column's selection changed: the column and its selected item.</summary>
    public event Action<PickerColumn, Entity?>? SelectionChanged;

    public List<PickerColumn> Columns => Entity.GetAllInChildren<PickerColumn>(true).Where(c => c.Entity != Entity).ToList();

    /// <summary>The selected item of every column, left to right.</summary>
    public List<Entity?> SelectedItems => Columns.Select(c => c.SelectedItem).ToList();

    public void Select(int column, int index)
    {
        var columns = Columns;
        if (column < 0 || column >= columns.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(column), $"'{Entity.Name}' has {columns.Count} columns; {column} is not one of them");
        }
        columns[column].Select(index);
    }

    public void ScrollToFirst()
    {
        foreach (var c in Columns)
        {
            c.ScrollToFirst();
        }
    }

    public void Relayout()
    {
        foreach (var c in Columns)
        {
            c.Relayout();
        }
    }

    public void Tint(Color color)
    {
        foreach (var c in Columns)
        {
            c.Tint(color);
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
