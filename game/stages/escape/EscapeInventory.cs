using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The escape room's item bar on the escape HUD. Items are known by their sprite's name. Picked-up items fly into
/// the first free button (or a new one at the end); a tap on a button selects its item. The held item's button
/// is hidden and stays reserved for it until the item is returned or used, so no pickup takes it meanwhile.
/// </summary>
public class EscapeInventory : Component
{
    public const float FlySeconds = 0.3f;

    /// <summary>Template of a bar button.</summary>
    public EscapeItemButton? escapeItemBase;

    /// <summary>The image that flies into the bar.</summary>
    public Picture? itemForAnimation;

    [Transient] public Canvas? canvas;

    [Transient] public NpcInteraction? interaction;

    [Transient] public bool isUsingItem;

    private readonly List<EscapeItemHoldProperty> itemHoldProperties = [];
    private readonly List<EscapeItemButton> btnItems = [];
    private readonly List<TurnOffTorch> torches = [];

    // The held item's hidden button, kept for it until it comes back or is used up.
    private EscapeItemButton? reserved;

    /// <summary>The held item, or none.</summary>
    public EscapeUseItem? SelectedItem { get; private set; }

    /// <summary>True from the start of an add until its fly-in has ended; room objects refuse taps meanwhile.</summary>
    public bool IsPickingUp { get; private set; }

    /// <summary>The hero the bar serves; set at every HUD set-up.</summary>
    public Pimo? Hero { get; private set; }

    /// <summary>The bar's buttons in creation order; a hidden one is a free slot.</summary>
    public IReadOnlyList<EscapeItemButton> Buttons => btnItems;

    public IReadOnlyList<EscapeItemHoldProperty> HoldProperties => itemHoldProperties;

    /// <summary>Every torch of the stage is out; true from the start in a stage without torches.</summary>
    public bool IsAllTorchOff => torches.Count == 0;

    /// <summary>The stage's torches still lit.</summary>
    public IReadOnlyList<TurnOffTorch> Torches => torches;

    /// <summary>Readies the bar for the hero (the name is spelled so): hold properties found, the bar emptied.</summary>
    public void Initialze(Pimo hero)
    {
        Hero = hero;
        canvas = GetInParents<Canvas>() ?? Get<Canvas>();
        interaction = hero?.Get<CharacterTalkUI>()?.Interaction;
        itemHoldProperties.Clear();
        itemHoldProperties.AddRange(Entity.GetAllInChildren<EscapeItemHoldProperty>(true));
        if (escapeItemBase.Live() is { } template)
        {
            template.Entity.SetActive(false);
        }
        btnItems.Clear();
        foreach (var button in Entity.GetAllInChildren<EscapeItemButton>(true))
        {
            if (!ReferenceEquals(button, escapeItemBase))
            {
                btnItems.Add(button);
            }
        }
        isUsingItem = false;
        IsPickingUp = false;
        itemForAnimation.Live()?.Entity.SetActive(false);
        ResetInventory();
        torches.Clear();
        if (Stage.Current is { } stage)
        {
            torches.AddRange(stage.Entity.GetAllInChildren<TurnOffTorch>(true));
        }
    }

    /// <summary>A torch went out: it leaves the list of lit torches.</summary>
    public void OnTurnedOffTorch(TurnOffTorch torch) => torches.Remove(torch);

    /// <summary>Every button hidden, the bubble closed and nothing held; the hold pose and the item use are left as they are.</summary>
    public void ResetInventory()
    {
        foreach (var button in btnItems)
        {
            button.Entity.SetActive(false);
        }
        reserved = null;
        interaction.Live()?.ResetUsingItem();
        SelectedItem = null;
        Relayout();
    }

