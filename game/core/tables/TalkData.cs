/*
 * Builds one read-only conversation line from an eight-cell row in Read, while loading and lookup
 * by TypeId come from the TableRecord base.
 */
namespace Velko;

/// <summary>The talk table: one line of an NPC conversation, keyed by talk number × 100 + line number.</summary>
public sealed class TalkData : TableRecord<int, TalkData>, ITableRecord<int, TalkData>
{
    public int TypeId { get; private init; }
    public int LineIndex { get; private init; }
    public int LastIndex { get; private init; }
    public int TalkIndex { get; private init; }
    public string NpcName { get; private init; } = string.Empty;
    /// <summary>
    /// Any integer but 0 reads as true; a word such as "true" throws a TableFormatException.
    /// </summary>
    public bool IsNPC { get; private init; }
    public string LineKorean { get; private init; } = string.Empty;
    public string Line { get; private init; } = string.Empty;

    public static string TableName => nameof(TalkData);

    /// <summary>
    /// Must stay one above the last cell index used in Read.
    /// </summary>
    public static int ColumnCount => 8;

    int ITableRecord<int, TalkData>.Key => TypeId;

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
