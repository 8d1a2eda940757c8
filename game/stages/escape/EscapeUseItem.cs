using Kiln;

namespace Velko;

/// <summary>
/// An item of the escape-room bar: its sprite (whose name is the item's identity) and the bar it sits in. A tap
/// on its bar button selects it; holding it, and the action and paper kinds, come with the room's items.
/// </summary>
public class EscapeUseItem(EscapeInventory? inventory, Sprite? itemImage)
{
    public EscapeInventory? inventory = inventory;

    public Sprite? ItemImage { get; } = itemImage;

    /// <summary>The item was tapped in the bar.</summary>
    public virtual void OnSelected()
    {
    }
}
