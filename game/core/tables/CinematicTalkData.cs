/*
 * Turns one row of the cinematic-talk table into a read-only record: TableReader calls Read for
 * each non-empty line and stores the result under its key, where GameDataExtensions finds it by
 * talk and line number.
 */
namespace Velko;

/// <summary>The cinematic-talk table: one line of a cinematic, keyed by talk number × 100 + line number.</summary>
public sealed class CinematicTalkData : TableRecord<int, CinematicTalkData>, ITableRecord<int, CinematicTalkData>
{
    public int TypeId { get; private init; }
    public int LineIndex { get; private init; }
    public int LastIndex { get; private init; }
    public int TalkIndex { get; private init; }
    public int CharacterIndex { get; private init; }
    public string LineKorean { get; private init; } = string.Empty;
    public string Line { get; private init; } = string.Empty;

    public static string TableName => nameof(CinematicTalkData);

    public static int ColumnCount => 7;

    int ITableRecord<int, CinematicTalkData>.Key => TypeId;

    public static CinematicTalkData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            LineIndex = row.Int(1, nameof(LineIndex)),
            LastIndex = row.Int(2, nameof(LastIndex)),
            TalkIndex = row.Int(3, nameof(TalkIndex)),
            CharacterIndex = row.Int(4, nameof(CharacterIndex)),
            LineKorean = row.Text(5, nameof(LineKorean)),
            Line = row.Text(6, nameof(Line)),
        };
}
