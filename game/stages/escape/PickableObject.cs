using Kiln;

namespace Velko;

/// <summary>
/// A room object that goes into the escape bar when tapped: an action, paper or plain item of its sprite. The
/// object vanishes as the item starts to fly in, after its hint, if any, has been read. One higher than 1.5 is
/// out of reach and only answers with its hint.
/// </summary>
public class PickableObject : InteractiveObject
{
    public const float ReachHeight = 1.5f;
    public const string PickSound = "SituationRustle";

    /// <summary>What hides when the item is picked up; the component's own object when unset.</summary>
    public Entity? pickableObject;

    /// <summary>The item's identity and picture.</summary>
    public Sprite? itemImage;

    public int actionSkillId;
    public int paperIndex;
    public int cannotPickHintMessage;

    [Transient] public Renderer? myRenderer;

    protected override void OnCreate()
    {
        base.OnCreate();
        pickableObject ??= Entity;
        myRenderer = Entity.GetInChildren<Renderer>(true);
    }

    public override void OnInteraction()
    {
        if (Entity.Position.Y > ReachHeight)
        {
            Scene?.OpenDialog(cannotPickHintMessage, null);
            return;
        }
        if (Inventory is not { } bar)
        {
            return;
        }
        bar.UnselectItem();
        EscapeUseItem item = actionSkillId != 0
            ? new EscapeUseItemAction(bar, itemImage, actionSkillId)
            : paperIndex != 0
                ? new EscapeUseItemPaper(bar, itemImage, paperIndex)
                : new EscapeUseItem(bar, itemImage);
        var from = (myRenderer?.Entity ?? Entity).Position;
        bar.AddItem(World.System<PointerSystem>().WorldToScreen(from), item, hintMessageId, OnStartPickUpAnimation);
    }

    /// <summary>The rustle, the object hidden and the component gone.</summary>
    public virtual void OnStartPickUpAnimation()
    {
        VelkoPoolManager.Sound?.PlaySound(PickSound);
        pickableObject.Live()?.SetActive(false);
        DestroyThis();
    }
}