    /// <summary>
    /// Adds <paramref name="item"/> with its fly-in from the screen point <paramref name="prevPosition"/>: a hint
    /// other than 0 is read first; <paramref name="onStartAnimation"/> runs as the fly-in starts.
    /// </summary>
    public void AddItem(Vector2 prevPosition, EscapeUseItem item, int hintMessageId, Action? onStartAnimation)
    {
        ArgumentNullException.ThrowIfNull(item);
        IsPickingUp = true;
        var button = FreeButton();
        if (button is null)
        {
            IsPickingUp = false;
            Log.Error("[EscapeInventory] The bar has no button template; the item '" + item.Name + "' is not added");
            return;
        }
        button.Entity.SetActive(true);
        button.Entity.MakeLastChild();
        button.Initialize(item);
        if (button.image is { } image)
        {
            image.Enabled = false;
        }
        Relayout();
        if (hintMessageId != 0 && EscapeScene.Instance is { } scene)
        {
            Hero.Live()?.CancelAutoMove();
            scene.OpenDialog(hintMessageId, () => StartFlyIn(prevPosition, button, onStartAnimation));
            return;
        }
        StartFlyIn(prevPosition, button, onStartAnimation);
    }

    // The first hidden button that is not the held item's, else a new one from the template at the end.
    private EscapeItemButton? FreeButton()
    {
        foreach (var button in btnItems)
        {
            if (!button.Entity.ActiveOwn && !ReferenceEquals(button, reserved))
            {
                return button;
            }
        }
        if (escapeItemBase.Live() is not { } template)
        {
            return null;
        }
        var copy = World.Instantiate(template.Entity, template.Entity.Parent ?? Entity);
        copy.Name = "EscapeItem" + btnItems.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var made = copy.Get<EscapeItemButton>()!;
        btnItems.Add(made);
        return made;
    }

    private void StartFlyIn(Vector2 prevPosition, EscapeItemButton button, Action? onStartAnimation)
    {
        if (Entity.IsRunning)
        {
            StartRoutine(flyIns.Idle(this, static bar => new FlyIn(bar)).For(prevPosition, button, onStartAnimation));
        }
        else
        {
            onStartAnimation?.Invoke();
            EndFlyIn(button);
        }
    }

    // The fly-ins' bodies, kept to be started again (a hint read in between may let two overlap).
    private readonly KeptBodies<FlyIn> flyIns = new();

    // The flying image's slide to its button and the turn of its pivot, made at the first fly-in and restarted at the
    // next ones, for the image they were made for.
    private RectBox? flownBox;
    private Vector2Tween? flyMove;
    private Vector2Tween? flyPivot;

    /// <summary>
    /// The image flies from the pickup's screen point to its button: set there at once, and from the end of the frame
    /// (the bar laid out) it slides over 0.3 s, its pivot turning from the centre to the bottom right, then the button
    /// shows its item.
    /// </summary>
    private sealed class FlyIn(EscapeInventory bar) : RoutineBody
    {
        private Vector2 from;
        private EscapeItemButton? button;
        private Action? onStart;
        private Picture? flying;
        private RectBox? box;
        private float scale;

        public FlyIn For(Vector2 prevPosition, EscapeItemButton target, Action? onStartAnimation)
        {
            from = prevPosition;
            button = target;
            onStart = onStartAnimation;
            return this;
        }

        protected override object? Next()
        {
            var target = button!;
            switch (StepIndex)
            {
                case 0:
                    var started = onStart;
                    onStart = null;
                    started?.Invoke();
                    flying = bar.itemForAnimation.Live();
                    box = flying?.Get<RectBox>();
                    scale = bar.canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
                    if (flying is not null && box is not null)
                    {
                        box.AnchorMin = Vector2.Zero;
                        box.AnchorMax = Vector2.Zero;
                        box.AnchoredPosition = from / scale;
                        box.Pivot = new Vector2(0.5f, 0.5f);
                        flying.Sprite = target.image?.Sprite;
                        flying.Entity.SetActive(true);
                    }
                    return Wait.EndOfFrame;
                case 1:
                    if (flying is not null && box is not null && target.Get<RectBox>() is { } slot && PointerSystem.ScreenRectOf(slot) is { } rect)
                    {
                        return bar.Slide(box, rect.Center / scale);
                    }
                    goto default;
                default:
                    bar.EndFlyIn(target);
                    button = null;
                    flying = null;
                    box = null;
                    return Done;
            }
        }
    }

