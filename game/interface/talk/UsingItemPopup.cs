using Kiln;

namespace Velko;

/// <summary>The held-item bubble over an actor: the item an escape-room hero holds or a thief stole.</summary>
public sealed class UsingItemPopup : UIPopup<UsingItemPopup>
{
    public Picture? itemImage;

    /// <summary>Hides the popup.</summary>
    public void Initialize() => Entity.SetActive(false);

    /// <summary>Shows <paramref name="sprite"/> and opens.</summary>
    public bool Open(Sprite? sprite)
    {
        if (itemImage is not null)
        {
            itemImage.Sprite = sprite;
        }
        return Open();
    }
}
