/*
 * Describes one stage per row: Read maps the cells by position onto its names, drop groups, quest
 * item, shops and music, and TableReader stores the record under the scene name, so lookups take a
 * string and not a number.
 */
namespace Velko;

/// <summary>The stage table: one row per stage, keyed by its scene name (ordinal, case-sensitive).</summary>
public sealed class StageLevelData : TableRecord<string, StageLevelData>, ITableRecord<string, StageLevelData>
{
    public string SceneName { get; private init; } = string.Empty;
    public string StageName { get; private init; } = string.Empty;
    public StageType StageType { get; private init; }
    public int StageIndex { get; private init; }
    public int RandomDropGroupId { get; private init; }
    public int FixedDropGroupId { get; private init; }
    public int QuestItemId { get; private init; }
    public int QuestItemCount { get; private init; }
    /// <summary>
    /// Kept as the cell's text, not split here. A list with commas needs single quotes around it:
    /// an unquoted comma starts a new cell, so the later cells shift by one and cell 9 receives
    /// part of the list where Read expects a bool.
    /// </summary>
    public string MonsterList { get; private init; } = string.Empty;
    public bool IsSkillShop { get; private init; }
    public bool IsEquipShop { get; private init; }
    public bool IsExpShop { get; private init; }
    public int TownIndex { get; private init; }
    public string IntroBgmResourceName { get; private init; } = string.Empty;
    public string BgmResourceName { get; private init; } = string.Empty;
    public string OutroBgmResourceName { get; private init; } = string.Empty;
    public bool IsSkippable { get; private init; }

    public static string TableName => nameof(StageLevelData);

    /// <summary>
    /// Covers cells 0 to 16. A row shifted to 18 cells still passes the count, since the reader
    /// ignores what lies beyond the seventeenth.
    /// </summary>
    public static int ColumnCount => 17;

    /// <summary>
    /// A scene name found on two lines stops the load, so a scene cannot have two variants of its
    /// row.
    /// </summary>
    string ITableRecord<string, StageLevelData>.Key => SceneName;

    /// <summary>
    /// A new column is simplest at the end, as index 16 + 1 = 17 with ColumnCount raised to 18;
    /// anywhere else, the indexes after it must move too.
    /// </summary>
    public static StageLevelData Read(ref TableRow row) =>
        new()
        {
            SceneName = row.Text(0, nameof(SceneName)),
            StageName = row.Text(1, nameof(StageName)),
            StageType = row.Enum<StageType>(2, nameof(StageType)),
            StageIndex = row.Int(3, nameof(StageIndex)),
            RandomDropGroupId = row.Int(4, nameof(RandomDropGroupId)),
            FixedDropGroupId = row.Int(5, nameof(FixedDropGroupId)),
            QuestItemId = row.Int(6, nameof(QuestItemId)),
            QuestItemCount = row.Int(7, nameof(QuestItemCount)),
            MonsterList = row.Text(8, nameof(MonsterList)),
            IsSkillShop = row.Bool(9, nameof(IsSkillShop)),
            IsEquipShop = row.Bool(10, nameof(IsEquipShop)),
            IsExpShop = row.Bool(11, nameof(IsExpShop)),
            TownIndex = row.Int(12, nameof(TownIndex)),
            IntroBgmResourceName = row.Text(13, nameof(IntroBgmResourceName)),
            BgmResourceName = row.Text(14, nameof(BgmResourceName)),
            OutroBgmResourceName = row.Text(15, nameof(OutroBgmResourceName)),
            IsSkippable = row.Bool(16, nameof(IsSkippable)),
        };
}
