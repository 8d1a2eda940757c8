namespace Velko;

/// <summary>The talk table: one line of an NPC conversation, keyed by talk number × 100 + line number.</summary>
public sealed class TalkData : ITableRecord<int, TalkData>
{
    private static TableStore<int, TalkData> datas = new(nameof(TalkData));

    public int TypeId { get; private init; }
    public int LineIndex { get; private init; }
    public int LastIndex { get; private init; }
    public int TalkIndex { get; private init; }
    public string NpcName { get; private init; } = string.Empty;
    public bool IsNPC { get; private init; }
    public string LineKorean { get; private init; } = string.Empty;
    public string Line { get; private init; } = string.Empty;

    public static string TableName => nameof(TalkData);

    public static int ColumnCount => 8;

    int ITableRecord<int, TalkData>.Key => TypeId;

    /// <summary>Reads the whole table text into a new store, which replaces the old one once it is complete.</summary>
    public static void LoadData(string rawData) => datas = TableReader.Read<int, TalkData>(rawData);

    public static TalkData? Find(int key) => datas.Find(key);

    public static int Size() => datas.Count;

    public static TalkData At(int index) => datas.At(index);

    public static TalkData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            LineIndex = row.Int(1, nameof(LineIndex)),
            LastIndex = row.Int(2, nameof(LastIndex)),
            TalkIndex = row.Int(3, nameof(TalkIndex)),
            NpcName = row.Text(4, nameof(NpcName)),
            IsNPC = row.Bool(5, nameof(IsNPC)),
            LineKorean = row.Text(6, nameof(LineKorean)),
            Line = row.Text(7, nameof(Line)),
        };
}
