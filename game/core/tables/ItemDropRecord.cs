namespace Velko;

/// <summary>
/// A row of the fixed- or the random-drop table, which have the same six cells: the row's id, its drop group, the
/// item, its level, and how much of it the row gives (a count or a weight, named by each table). The table's name
/// is its class's name; rows are read once, when the table loads.
/// </summary>
public abstract class ItemDropRecord<TSelf> : TableRecord<int, TSelf>, ITableRecord<int, TSelf>
    where TSelf : ItemDropRecord<TSelf>, new()
{
    public int TypeId { get; private set; }
    public int GroupId { get; private set; }
    public int ItemIndex { get; private set; }
    public ItemType ItemType { get; private set; }
    public int Level { get; private set; }

    /// <summary>Cell 5, read under the table's own name for it.</summary>
    protected int Amount { get; private set; }

    /// <summary>The name of cell 5 in the table's errors.</summary>
    protected abstract string AmountName { get; }

    public static string TableName => typeof(TSelf).Name;

    public static int ColumnCount => 6;

    int ITableRecord<int, TSelf>.Key => TypeId;

    public static TSelf Read(ref TableRow row)
    {
        var drop = new TSelf();
        drop.TypeId = row.Int(0, nameof(TypeId));
        drop.GroupId = row.Int(1, nameof(GroupId));
        drop.ItemIndex = row.Int(2, nameof(ItemIndex));
        drop.ItemType = row.Enum<ItemType>(3, nameof(ItemType));
        drop.Level = row.Int(4, nameof(Level));
        drop.Amount = row.Int(5, drop.AmountName);
        return drop;
    }
}
