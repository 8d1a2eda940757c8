using Kiln;

namespace Velko;

/// <summary>One slot of the escape-room item bar: it shows its item's sprite, grey, and a tap selects the item.</summary>
public class EscapeItemButton : UIButton
{
    public const string SelectSound = "SystemMenuOpen";

    [Transient] public EscapeUseItem? item;
    [Transient] public Picture? image;

    protected override void OnCreate()
    {
        base.OnCreate();
        image = Get<Picture>();
        isMuteSoundOnClick = true;
        onPointerDown = Select;
    }

    public void Initialize(EscapeUseItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        if (image is not null)
        {
            image.Sprite = item.ItemImage;
            image.Color = CooldownButton.ReadyTint;
        }
    }

    /// <summary>Whether this slot shows the item of that sprite name.</summary>
    public bool IsThisItem(string itemName) => image?.Sprite is { } sprite && sprite.Name == itemName;

    private void Select()
    {
        VelkoPoolManager.Sound?.PlaySound(SelectSound);
        item?.OnSelected();
    }
}
