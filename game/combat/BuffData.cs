/*
 * Supplies the per-type settings a buff works from: Buff's constructor finds the row by its type
 * number, and the attach and detach steps take effect names and flags from it. Read builds a row
 * from eight columns by position, and the private init setters keep it unchanged afterwards. An
 * empty effect name means that no effect is spawned for that step.
 */
namespace Velko;

/// <summary>The buff table: one row per buff type, keyed by its BuffType value written as a number.</summary>
public sealed class BuffData : TableRecord<int, BuffData>, ITableRecord<int, BuffData>
{
    public int TypeId { get; private init; }
    public string StringType { get; private init; } = string.Empty;
    public string ScriptName { get; private init; } = string.Empty;
    public string HoldEffectName { get; private init; } = string.Empty;
    /// <summary>
    /// True places the hold effect at the carrier's HeadEffectOffsetY, false at its collider
    /// offset.
    /// </summary>
    public bool IsHoldEffectOverHead { get; private init; }
    public bool IsHoldEffectIgnoreFlip { get; private init; }
    public bool IsHoldEffectSmoothDespawn { get; private init; }
    public string DetachEffectName { get; private init; } = string.Empty;

    public static string TableName => nameof(BuffData);

    public static int ColumnCount => 8;

    int ITableRecord<int, BuffData>.Key => TypeId;

    public static BuffData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            StringType = row.Text(1, nameof(StringType)),
            ScriptName = row.Text(2, nameof(ScriptName)),
            HoldEffectName = row.Text(3, nameof(HoldEffectName)),
            IsHoldEffectOverHead = row.Bool(4, nameof(IsHoldEffectOverHead)),
            IsHoldEffectIgnoreFlip = row.Bool(5, nameof(IsHoldEffectIgnoreFlip)),
            IsHoldEffectSmoothDespawn = row.Bool(6, nameof(IsHoldEffectSmoothDespawn)),
            DetachEffectName = row.Text(7, nameof(DetachEffectName)),
        };
}
