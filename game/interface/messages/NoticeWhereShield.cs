using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The popup with two screen-edge icons that point to the hero's thrown or dropped shield while it is off the
/// screen: the left icon when it lies left of the screen, the right one when right of it, neither while it shows.
/// It belongs to its scene; the thrown shield and the dropped shield report their x every fixed step.
/// </summary>
public sealed class NoticeWhereShield : UIPopup<NoticeWhereShield>
{
    public const string ShopIconsAtlas = "ShopIcons";

    public Picture? leftShield;
    public Picture? rightShield;
    public Canvas? canvas;

    protected override void OnInitializeSelf()
    {
        canvas = Entity.GetInParents<Canvas>();
        HideIcons();
    }

    protected override void OnRefresh() => HideIcons();

    /// <summary>Both icons show the worn shield's shop icon.</summary>
    public void SetIcon()
    {
        var save = SaveData.Current;
        if (save is null || EquipData.Find(save.GetEquipType(EquipType.Shield)) is not { } row)
        {
            return;
        }
        var sprite = AssetLoader.GetUISprite(ShopIconsAtlas, row.IconName);
        if (leftShield is not null)
        {
            leftShield.Sprite = sprite;
        }
        if (rightShield is not null)
        {
            rightShield.Sprite = sprite;
        }
    }

    /// <summary>Lights the edge icon on the side where the world x lies off the screen; neither while it is on it.</summary>
    public void UpdateShieldPosition(float positionX)
    {
        var screen = World.System<PointerSystem>().WorldToScreen(new Vector3(positionX, 0f, 0f));
        float scale = canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f)
        {
            scale = 1f;
        }
        float x = screen.X / scale;
        if (x < 0f)
        {
            Show(leftShield, true);
            Show(rightShield, false);
            return;
        }
        Show(leftShield, false);
        float width = World.System<DeviceService>().Device.Screen.Width / scale;
        Show(rightShield, x > width);
    }

    private void HideIcons()
    {
        Show(leftShield, false);
        Show(rightShield, false);
    }

    // What is switched is the parent of each image.
    private static void Show(Picture? icon, bool on) => (icon?.Entity.Parent ?? icon?.Entity)?.SetActive(on);
}
