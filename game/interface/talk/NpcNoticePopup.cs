namespace Velko;

/// <summary>The notice mark over an NPC whose goods the hero has not all seen. A popup of the bubble set; hidden at set-up.</summary>
public sealed class NpcNoticePopup : UIPopup<NpcNoticePopup>
{
    /// <summary>Hides the popup.</summary>
    public void Initialize() => Entity.SetActive(false);
}
