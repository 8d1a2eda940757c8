/*
 * Ties a monster to one quest item and its drop percentage, stored by monster rather than by a row
 * id.
 */
namespace Velko;

/// <summary>The quest-drop table: which monster may drop which quest item, and how often (percent).</summary>
public sealed class QuestItemDropData : TableRecord<int, QuestItemDropData>, ITableRecord<int, QuestItemDropData>
{
    public int MonsterTypeId { get; private init; }
    /// <summary>
    /// A plain number here, unlike the ItemType enumeration that DropItemData reads.
    /// </summary>
    public int ItemType { get; private init; }
    public int ItemRate { get; private init; }
    public string Name { get; private init; } = string.Empty;

    public static string TableName => nameof(QuestItemDropData);

    public static int ColumnCount => 4;

    /// <summary>
    /// A monster has one row at most: a second row with the same id ends the load as a repeated
    /// key.
    /// </summary>
    int ITableRecord<int, QuestItemDropData>.Key => MonsterTypeId;

    public static QuestItemDropData Read(ref TableRow row) =>
        new()
        {
            MonsterTypeId = row.Int(0, nameof(MonsterTypeId)),
            ItemType = row.Int(1, nameof(ItemType)),
            ItemRate = row.Int(2, nameof(ItemRate)),
            Name = row.Text(3, nameof(Name)),
        };
}
