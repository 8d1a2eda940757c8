using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Food: taken by the hero only, it heals him by its item row's value (row level + 200), up to his maximum HP.
/// A level without a row heals nothing: the pickup is still taken, and the missing row is logged.
/// </summary>
public class Food : DropItem
{
    public const int TypeIdBase = 200;

    private static readonly Color LabelColor = new(0.765f, 0.941f, 0f, 1f);

    public DropItemData? TableData { get; private set; }

    public override void Initialize(int level)
    {
        base.Initialize(level);
        TableData = DropItemData.Find(level + TypeIdBase);
        if (TableData is null)
        {
            Log.Error("Food is not exist in DropItemData - TypeId : " + (level + TypeIdBase).ToString(CultureInfo.InvariantCulture));
        }
    }

    public override bool PickedUp(Character? picker)
    {
        if (!IsHero(picker))
        {
            return false;
        }
        if (TableData is { } row)
        {
            picker!.Stat?.Heal(row.Value);
        }
        return true;
    }

    public override void SpawnResultEffect(Vector3 position)
    {
        int value = TableData?.Value ?? 0;
        VelkoPoolManager.Effect?.SpawnValueText(position, Entity.Rotation, "+", value, LabelColor, false);
        PickupLabels.Sound("SystemGetFood", position);
    }
}
