using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// One worn equipment item in the pause menu: its shop icon, name and stat line. The stat line is the one the shop's
/// equipment goods show too (<see cref="GetStatString"/>).
/// </summary>
public sealed class EquipSlot : Component
{
    public const string TemplateName = "Global/Components/EquipSlot";

    public const string IconAtlas = "ShopIcons";

    public Picture? image;

    public Label? equipName;

    public Label? stat;

    /// <summary>Shows the equipment row <paramref name="typeId"/>; an id the table does not hold leaves the slot empty.</summary>
    public void Initialize(int typeId)
    {
        var row = EquipData.Find(typeId);
        if (image is not null)
        {
            image.Sprite = row is null ? null : AssetLoader.GetUISprite(IconAtlas, row.IconName);
        }
        if (equipName is not null)
        {
            equipName.Text = row is null ? string.Empty : World.System<Localization>().Get(row.Name);
        }
        if (stat is not null)
        {
            stat.Text = row is null ? string.Empty : GetStatString(row);
        }
    }

    /// <summary>
    /// The item's main stat with its symbol letter: attack (with its critical rate), else defence (with its
    /// complete-defence rate), else extra HP; empty for an item with none of them.
    /// </summary>
    public static string GetStatString(EquipData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var c = CultureInfo.InvariantCulture;
        if (row.AttackPower > 0)
        {
            string text = "A " + row.AttackPower.ToString(c);
            return row.CriticalRate > 0 ? text + "  C " + row.CriticalRate.ToString(c) + " %" : text;
        }
        if (row.DefensivePower > 0)
        {
            string text = "B " + row.DefensivePower.ToString(c);
            return row.CompleteDefenseRate > 0 ? text + "  D " + row.CompleteDefenseRate.ToString(c) + " %" : text;
        }
        return row.AdditionalHp > 0 ? "E  " + row.AdditionalHp.ToString(c) : string.Empty;
    }
}
