using Kiln;

namespace Velko;

/// <summary>
/// A plain item of the escape-room bar: its sprite (whose name is the item's identity) and the bar it sits in.
/// Selected from its bar button, it is held in the hero's hand, with its hold pose and hint when it has them.
/// </summary>
public class EscapeUseItem(EscapeInventory? inventory, Sprite? itemImage)
{
    public const string PlaceItemMessageKey = "Native/EscapeHelpPlaceItem";

    public EscapeInventory? inventory = inventory;

    public Sprite? ItemImage { get; } = itemImage;

    /// <summary>The sprite's name, or the empty string.</summary>
    public string Name => ItemImage?.Name ?? string.Empty;

    /// <summary>The item was tapped in the bar: any held item goes back, then this one is held (after its hint, if any).</summary>
    public virtual void OnSelected()
    {
        if (inventory.Live() is not { } bar)
        {
            return;
        }
        bar.UnselectItem();
        if (bar.GetHoldItemData(this) is not { } hold)
        {
            bar.OnSelectedItem(this);
            return;
        }
        if (hold.hintMessage != 0)
        {
            if (!hold.selectableOnlyDark)
            {
                EscapeScene.Instance?.OpenDialog(hold.hintMessage, () =>
                {
                    hold.hintMessage = 0;
                    bar.OnSelectedItem(this);
                    SetAnimation();
                });
                return;
            }
            if (!bar.IsAllTorchOff)
            {
                EscapeScene.Instance?.OpenDialog(hold.hintMessage, null);
                return;
            }
        }
        bar.OnSelectedItem(this);
        SetAnimation();
    }

    /// <summary>The bubble closes, nothing is held and the hold pose ends.</summary>
    public void OnUnselected()
    {
        inventory.Live()?.OnUnselectedItem();
        ResetAnimation();
    }

    /// <summary>The placing message, the hold pose, and the prop in the hero's hand (its effect hidden unless kept).</summary>
    public void SetAnimation()
    {
        if (inventory.Live() is not { } bar)
        {
            return;
        }
        var texts = bar.World.System<Localization>();
        UIForm<InfoMessage>.Instance?.Open(texts.Get(PlaceItemMessageKey));
        var hold = bar.GetHoldItemData(this);
        if (bar.Hero is not { IsDestroyed: false } hero || hold is null)
        {
            return;
        }
        hero.Get<CharacterAnimation>()?.SetIdleType((int)hold.animationType);
        if (hold.modelingObject is { } model && hero.EquipComponent?.ChangeEquipWithNewObject(model, CharacterEquip.WeaponPropNodeName) is { } prop)
        {
            prop.SetActive(true);
            if (!hold.isActiveEffect && prop.GetInChildren<Effect>(true) is { } effect)
            {
                effect.Entity.SetActive(false);
            }
        }
    }

    /// <summary>The idle pose goes back to 0 and the hand node shows nothing.</summary>
    public void ResetAnimation()
    {
        if (inventory.Live()?.Hero is not { IsDestroyed: false } hero)
        {
            return;
        }
        hero.Get<CharacterAnimation>()?.SetIdleType(0);
        hero.EquipComponent?.ChangeEquip(null, CharacterEquip.WeaponPropNodeName);
    }
}
