/*
 * Keeps weapons, shields and cloths in one row shape, told apart by EquipType; Read fills it from
 * the cells, and TableReader stores it under TypeId, refusing a repeated id.
 */
namespace Velko;

/// <summary>The equipment table: weapons, shields and cloths with their bonuses and price.</summary>
public sealed class EquipData : TableRecord<int, EquipData>, ITableRecord<int, EquipData>
{
    public int TypeId { get; private init; }
    public EquipType EquipType { get; private init; }
    public string Name { get; private init; } = string.Empty;
    public string IconName { get; private init; } = string.Empty;
    public string ModelingName { get; private init; } = string.Empty;
    public int AttackPower { get; private init; }
    public int CriticalRate { get; private init; }
    public int DefensivePower { get; private init; }
    public int CompleteDefenseRate { get; private init; }
    public int AdditionalHp { get; private init; }
    public int Price { get; private init; }

    /// <summary>
    /// Also the name of the text asset, so renaming the class changes which asset the table belongs
    /// to.
    /// </summary>
    public static string TableName => nameof(EquipData);

    public static int ColumnCount => 11;

    int ITableRecord<int, EquipData>.Key => TypeId;

    /// <summary>
    /// The initializers run in the order written, cells 0 to 10, so a short row fails at its
    /// leftmost missing cell: with eight cells, indexes 0 to 7 are read and the error concerns
    /// CompleteDefenseRate.
    /// </summary>
    public static EquipData Read(ref TableRow row) =>
        new()
        {
            TypeId = row.Int(0, nameof(TypeId)),
            EquipType = row.Enum<EquipType>(1, nameof(EquipType)),
            Name = row.Text(2, nameof(Name)),
            IconName = row.Text(3, nameof(IconName)),
            ModelingName = row.Text(4, nameof(ModelingName)),
            AttackPower = row.Int(5, nameof(AttackPower)),
            CriticalRate = row.Int(6, nameof(CriticalRate)),
            DefensivePower = row.Int(7, nameof(DefensivePower)),
            CompleteDefenseRate = row.Int(8, nameof(CompleteDefenseRate)),
            AdditionalHp = row.Int(9, nameof(AdditionalHp)),
            Price = row.Int(10, nameof(Price)),
        };
}
