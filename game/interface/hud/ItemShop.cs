using Kiln;

namespace Velko;

/// <summary>
/// An NPC's shop panel on the stage HUD: equipment, skills or experience books, one entry per good of the seller.
/// A visit runs from <see cref="OnOpened"/> to <see cref="OnClosed"/>, with the canvas sliding it in and out around
/// them; the first tap on an entry gives the greeting's place to the entry's description and slides the buy
/// button in.
/// </summary>
public class ItemShop : Component
{
    /// <summary>Where the buy button waits, off the panel's right edge, while nothing is selected.</summary>
    public const float BuyButtonRestX = 190f;

    public const float BuyButtonSlideSeconds = 0.1f;

    public RectBox? buyButton;

    /// <summary>The shop's exit button, which waits off to the right while the shop is away.</summary>
    public RectBox? exitButton;

    public Label? dialogue;
    public Label? itemName;
    public Label? skillDescriptionText;
    public Label? price;
    public Label? stat;

    /// <summary>The group shown once an entry is selected.</summary>
    public Entity? description;

    public Label? expDescription;

    public Entity? itemsRoot;

    [Transient] public CharacterTalkUI? npcTalkUI;
    [Transient] public ShopItem? selectedItem;
    [Transient] public bool isSkillSlotOverflow;

    /// <summary>The visit's entries, shown at the opening and put away at the closing.</summary>
    public List<ShopItem> items { get; } = [];

    // Entries of earlier visits, hidden: a town's shops open at every visit, and making their entries anew each
    // time was much of what a visit allocated.
    private readonly List<ShopItem> spare = [];

    // The buttons' taps, bound again at every visit, made once.
    private Action? buyTap;
    private Action? exitTap;

    /// <summary>The seller of the visit under way, or none.</summary>
    public Character? Npc { get; private set; }

    /// <summary>A skill bought in this visit found all four slots full.</summary>
    public bool IsSkillOverflow => isSkillSlotOverflow;

    /// <summary>The seller's interaction kind, None outside a visit.</summary>
    public CharacterTalkUI.InteractionUIType Kind => npcTalkUI?.InteractionType ?? CharacterTalkUI.InteractionUIType.None;

    /// <summary>Readies the shop and the entries of the stage's shops; called at every HUD set-up.</summary>
    public void Initialize()
    {
        PrepareItems();
        Entity.SetActive(false);
    }

    // The entries of the stage's shops, made with the HUD (the stage's actors are in place) rather than at the
    // tap that opens a shop: of each kind, as many as the seller of that kind with the most goods sells.
    private void PrepareItems()
    {
        if (itemsRoot is null)
        {
            return;
        }
        foreach (var npc in CharacterManager.Current?.Npcs ?? [])
        {
            if (npc.Live()?.Get<CharacterTalkUI>() is not { } seller || TemplateFor(seller.MyShopType) is not { } name
                || AssetLoader.GetUI(name) is not { } template)
            {
                continue;
            }
            int have = 0;
            foreach (var item in spare)
            {
                have += !item.IsDestroyed && TemplateOf(item) == name ? 1 : 0;
            }
            for (int i = have; i < seller.ShopItems.Count; i++)
            {
                var copy = World.Instantiate(template, itemsRoot);
                if (copy.Get<ShopItem>() is not { } item)
                {
                    copy.DestroyNow();
                    break;
                }
                copy.SetActive(false);
                spare.Add(item);
            }
        }
    }

    private static string? TemplateFor(ShopType kind) => kind switch
    {
        ShopType.Equip => ShopEquip.Template,
        ShopType.Skill => ShopSkill.Template,
        ShopType.Exp => ShopExp.Template,
        _ => null,
    };

    /// <summary>The visit of <paramref name="npc"/>'s shop starts; the canvas has just activated the panel.</summary>
    public void OnOpened(Character? npc)
    {
        VelkoPoolManager.Sound?.PlaySound("SystemMenuOpen");
        Npc = npc;
        npcTalkUI = npc?.Get<CharacterTalkUI>();
        selectedItem = null;
        SetItems();
        isSkillSlotOverflow = false;
        if (dialogue is not null)
        {
            var line = GameDataExtensions.GetTalkLineData(npcTalkUI?.ShopTalkIndex ?? 0, 1);
            dialogue.Text = line is null ? string.Empty : World.System<Localization>().Get(line.Line);
            dialogue.Entity.SetActive(true);
        }
        description?.SetActive(false);
        if (buyButton?.Get<UIButton>() is { } buy)
        {
            buy.ClearClickActions();
            buy.AddClickAction(buyTap ??= OnBuyButtonClicked);
        }
        if (exitButton?.Get<UIButton>() is { } exit)
        {
            exit.ClearClickActions();
            exit.AddClickAction(exitTap ??= OnExitButtonClicked);
        }
        UIForm<NoticeWhereShield>.Instance?.Close();
    }

