using Kiln;

namespace Velko;

/// <summary>
/// The held-item bubble over an actor: the item an escape-room hero holds or a thief stole. In an escape room a tap on
/// it puts the held item back.
/// </summary>
public sealed class UsingItemPopup : UIPopup<UsingItemPopup>
{
    public Picture? itemImage;

    [Transient] public UIButton? button;

    /// <summary>Binds the tap in an escape room only, and hides the popup.</summary>
    public void Initialize()
    {
        if (UISceneManager.CurrentSceneType == SceneType.Escape && Get<UIButton>() is { } own)
        {
            button = own;
            button.ClearClickActions();
            button.AddClickAction(OnInteract);
        }
        Entity.SetActive(false);
    }

    /// <summary>Opens, then shows <paramref name="sprite"/>.</summary>
    public bool Open(Sprite? sprite)
    {
        bool opened = Open();
        if (itemImage is not null)
        {
            itemImage.Sprite = sprite;
        }
        return opened;
    }

    /// <summary>The held item goes back: the close sound, then the escape inventory returns it to its bar.</summary>
    public void OnInteract()
    {
        VelkoPoolManager.Sound?.PlaySound("SystemMenuClose");
        EscapeScene.Instance?.Inventory?.UnselectItem();
    }
}
