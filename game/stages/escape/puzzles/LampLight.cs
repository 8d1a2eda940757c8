using Kiln;

namespace Velko;

/// <summary>
/// A lamp that turns the item it needs into another one, once, and stays in the room. Its hint changes once the
/// altar's own hint has been seen, and again after it has been used.
/// </summary>
public class LampLight : ConvertItemObject
{
    public Altar? altar;

    public int messageIdAfterSeenAltar;

    public int messageIdAfterUse;

    public override void OnInteraction()
    {
        if (requireItemId == 0)
        {
            hintMessageId = messageIdAfterUse;
        }
        else if (altar.Live() is { WrongCountWithHint: > 0 })
        {
            hintMessageId = messageIdAfterSeenAltar;
        }
        base.OnInteraction();
    }

    /// <summary>The held item becomes the lamp's; the lamp takes no item afterwards.</summary>
    public override void OnAction()
    {
        ConvertItem();
        requireItemId = 0;
    }
}
