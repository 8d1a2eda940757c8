using Kiln;

namespace Velko;

/// <summary>The button on a jail door's lock; a tap opens the door and closes the button.</summary>
public sealed class JailDoorInteractionPopup : UIPopup<JailDoorInteractionPopup>
{
    public const string HitSound = "MachineHitIron";

    [Transient] public UIButton? button;
    [Transient] public JailDoor? door;

    /// <summary>Keeps the door, binds the tap (once) and hides the button.</summary>
    public void Initialize(JailDoor door)
    {
        this.door = door;
        button = Get<UIButton>();
        if (button is not null)
        {
            button.ClearClickActions();
            button.AddClickAction(OnInteractJailDoor);
        }
        Entity.SetActive(false);
    }

    /// <summary>The click and the iron, the door opens, the button closes.</summary>
    public void OnInteractJailDoor()
    {
        VelkoPoolManager.Sound?.PlaySound("SystemClick");
        VelkoPoolManager.Sound?.PlaySound(HitSound);
        door?.Open();
        Close();
    }
}
