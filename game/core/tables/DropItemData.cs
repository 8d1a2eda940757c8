/*
 * Holds one item row, built by Read when TableReader loads the table and then kept under TypeId.
 */
namespace Velko;

/// <summary>The item table: what a pickup or a shop item gives (id = item type value × 100 + level).</summary>
public sealed class DropItemData : TableRecord<int, DropItemData>, ITableRecord<int, DropItemData>
{
    public int TypeId { get; private init; }
    public ItemType ItemType { get; private init; }
    public int Level { get; private init; }
    public int Value { get; private init; }
    public string Name { get; private init; } = string.Empty;
    public int Price { get; private init; }

    public static string TableName => nameof(DropItemData);

    /// <summary>
    /// One more than the highest index Read uses (5), so the two must change together.
    /// </summary>
    public static int ColumnCount => 6;

    int ITableRecord<int, DropItemData>.Key => TypeId;

    /// <summary>
    /// Cells are picked by position and the names serve the error messages, so moving a column in
    /// the table means changing the indexes here.
    /// </summary>
    public static DropItemData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            ItemType = row.Enum<ItemType>(1, nameof(ItemType)),
            Level = row.Int(2, nameof(Level)),
            Value = row.Int(3, nameof(Value)),
            Name = row.Text(4, nameof(Name)),
            Price = row.Int(5, nameof(Price)),
        };
}