    // The slide and the pivot's turn together; the routine waits for the slide, which ends with the turn.
    private Vector2Tween Slide(RectBox box, Vector2 end)
    {
        // Both are restarted, or (one still plays: fly-ins overlap) both are made anew.
        if (ReferenceEquals(box, flownBox) && flyMove is { IsAlive: false } move && flyPivot is { IsAlive: false } pivot
            && move.Restart(end) && pivot.Restart())
        {
            return move;
        }
        return MakeSlide(box, end);
    }

    // Apart from Slide, so that a restart makes no closure over the box.
    private Vector2Tween MakeSlide(RectBox box, Vector2 end)
    {
        flownBox = box;
        flyMove = (Vector2Tween)Tween.Value(() => box.AnchoredPosition, p => box.AnchoredPosition = p, end, FlySeconds).Eased(Ease.OutQuad).OwnedBy(this).LinkTo(Entity);
        flyPivot = (Vector2Tween)Tween.Value(() => box.Pivot, p => box.Pivot = p, new Vector2(1f, 0f), FlySeconds).Eased(Ease.OutQuad).OwnedBy(this).LinkTo(Entity);
        return flyMove;
    }

    private void EndFlyIn(EscapeItemButton button)
    {
        itemForAnimation.Live()?.Entity.SetActive(false);
        if (button.image is { } image)
        {
            image.Enabled = true;
        }
        IsPickingUp = false;
    }

    /// <summary>The first hold property whose sprite is the item's own sprite object, or none.</summary>
    public EscapeItemHoldProperty? GetHoldItemData(EscapeUseItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        foreach (var hold in itemHoldProperties)
        {
            if (hold is { IsDestroyed: false } && hold.sprite is not null && ReferenceEquals(hold.sprite, item.ItemImage))
            {
                return hold;
            }
        }
        return null;
    }

    /// <summary>Whether a shown button carries that sprite name; the held item's button is hidden, so it does not count.</summary>
    public bool HasItem(string itemName)
    {
        foreach (var button in btnItems)
        {
            if (button.Entity.ActiveOwn && button.IsThisItem(itemName))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Hides the first shown button of that sprite name; nothing when there is none. Answers the button hidden.</summary>
    public EscapeItemButton? RemoveItem(string itemName)
    {
        foreach (var button in btnItems)
        {
            if (button.Entity.ActiveOwn && button.IsThisItem(itemName))
            {
                button.Entity.SetActive(false);
                Relayout();
                return button;
            }
        }
        return null;
    }

    /// <summary>The item is held: its button hides (kept for it), the bubble shows it over the hero.</summary>
    public void OnSelectedItem(EscapeUseItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        reserved = RemoveItem(item.Name) ?? reserved;
        interaction.Live()?.SetUsingItem(item.ItemImage);
        SelectedItem = item;
    }

    /// <summary>The bubble closes and nothing is held.</summary>
    public void OnUnselectedItem()
    {
        interaction.Live()?.ResetUsingItem();
        SelectedItem = null;
        reserved = null;
    }

    /// <summary>The held item goes back to its button; nothing while nothing is held or a room object uses the item.</summary>
    public void UnselectItem()
    {
        if (SelectedItem is not { } held || isUsingItem)
        {
            return;
        }
        var button = reserved is { IsDestroyed: false } kept && kept.IsThisItem(held.Name) ? kept : FirstButtonOf(held.Name);
        if (button is not null)
        {
            button.Entity.SetActive(true);
            Relayout();
        }
        held.OnUnselected();
    }

    private EscapeItemButton? FirstButtonOf(string itemName)
    {
        foreach (var button in btnItems)
        {
            if (button.IsThisItem(itemName))
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>A room object's item skill runs: the held item cannot be returned meanwhile.</summary>
    public void UsingItem() => isUsingItem = true;

    /// <summary>Ends an item use: consumed (its button stays hidden) with <paramref name="remove"/>, else returned to the bar.</summary>
    public void UseItem(bool remove)
    {
        isUsingItem = false;
        if (!remove)
        {
            UnselectItem();
            return;
        }
        if (SelectedItem is { } held)
        {
            RemoveItem(held.Name);
            held.OnUnselected();
        }
    }

    private void Relayout() => (escapeItemBase.Live()?.Entity.Parent ?? Entity).Get<CellGrid>()?.Rebuild();
}
