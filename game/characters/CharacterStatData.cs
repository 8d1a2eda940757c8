/*
 * Turns one row of the character table into a record that actors read their fixed values from.
 * Read fills the properties by column position, and TypeId becomes the key that an actor's set-up
 * passes to Find. The setters are private, so buffs scale a value in the actor and leave the
 * record as it was read.
 */
namespace Velko;

/// <summary>
/// The character table: every actor type's fixed values, keyed by its character type id. Sizes, speeds, ranges,
/// the attack, the shields and the experience are never negative, and every actor has at least 1 HP: reading
/// refuses a row that breaks this, naming the table, line and column.
/// </summary>
public sealed class CharacterStatData : TableRecord<int, CharacterStatData>, ITableRecord<int, CharacterStatData>
{
    public int TypeId { get; private init; }
    public string StringType { get; private init; } = string.Empty;
    /// <summary>
    /// A key into the localized texts; the nameplate shows the key itself when the texts lack it.
    /// </summary>
    public string Name { get; private init; } = string.Empty;
    public CharacterRole Role { get; private init; }
    public string ScriptType { get; private init; } = string.Empty;
    public int ResourceIndex { get; private init; }
    public string ResourceName { get; private init; } = string.Empty;
    public float RespawnTime { get; private init; }
    public bool IsFixedDirection { get; private init; }
    /// <summary>
    /// Decides how a knockback moves the actor: true bounces it through its state machine, false
    /// slides it along the lane.
    /// </summary>
    public bool IsBounceable { get; private init; }
    public bool IsMachine { get; private init; }
    public float FlightHeight { get; private init; }
    public float ColliderOffsetY { get; private init; }
    public float HeadEffectOffsetY { get; private init; }
    public float Radius { get; private init; }
    /// <summary>
    /// Units a second before buffs: 2 with a move multiplier of 1.5 gives 3.
    /// </summary>
    public float Speed { get; private init; }
    public float SightRange { get; private init; }
    /// <summary>
    /// Also picks the default base attack: up to GameConst.MeleeAttackRange the actor swings, above
    /// it the actor shoots.
    /// </summary>
    public float AttackRange { get; private init; }
    public float AttackCooldownTime { get; private init; }
    public int AttackPower { get; private init; }
    public int MaxHp { get; private init; }
    public int ShieldCount { get; private init; }
    public int Exp { get; private init; }

    public static string TableName => nameof(CharacterStatData);

    /// <summary>
    /// One more than the last index in Read (22), so a column added there must be counted here too.
    /// </summary>
    public static int ColumnCount => 23;

    int ITableRecord<int, CharacterStatData>.Key => TypeId;

    /// <summary>
    /// A trailing number is the lowest value accepted: MaxHp 0 is refused, Exp 0 passes. Columns
    /// without one, such as ColliderOffsetY, may be negative.
    /// </summary>
    public static CharacterStatData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            StringType = row.Text(1, nameof(StringType)),
            Name = row.Text(2, nameof(Name)),
            Role = row.Enum<CharacterRole>(3, nameof(Role)),
            ScriptType = row.Text(4, nameof(ScriptType)),
            ResourceIndex = row.Int(5, nameof(ResourceIndex)),
            ResourceName = row.Text(6, nameof(ResourceName)),
            RespawnTime = row.Float(7, nameof(RespawnTime)),
            IsFixedDirection = row.Bool(8, nameof(IsFixedDirection)),
            IsBounceable = row.Bool(9, nameof(IsBounceable)),
            IsMachine = row.Bool(10, nameof(IsMachine)),
            FlightHeight = row.Float(11, nameof(FlightHeight)),
            ColliderOffsetY = row.Float(12, nameof(ColliderOffsetY)),
            HeadEffectOffsetY = row.Float(13, nameof(HeadEffectOffsetY)),
            Radius = row.Float(14, nameof(Radius), 0f),
            Speed = row.Float(15, nameof(Speed), 0f),
            SightRange = row.Float(16, nameof(SightRange), 0f),
            AttackRange = row.Float(17, nameof(AttackRange), 0f),
            AttackCooldownTime = row.Float(18, nameof(AttackCooldownTime), 0f),
            AttackPower = row.Int(19, nameof(AttackPower), 0),
            MaxHp = row.Int(20, nameof(MaxHp), 1),
            ShieldCount = row.Int(21, nameof(ShieldCount), 0),
            Exp = row.Int(22, nameof(Exp), 0),
        };
}
