using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// The equipment loading of one actor: it takes equipment models from the characters archive and hands them to the
/// actor's equip component, names the prop it shows and records it in the actor's node lookup, and puts on the
/// saved weapon and shield. The actor owns it and passes its equipment operations to it; it acts only when called.
/// </summary>
public sealed class CharacterWardrobe
{
    private readonly Character owner;

    public CharacterWardrobe(Character owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    /// <summary>
    /// Shows the characters archive's model <paramref name="equipResourceName"/> on the prop node
    /// <paramref name="propNodeName"/>; the object that shows it takes the name <paramref name="equipTypeName"/> and
    /// answers node lookups of that name. A missing model is logged and what is worn stays.
    /// </summary>
    public void ChangeEquip(string equipResourceName, string equipTypeName, string propNodeName)
    {
        if (owner.EquipComponent is not { } equip || LoadEquipModel(equipResourceName) is not { } model)
        {
            return;
        }
        if (equip.ChangeEquip(model, propNodeName) is { } shown)
        {
            shown.Name = equipTypeName;
            owner.SetChildTransform(equipTypeName, shown);
        }
    }

    /// <summary>
    /// Puts on the cloth model <paramref name="equipResourceName"/> unless the model already bears that name; with
    /// <paramref name="isChangeAvatar"/> the animator takes the cloth's skeleton and the animation is set up again.
    /// A missing model is logged and what is worn stays.
    /// </summary>
    public void ChangeCloth(string equipResourceName, bool isChangeAvatar)
    {
        if (owner.ModelingObject is not { } model || model.Name == equipResourceName || owner.EquipComponent is not { } equip)
        {
            return;
        }
        if (LoadEquipModel(equipResourceName) is not { } cloth)
        {
            return;
        }
        equip.ChangeCloth(cloth);
        if (isChangeAvatar && model.GetInChildren<Puppet>(true) is { } animator)
        {
            animator.rig = cloth.GetInChildren<Puppet>(true)?.rig;
            owner.AnimationComponent?.InitializeComponent();
        }
    }

    /// <summary>
    /// Puts on the saved equipment: the cloth through the actor's own <see cref="Character.ChangeCloth"/> (taking its
    /// skeleton with <paramref name="takeAvatar"/>), then the weapon and the shield. A slot whose row is missing
    /// stays as it is.
    /// </summary>
    public void DressSaved(CharacterEquip equip, SaveData save, bool takeAvatar)
    {
        ArgumentNullException.ThrowIfNull(equip);
        ArgumentNullException.ThrowIfNull(save);
        if (EquipData.Find(save.GetEquipType(EquipType.Cloth)) is { } cloth)
        {
            owner.ChangeCloth(cloth.ModelingName, takeAvatar);
        }
        DressProp(equip, save, EquipType.Weapon);
        DressProp(equip, save, EquipType.Shield);
    }

    private static void DressProp(CharacterEquip equip, SaveData save, EquipType slot)
    {
        if (EquipData.Find(save.GetEquipType(slot)) is { } row)
        {
            equip.ChangeEquip(row);
        }
    }

    /// <summary>
    /// The characters archive's equipment model, or none: a missing or broken model is logged as an error naming it
    /// and its equipment row, so the caller leaves what is worn.
    /// </summary>
    public static Entity? LoadEquipModel(string equipResourceName)
    {
        if (string.IsNullOrEmpty(equipResourceName))
        {
            return null;
        }
        try
        {
            return AssetLoader.GetCharacter(equipResourceName);
        }
        catch (Exception ex) when (ex is AssetLoadException or FormatException or ArgumentException or SceneFormatException)
        {
            Log.Error($"Equipment model is missing - {equipResourceName}{RowNaming(equipResourceName)}; what is worn stays: {ex.Message}");
            return null;
        }
    }

    private static string RowNaming(string modelingName)
    {
        for (int i = 0; i < EquipData.Size(); i++)
        {
            if (EquipData.At(i) is { } row && row.ModelingName == modelingName)
            {
                return string.Create(CultureInfo.InvariantCulture, $" (EquipData {row.TypeId}, {row.EquipType})");
            }
        }
        return string.Empty;
    }
}
