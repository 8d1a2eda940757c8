using Kiln;

namespace Velko;

/// <summary>
/// A burning torch of a dark room: put out with its item, provided a second item lies in the bar. Once the last
/// torch is out, the putting-out item leaves the bar, dark-only items can be held and dark writings can show.
/// </summary>
public class TurnOffTorch : RequireItemObject
{
    public const string PutOutEffect = "TorchPutOut";
    public const int MissingItemHint = 10082;

    /// <summary>An item that must lie in the bar for the torch to go out.</summary>
    public Sprite? mustHaveItem;

    [Transient] public TextHintDark? textHintDark;

    /// <summary>The flame: the object of the look material among the torch's children.</summary>
    [Transient] public Entity? torchPlate;

    public bool IsOn { get; private set; } = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        IsOn = true;
        textHintDark = GetInParents<TextHintDark>();
        torchPlate = Entity.GetInChildren<BackgroundMaterial>(true)?.Entity;
    }

    private bool HasMustHaveItem => mustHaveItem is { } item && Inventory?.HasItem(item.Name) == true;

    public override bool IsInteraction() => IsOn && base.IsInteraction();

    /// <summary>The item was used (consumed or returned already): the torch goes out when the second item lies in the bar.</summary>
    public override void OnAction()
    {
        if (HasMustHaveItem)
        {
            TurnOff();
            return;
        }
        Scene?.OpenDialog(MissingItemHint, null);
    }

    /// <summary>The flame hides with a puff, the torch leaves the bar's list, and with the last one the item that put them out goes.</summary>
    public void TurnOff()
    {
        if (torchPlate.Live() is { } plate)
        {
            for (int i = 0; i < plate.ChildCount; i++)
            {
                plate.GetChild(i).SetActive(false);
            }
        }
        EscapeThrow.Effect(PutOutEffect, Entity.Position);
        IsOn = false;
        if (Inventory is { } bar)
        {
            bar.OnTurnedOffTorch(this);
            if (bar.IsAllTorchOff)
            {
                bar.RemoveItem(RequireItemName);
            }
        }
    }

    /// <summary>Tried with another item while the second item lies in the bar, the dark writing answers; else the general rule.</summary>
    public override void OnInteractionWithWrongItem()
    {
        if (HasMustHaveItem && textHintDark.Live() is { } writing)
        {
            writing.OnInteractedTorchWithLamp();
            return;
        }
        base.OnInteractionWithWrongItem();
    }
}
