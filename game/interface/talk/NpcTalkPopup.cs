namespace Velko;

/// <summary>The talker mark over whoever speaks in the dialogue box. A popup of the bubble set; hidden at set-up.</summary>
public sealed class NpcTalkPopup : UIPopup<NpcTalkPopup>
{
    /// <summary>Hides the popup.</summary>
    public void Initialize() => Entity.SetActive(false);
}
