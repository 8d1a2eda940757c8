using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>An experience book of the experience shop: bought any number of times, each time giving its experience.</summary>
public class ShopExp : ShopItem
{
    public const string Template = "GameMain/Components/ShopExp";

    /// <summary>The book's icon in "ShopIcons", by the row's level.</summary>
    public const string IconFormat = "Book_{0:00}";

    [Transient] public DropItemData? tableData;

    public override int Price => tableData?.Price ?? 0;

    public override string Description => tableData is null ? string.Empty : "+" + tableData.Value.ToString(CultureInfo.InvariantCulture);

    public override string Name => LocalizedName(tableData?.Name);

    public override void Initialize(ItemShop shop, int typeId)
    {
        base.Initialize(shop, typeId);
        tableData = TakeRow(DropItemData.Find(typeId), typeId, "drop-item",
            static row => string.Format(CultureInfo.InvariantCulture, IconFormat, row.Level));
    }

    public override PurchaseResult Purchase()
    {
        if (tableData is not { } row || Save is not { } save)
        {
            return PurchaseResult.Failed;
        }
        if (!Pay(save))
        {
            return PurchaseResult.Failed;
        }
        Hero?.Get<CharacterLevel>()?.AddExp(row.Value);
        ShowPayment();
        return PurchaseResult.Success;
    }
}
