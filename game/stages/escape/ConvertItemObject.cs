using Kiln;

namespace Velko;

/// <summary>A room object that swaps the held item for another: used with its item, it gives a new plain item flying in from the hero's hand.</summary>
public class ConvertItemObject : RequireItemObject
{
    public const string HandNodeName = CharacterEquip.WeaponPropNodeName;

    /// <summary>The item it gives.</summary>
    public Sprite? pickableItemImage;

    public int messageIdAfterConvert;

    public override void OnAction()
    {
        ConvertItem();
        DestroyThis();
    }

    /// <summary>Any held item goes back, then the new plain item flies in from the hero's hand.</summary>
    public void ConvertItem()
    {
        if (Inventory is not { } bar)
        {
            return;
        }
        var hand = Hero?.GetChildTransform(HandNodeName) ?? Hero?.Entity;
        var from = World.System<PointerSystem>().WorldToScreen(hand?.Position ?? Entity.Position);
        bar.UnselectItem();
        bar.AddItem(from, new EscapeUseItem(bar, pickableItemImage), messageIdAfterConvert, null);
    }
}
