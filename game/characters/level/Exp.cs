using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// An experience pickup (item row level + 100): taken by the hero only, it fills his experience by the row's
/// value; its label shows the value with the experience icon. A level without a row gives nothing, logged.
/// </summary>
public class Exp : DropItem
{
    public const int TypeIdBase = 100;

    private static readonly Color LabelColor = new(1f, 0.686f, 0.769f, 1f);

    public DropItemData? TableData { get; private set; }

    public override void Initialize(int level)
    {
        base.Initialize(level);
        TableData = DropItemData.Find(level + TypeIdBase);
        if (TableData is null)
        {
            Log.Error("Exp is not exist in DropItemData - TypeId : " + (level + TypeIdBase).ToString(CultureInfo.InvariantCulture));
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
            picker!.Get<CharacterLevel>()?.AddExp(row.Value);
        }
        return true;
    }

    public override void SpawnResultEffect(Vector3 position)
    {
        int value = TableData?.Value ?? 0;
        VelkoPoolManager.Effect?.SpawnValueText(position, Entity.Rotation, string.Empty, value, LabelColor, true);
        VelkoPoolManager.Sound?.PlaySound("SystemGetBook", position);
    }
}
