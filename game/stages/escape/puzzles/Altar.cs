namespace Velko;

/// <summary>An altar that asks its questions through hints each time it is tapped with its item; the item stays in the hand.</summary>
public class Altar : RequireItemObject
{
    public int questionMessageId1;
    public int questionMessageId2;
    public int questionMessageId3;

    /// <summary>Uses with the item so far.</summary>
    public int actionCount;

    public override void OnInteraction()
    {
        if (Scene?.SelectedItemName == RequireItemName)
        {
            OnAction();
            return;
        }
        OnInteractionWithWrongItem();
    }

    /// <summary>The first question once, the second twice, the third from then on.</summary>
    public override void OnAction()
    {
        int hint = actionCount switch
        {
            0 => questionMessageId1,
            1 or 2 => questionMessageId2,
            _ => questionMessageId3,
        };
        Scene?.OpenDialog(hint, null);
        actionCount++;
    }
}
