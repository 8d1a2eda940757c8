using System.Globalization;
using System.Text;
using Kiln;

namespace Velko;

/// <summary>
/// An equipment good (weapon, shield or cloth) of the equipment shop: its stat line, and while selected a
/// comparison with what the hero wears in the same slot. A purchase puts the item on at once.
/// </summary>
public class ShopEquip : ShopItem
{
    public const string Template = "GameMain/Components/ShopEquip";

    /// <summary>The narrowest the comparison's back plate gets, and its padding around the text.</summary>
    public const float ComparisonMinWidth = 120f;

    public const float ComparisonPadding = 80f;

    public const string BetterColor = "#D2FF00";

    public const string WorseColor = "#FF5E64";

    /// <summary>Tutorial pages for the critical and the complete-defence rates.</summary>
    public const int CriticalTutorial = 3;

    public const int CompleteDefenseTutorial = 4;

    public RectBox? comparisonBase;
    public Label? comparisonText;
    public Entity? comparison;

    /// <summary>Pixels one character of the comparison takes (the text is measured headless).</summary>
    public float characterWidth = 24f;

    [Transient] public EquipData? tableData;

    public override int Price => tableData?.Price ?? 0;

    public override string Description => tableData is null ? string.Empty : EquipSlot.GetStatString(tableData);

    public override string Name => LocalizedName(tableData?.Name);

    public override void Initialize(ItemShop shop, int typeId)
    {
        base.Initialize(shop, typeId);
        tableData = TakeRow(EquipData.Find(typeId), typeId, "equipment", static row => row.IconName);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        RefreshComparison();
        comparison?.SetActive(true);
        if (tableData is { CriticalRate: > 0 })
        {
            UIForm<Tutorial>.Instance?.Open(CriticalTutorial);
        }
        if (tableData is { CompleteDefenseRate: > 0 })
        {
            UIForm<Tutorial>.Instance?.Open(CompleteDefenseTutorial);
        }
    }

    public override void Deselect()
    {
        base.Deselect();
        comparison?.SetActive(false);
    }

    public override PurchaseResult Purchase()
    {
        if (tableData is not { } row || Save is not { } save)
        {
            return PurchaseResult.Failed;
        }
        if (save.GetEquipType(row.EquipType) == row.TypeId)
        {
            Refuse("Native/AlreadyWearEquipment");
            return PurchaseResult.Failed;
        }
        if (!Pay(save))
        {
            return PurchaseResult.Failed;
        }
        save.SetEquip(row.EquipType, row.TypeId);
        save.SaveLocal();
        if (Hero is { } hero)
        {
            if (row.EquipType == EquipType.Cloth)
            {
                hero.Stat?.ResetHp();
                hero.ChangeCloth(row.ModelingName, true);
            }
            else
            {
                hero.Get<CharacterEquip>()?.ChangeEquip(row);
            }
        }
        ShowPayment();
        RefreshComparison();
        return PurchaseResult.Success;
    }

    /// <summary>This item's stats against the worn item of its slot, better in one colour, worse in another; "=" when all are equal.</summary>
    public void RefreshComparison()
    {
        if (tableData is not { } row || comparisonText is null)
        {
            return;
        }
        int wornId = Save?.GetEquipType(row.EquipType) ?? 0;
        comparisonText.Text = ComparisonText(row, EquipData.Find(wornId));
        if (comparisonBase is not null)
        {
            Utility.UI.SetWidth(comparisonBase, MathF.Max(ComparisonMinWidth, Utility.UI.PreferredWidth(comparisonText, characterWidth) + ComparisonPadding));
        }
    }

    /// <summary>The comparison of <paramref name="row"/> with <paramref name="worn"/> (none counts as all zero).</summary>
    public static string ComparisonText(EquipData row, EquipData? worn)
    {
        ArgumentNullException.ThrowIfNull(row);
        var text = new StringBuilder();
        text.Append(GetDiffValueText("A ", row.AttackPower - (worn?.AttackPower ?? 0), string.Empty));
        text.Append(GetDiffValueText("B ", row.DefensivePower - (worn?.DefensivePower ?? 0), string.Empty));
        text.Append(GetDiffValueText("E ", row.AdditionalHp - (worn?.AdditionalHp ?? 0), string.Empty));
        text.Append(GetDiffValueText("  C ", row.CriticalRate - (worn?.CriticalRate ?? 0), "%"));
        text.Append(GetDiffValueText("  D ", row.CompleteDefenseRate - (worn?.CompleteDefenseRate ?? 0), "%"));
        return text.Length == 0 ? "=" : text.ToString();
    }

    /// <summary>Empty for no difference; else the prefix and the signed difference in the better or the worse colour.</summary>
    public static string GetDiffValueText(string prefix, int diff, string postfix)
    {
        if (diff == 0)
        {
            return string.Empty;
        }
        string number = diff.ToString(CultureInfo.InvariantCulture);
        return diff > 0
            ? prefix + "<color=" + BetterColor + ">+" + number + postfix + "</color>"
            : prefix + "<color=" + WorseColor + ">" + number + postfix + "</color>";
    }
}
