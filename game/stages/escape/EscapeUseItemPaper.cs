using Kiln;

namespace Velko;

/// <summary>An escape item that, selected, opens its paper page; it stays in the bar and is never held.</summary>
public class EscapeUseItemPaper(EscapeInventory? inventory, Sprite? itemImage, int paperIndex) : EscapeUseItem(inventory, itemImage)
{
    /// <summary>The page number, 1-based.</summary>
    public int paperIndex = paperIndex;

    /// <summary>Opens the page; unless it is an auto-open page, any held item goes back to the bar.</summary>
    public override void OnSelected()
    {
        var page = UIForm<EscapePaper>.Instance?.Open(paperIndex);
        if (page is not { isAutoOpen: true })
        {
            inventory.Live()?.UnselectItem();
        }
    }
}
