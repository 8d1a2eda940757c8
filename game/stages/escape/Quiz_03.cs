using Kiln;

namespace Velko;

/// <summary>
/// A window lock: the right number opens the window and reveals a hidden pickable object. Wrong numbers count
/// only once its item has been in the bar at a tap.
/// </summary>
public class Quiz_03 : QuizDial
{
    public const string OpenSound = "SituationOpenWindow";

    /// <summary>From this many counted wrong numbers on, the second wrong hint shows.</summary>
    public const int SecondHintFromWithItem = 5;

    public Entity? lockObject;
    public PickableObject? hiddenObject;
    public Sprite? requireItem;

    [Transient] public bool isInteractionWithItem;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (hiddenObject is not null)
        {
            hiddenObject.Enabled = false;
        }
    }

    public override void OnInteraction()
    {
        if (requireItem is not null && Inventory?.HasItem(requireItem.Name) == true)
        {
            isInteractionWithItem = true;
        }
        base.OnInteraction();
    }

    public override void OnSelectedWrongNumber()
    {
        if (!isInteractionWithItem)
        {
            Scene?.OpenDialog(wrongMessageId1, null);
            return;
        }
        wrongCount++;
        Scene?.OpenDialog(wrongCount < SecondHintFromWithItem ? wrongMessageId1 : wrongMessageId2, null);
    }

    public override void OnAction()
    {
        VelkoPoolManager.Sound?.PlaySound(OpenSound);
        lockObject.Live()?.SetActive(false);
        if (hiddenObject.Live() is { } hidden)
        {
            hidden.Enabled = true;
        }
        if (myCollider is not null)
        {
            myCollider.Enabled = false;
        }
        if (requireItem is not null)
        {
            Inventory?.RemoveItem(requireItem.Name);
        }
    }
}
