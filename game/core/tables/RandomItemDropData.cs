namespace Velko;

/// <summary>The random-drop table: one row of a group is drawn, weighted by Portion.</summary>
public sealed class RandomItemDropData : TableRecord<int, RandomItemDropData>, ITableRecord<int, RandomItemDropData>
{
    public int TypeId { get; private init; }
    public int GroupId { get; private init; }
    public int ItemIndex { get; private init; }
    public ItemType ItemType { get; private init; }
    public int Level { get; private init; }
    public int Portion { get; private init; }

    public static string TableName => nameof(RandomItemDropData);

    public static int ColumnCount => 6;

    int ITableRecord<int, RandomItemDropData>.Key => TypeId;

    public static RandomItemDropData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            GroupId = row.Int(1, nameof(GroupId)),
            ItemIndex = row.Int(2, nameof(ItemIndex)),
            ItemType = row.Enum<ItemType>(3, nameof(ItemType)),
            Level = row.Int(4, nameof(Level)),
            Portion = row.Int(5, nameof(Portion)),
        };
}
