namespace Velko;

/// <summary>The fixed-drop table: every row of a group drops, Count pickups each.</summary>
public sealed class FixedItemDropData : TableRecord<int, FixedItemDropData>, ITableRecord<int, FixedItemDropData>
{
    public int TypeId { get; private init; }
    public int GroupId { get; private init; }
    public int ItemIndex { get; private init; }
    public ItemType ItemType { get; private init; }
    public int Level { get; private init; }
    public int Count { get; private init; }

    public static string TableName => nameof(FixedItemDropData);

    public static int ColumnCount => 6;

    int ITableRecord<int, FixedItemDropData>.Key => TypeId;

    public static FixedItemDropData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            GroupId = row.Int(1, nameof(GroupId)),
            ItemIndex = row.Int(2, nameof(ItemIndex)),
            ItemType = row.Enum<ItemType>(3, nameof(ItemType)),
            Level = row.Int(4, nameof(Level)),
            Count = row.Int(5, nameof(Count)),
        };
}