    /// <summary>One entry per good of the seller, in the seller's order, from the template of its kind.</summary>
    public void SetItems()
    {
        PutAwayItems();
        if (npcTalkUI is null || itemsRoot is null)
        {
            return;
        }
        string? templateName = Kind switch
        {
            CharacterTalkUI.InteractionUIType.EquipShop => ShopEquip.Template,
            CharacterTalkUI.InteractionUIType.SkillShop => ShopSkill.Template,
            CharacterTalkUI.InteractionUIType.ExpShop => ShopExp.Template,
            _ => null,
        };
        if (templateName is null)
        {
            Log.Warning($"ItemShop: {npcTalkUI.Entity.Name} sells nothing this panel shows (kind {Kind})");
            return;
        }
        if (AssetLoader.GetUI(templateName) is not { } template)
        {
            return;
        }
        foreach (int id in npcTalkUI.ShopItems)
        {
            if (TakeSpare(templateName) is { } kept)
            {
                kept.Entity.MakeLastChild();
                kept.Entity.SetActive(true);
                kept.Initialize(this, id);
                items.Add(kept);
                continue;
            }
            var copy = World.Instantiate(template, itemsRoot);
            if (copy.Get<ShopItem>() is not { } item)
            {
                Log.Error($"ItemShop: the template '{templateName}' has no shop entry");
                copy.DestroyNow();
                return;
            }
            item.Initialize(this, id);
            items.Add(item);
        }
        itemsRoot.Get<CellGrid>()?.Rebuild();
    }

    /// <summary>The visit ends; true when a skill bought in it found no free slot (the skill-change window then opens).</summary>
    public bool OnClosed()
    {
        VelkoPoolManager.Sound?.PlaySound("SystemMenuClose");
        PutAwayItems();
        selectedItem = null;
        if (buyButton is not null)
        {
            Tween.KillTagged(GetHashCode());
            buyButton.TweenAnchoredX(BuyButtonRestX, BuyButtonSlideSeconds).Eased(Ease.InQuad).Tagged(GetHashCode());
        }
        UIForm<NoticeWhereShield>.Instance?.Open();
        Npc = null;
        npcTalkUI = null;
        bool overflow = isSkillSlotOverflow;
        isSkillSlotOverflow = false;
        return overflow;
    }

    /// <summary>A skill was bought: <paramref name="mounted"/> tells whether it found a free slot.</summary>
    public void OnSkillBought(bool mounted) => isSkillSlotOverflow |= !mounted;

    /// <summary>An entry was tapped: it becomes the selected one, and its name, price and description show.</summary>
    public void OnSelectedItem(ShopItem entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (dialogue is { Entity.ActiveOwn: true } && buyButton is not null)
        {
            Tween.KillTagged(GetHashCode());
            buyButton.TweenAnchoredX(0f, BuyButtonSlideSeconds).Eased(Ease.OutQuad).Tagged(GetHashCode());
        }
        foreach (var item in items)
        {
            item.Deselect();
        }
        selectedItem = entry;
        if (itemName is not null)
        {
            itemName.Text = entry.Name;
        }
        if (price is not null)
        {
            price.Text = "G" + Utility.NumberText.Of(entry.Price);
            price.Entity.SetActive(true);
        }
        switch (Kind)
        {
            case CharacterTalkUI.InteractionUIType.EquipShop:
                SetText(stat, entry.Description);
                expDescription?.Entity.SetActive(false);
                skillDescriptionText?.Entity.SetActive(false);
                break;
            case CharacterTalkUI.InteractionUIType.ExpShop:
                SetText(expDescription, entry.Description);
                stat?.Entity.SetActive(false);
                skillDescriptionText?.Entity.SetActive(false);
                break;
            default:
                stat?.Entity.SetActive(false);
                expDescription?.Entity.SetActive(false);
                skillDescriptionText?.Entity.SetActive(true);
                RefreshDescription();
                break;
        }
        dialogue?.Entity.SetActive(false);
        description?.SetActive(true);
    }

    /// <summary>The skill description shows the selected entry's text; a text there (a skill already learned) hides the price.</summary>
    public void RefreshDescription()
    {
        string text = selectedItem?.Description ?? string.Empty;
        if (skillDescriptionText is not null)
        {
            skillDescriptionText.Text = text;
        }
        if (text.Length > 0)
        {
            price?.Entity.SetActive(false);
        }
    }

    /// <summary>Buys the selected entry; nothing while none is selected.</summary>
    public void OnBuyButtonClicked()
    {
        if (selectedItem is null)
        {
            return;
        }
        if (selectedItem.Purchase() == ShopItem.PurchaseResult.SkillSlotOverflow)
        {
            isSkillSlotOverflow = true;
        }
    }

    public void OnExitButtonClicked() => GameScene.Instance?.CloseItemShop();

    // Puts the visit's entries away for the next visits, at rest (a selected entry's icon bobs off its place).
    private void PutAwayItems()
    {
        foreach (var item in items)
        {
            if (!item.IsDestroyed)
            {
                item.Deselect();
                item.Entity.SetActive(false);
                spare.Add(item);
            }
        }
        items.Clear();
    }

    private ShopItem? TakeSpare(string templateName)
    {
        for (int i = 0; i < spare.Count; i++)
        {
            var item = spare[i];
            if (item.IsDestroyed)
            {
                spare.RemoveAt(i--);
                continue;
            }
            if (TemplateOf(item) == templateName)
            {
                spare.RemoveAt(i);
                return item;
            }
        }
        return null;
    }

    private static string? TemplateOf(ShopItem item) => item switch
    {
        ShopEquip => ShopEquip.Template,
        ShopSkill => ShopSkill.Template,
        ShopExp => ShopExp.Template,
        _ => null,
    };

    private static void SetText(Label? label, string text)
    {
        if (label is null)
        {
            return;
        }
        label.Text = text;
        label.Entity.SetActive(true);
    }
}
