/*
 * Holds the fixed settings of each skill type as rows that do not change once built. Read makes a
 * row out of one TableRow, taking fifteen columns by position, and TypeId is the key given to the
 * table base. The setters are private init, so values enter only while the row is being built.
 */
namespace Velko;

/// <summary>The skill table: one row per skill type, keyed by its SkillType value.</summary>
public sealed class SkillData : TableRecord<int, SkillData>, ITableRecord<int, SkillData>
{
    public int TypeId { get; private init; }
    public string StringType { get; private init; } = string.Empty;
    public string ScriptName { get; private init; } = string.Empty;
    public string Name { get; private init; } = string.Empty;
    public string IconName { get; private init; } = string.Empty;
    public int Price { get; private init; }
    public float AttackPowerRatio { get; private init; }
    public float Length { get; private init; }
    public float CastingTime { get; private init; }
    public float CooldownTime { get; private init; }
    public bool CanReservedSkill { get; private init; }
    public bool UseEffectVisible { get; private init; }
    public bool IsCounterAttackable { get; private init; }
    public bool IsFastable { get; private init; }
    public string Description { get; private init; } = string.Empty;

    public static string TableName => nameof(SkillData);

    /// <summary>
    /// Read takes columns 0 to 14, so a column added or dropped there changes this count too.
    /// </summary>
    public static int ColumnCount => 15;

    int ITableRecord<int, SkillData>.Key => TypeId;

    /// <summary>
    /// Each call gives the column's position and the property's name. A column inserted in the
    /// middle shifts the indexes after it: one placed before Price moves Price from 5 to 6 and
    /// Description from 14 to 15.
    /// </summary>
    public static SkillData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            StringType = row.Text(1, nameof(StringType)),
            ScriptName = row.Text(2, nameof(ScriptName)),
            Name = row.Text(3, nameof(Name)),
            IconName = row.Text(4, nameof(IconName)),
            Price = row.Int(5, nameof(Price)),
            AttackPowerRatio = row.Float(6, nameof(AttackPowerRatio)),
            Length = row.Float(7, nameof(Length)),
            CastingTime = row.Float(8, nameof(CastingTime)),
            CooldownTime = row.Float(9, nameof(CooldownTime)),
            CanReservedSkill = row.Bool(10, nameof(CanReservedSkill)),
            UseEffectVisible = row.Bool(11, nameof(UseEffectVisible)),
            IsCounterAttackable = row.Bool(12, nameof(IsCounterAttackable)),
            IsFastable = row.Bool(13, nameof(IsFastable)),
            Description = row.Text(14, nameof(Description)),
        };
}
