namespace Velko;

/// <summary>The quest-drop table: which monster may drop which quest item, and how often (percent).</summary>
public sealed class QuestItemDropData : ITableRecord<int, QuestItemDropData>
{
    private static TableStore<int, QuestItemDropData> datas = new(nameof(QuestItemDropData));

    public int MonsterTypeId { get; private init; }
    public int ItemType { get; private init; }
    public int ItemRate { get; private init; }
    public string Name { get; private init; } = string.Empty;

    public static string TableName => nameof(QuestItemDropData);

    public static int ColumnCount => 4;

    int ITableRecord<int, QuestItemDropData>.Key => MonsterTypeId;

    /// <summary>Reads the whole table text into a new store, which replaces the old one once it is complete.</summary>
    public static void LoadData(string rawData) => datas = TableReader.Read<int, QuestItemDropData>(rawData);

    public static QuestItemDropData? Find(int key) => datas.Find(key);

    public static int Size() => datas.Count;

    public static QuestItemDropData At(int index) => datas.At(index);

    public static QuestItemDropData Read(ref TableRow row) =>
        new()
        {
            MonsterTypeId = row.Int(0, nameof(MonsterTypeId)),
            ItemType = row.Int(1, nameof(ItemType)),
            ItemRate = row.Int(2, nameof(ItemRate)),
            Name = row.Text(3, nameof(Name)),
        };
}
