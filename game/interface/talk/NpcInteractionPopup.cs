using System.Globalization;
using System.Numerics;
using Kiln;
using R3;

namespace Velko;

/// <summary>
/// The interaction button over an NPC's head, one of the bubble set's popups. Its icon tells what the NPC offers
/// (a shop, a potion with its price, a box, a store link, a potion request, the skill change, a talk) and its tap
/// carries it out. The icon and the tap are rebuilt whenever the kind may have changed, and on every level change
/// for a potion seller, whose price follows the hero's level.
/// </summary>
public sealed class NpcInteractionPopup : UIPopup<NpcInteractionPopup>
{
    /// <summary>The icons of the interaction kinds, in the UI atlas "Textures".</summary>
    public const string IconAtlas = "Textures";

    public const string PotionIcon = "Potion";

    /// <summary>The size of a requested potion's icon against its native size.</summary>
    public const float RequirePotionIconScale = 0.85f;

    public Picture? interactionTypeImage;
    public Picture? potionGiveArrow;
    public Label? price;

    /// <summary>The product's page in the store application of each platform; nothing opens elsewhere.</summary>
    public string androidStoreUrl = "market://details?id=com.velko.pimo";

    public string iPhoneStoreUrl = "itms-apps://itunes.apple.com/app/id0000000000";

    [Transient] public UIButton? button;
    [Transient] public CharacterTalkUI? npcTalkUI;
    [Transient] public Npc? npc;
    [Transient] public NpcInteraction? interaction;
    [Transient] public Character? character;

    private IDisposable? levelWatch;

    // The taps, made once: the popup is rebuilt whenever the NPC's kind may have changed.
    private Action? itemShopTap;
    private Action? openBoxTap;
    private Action? promotionTap;
    private Action? skillChangeTap;
    private Action? talkTap;
    private Action? potionShopTap;
    private Action? requirePotionTap;

    /// <summary>Gold for one potion: free on a war stage, else ceil(level × 0.33) in single precision.</summary>
    public int PotionPrice => Stage.Current?.Get<Troops>() is not null ? 0 : PriceAtLevel(SaveData.Current?.Level ?? 1);

    /// <summary>The potion price outside war stages at <paramref name="level"/>.</summary>
    public static int PriceAtLevel(int level) => (int)MathF.Ceiling(level * GameConst.PotionPricePerLevel);

    /// <summary>Keeps the bubble set; an NPC gets its icon and tap, and a potion seller follows the hero's level.</summary>
    public void Initialize(Character character, NpcInteraction interaction)
    {
        ArgumentNullException.ThrowIfNull(character);
        this.character = character;
        this.interaction = interaction;
        button = Get<UIButton>();
        npc = character as Npc;
        if (npc is not null)
        {
            npcTalkUI = npc.Get<CharacterTalkUI>();
            RefreshPopup();
            levelWatch?.Dispose();
            levelWatch = null;
            if (CurrentKind == CharacterTalkUI.InteractionUIType.PotionShop && SaveData.Current is { } save)
            {
                levelWatch = save.variables.level.Subscribe(_ => RefreshPopup());
            }
        }
        Entity.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        levelWatch?.Dispose();
        levelWatch = null;
        base.OnDestroyed();
    }

    private CharacterTalkUI.InteractionUIType CurrentKind => npcTalkUI?.InteractionType ?? CharacterTalkUI.InteractionUIType.None;

    /// <summary>Opens unless the stage is not open, the NPC offers nothing, or a potion seller has none left.</summary>
    public override bool Open()
    {
        if (GameScene.Instance is { } scene && scene.GameState != GameScene.State.Open)
        {
            return false;
        }
        var kind = CurrentKind;
        if (kind == CharacterTalkUI.InteractionUIType.None
            || (kind == CharacterTalkUI.InteractionUIType.PotionShop && npcTalkUI?.HasPotion() == false))
        {
            return false;
        }
        return base.Open();
    }

    /// <summary>Rebuilds the icon and the one tap action from the current kind.</summary>
    public void RefreshPopup()
    {
        button?.ClearClickActions();
        potionGiveArrow?.Entity.SetActive(false);
        price?.Entity.SetActive(false);
        switch (CurrentKind)
        {
            case CharacterTalkUI.InteractionUIType.EquipShop:
                Bind("InteractionWeapon", itemShopTap ??= OnInteractItemShop);
                break;
            case CharacterTalkUI.InteractionUIType.ExpShop:
                Bind("InteractionExp", itemShopTap ??= OnInteractItemShop);
                break;
            case CharacterTalkUI.InteractionUIType.SkillShop:
                Bind("InteractionSkill", itemShopTap ??= OnInteractItemShop);
                break;
            case CharacterTalkUI.InteractionUIType.OpenBox:
                Bind("InteractionOpenBox", openBoxTap ??= OnInteractOpenBox);
                break;
            case CharacterTalkUI.InteractionUIType.PotionShop:
                RefreshPotionShopPopup();
                break;
            case CharacterTalkUI.InteractionUIType.Promotion:
                Bind("InteractionLink", promotionTap ??= OnInteractPromotion);
                break;
            case CharacterTalkUI.InteractionUIType.RequirePotion:
                RefreshRequirePotionPopup();
                break;
            case CharacterTalkUI.InteractionUIType.SkillChange:
                Bind("InteractionSkillChange", skillChangeTap ??= OnInteractSkillChange);
                break;
            case CharacterTalkUI.InteractionUIType.Talk:
                Bind("InteractionTalk", talkTap ??= OnInteractTalk);
                break;
        }
        SetTweens();
    }

    private void Bind(string icon, Action tap)
    {
        SetIcon(interactionTypeImage, icon);
        button?.AddClickAction(tap);
    }

    private static void SetIcon(Picture? image, string icon)
    {
        if (image is not null)
        {
            image.Sprite = AssetLoader.GetUISprite(IconAtlas, icon);
        }
    }

    private void RefreshPotionShopPopup()
    {
        Bind(PotionIcon, potionShopTap ??= () => OnInteractPotionShop(false));
        if (price is not null)
        {
            Span<char> text = stackalloc char[12];
            text[0] = 'G';
            PotionPrice.TryFormat(text[1..], out int digits, default, CultureInfo.InvariantCulture);
            price.SetText(text[..(digits + 1)]);
            price.Entity.SetActive(true);
        }
    }

    // One potion icon per requested potion, at 85 % of its native size, and the give arrow.
    private void RefreshRequirePotionPopup()
    {
        int wanted = npcTalkUI?.RequirePotionCount ?? 0;
        if (interactionTypeImage?.Entity.Parent is { } row)
        {
            int i = 0;
            foreach (var child in row.Children)
            {
                bool shown = i < wanted;
                child.SetActive(shown);
                if (shown && child.Get<Picture>() is { } image)
                {
                    SetIcon(image, PotionIcon);
                    image.SetNativeSize();
                    if (child.Get<RectBox>() is { } box)
                    {
                        box.SizeDelta *= RequirePotionIconScale;
                    }
                }
                i++;
            }
        }
        potionGiveArrow?.Entity.SetActive(true);
        button?.AddClickAction(requirePotionTap ??= OnInteractRequirePotion);
    }

    /// <summary>Opens the NPC's equipment, skill or experience shop, the NPC and the hero facing each other.</summary>
    public void OnInteractItemShop()
    {
        if (npc is null)
        {
            return;
        }
        npc.OnInteract();
        interaction?.ToTalkMode();
        FaceEachOther();
        GameScene.Instance?.OpenItemShop(npc);
    }

    /// <summary>Opens the NPC's box: its fixed group drops once, the box is recorded, and the button goes.</summary>
    public void OnInteractOpenBox()
    {
        if (npc is null || npcTalkUI is null)
        {
            return;
        }
        npc.OnInteract();
        npc.AnimationComponent?.Open();
        ItemDropManager.Current?.DropFixedItems(null, npcTalkUI.DropItemGroupId, npc.Entity.Position);
        npcTalkUI.OnBoxOpened();
        Close();
    }

    /// <summary>
    /// Sells a potion (or gives one, for the bonus): refused at exactly 3 held, and for a sale without the gold;
    /// otherwise the price is paid, a potion flies into the status bar and the count rises by one.
    /// </summary>
    public void OnInteractPotionShop(bool isBonus)
    {
        if (SaveData.Current is not { } save)
        {
            return;
        }
        var texts = World.System<Localization>();
        if (save.variables.potionCount.Value == GameConst.MaxPotionCount)
        {
            texts.SetToken("ItemCount", save.variables.potionCount.Value);
            UIForm<InfoMessage>.Instance?.Open(texts.Get("Native/MaxPotion"));
            return;
        }
        if (!isBonus)
        {
            int cost = PotionPrice;
            if (!save.TrySpend(cost))
            {
                UIForm<InfoMessage>.Instance?.Open(texts.Get("Native/NotEnoughMoney"));
                return;
            }
            VelkoPoolManager.Sound?.PlaySound("SystemSpendCoin");
            CharacterManager.Current?.Pimo?.Get<CharacterBattleUI>()?.CreatePaymentText(cost);
        }
        npc?.OnInteract();
        StartPotionFlight();
        save.variables.potionCount.Value++;
        RunJournal.Note(RunNoteKind.PotionGained, isBonus ? "bonus" : "bought", save.variables.potionCount.Value);
    }

    // The fly-in starts where the icon shows on screen, in the status bar's own space.
    private void StartPotionFlight()
    {
        if (UIForm<Header>.Instance?.statusBar?.Get<StatusBar>() is not { } bar || interactionTypeImage is null)
        {
            return;
        }
        var from = World.System<PointerSystem>().WorldToScreen(interactionTypeImage.Entity.Position);
        var origin = bar.Get<RectBox>() is { } box && PointerSystem.ScreenRectOf(box) is { } rect ? rect.Center : Vector2.Zero;
        float scale = bar.Entity.GetInParents<Canvas>() is { ScaleFactor: > 0f } canvas ? canvas.ScaleFactor : 1f;
        bar.StartPotionAnimation(new Vector3((from - origin) / scale, 0f));
    }

    /// <summary>Opens the product's page in the platform's store application; nothing on other platforms.</summary>
    public void OnInteractPromotion()
    {
        var device = World.System<DeviceService>().Device;
        switch (device.Platform)
        {
            case Platform.Android:
                device.OpenUrl(androidStoreUrl);
                break;
            case Platform.IPhone:
                device.OpenUrl(iPhoneStoreUrl);
                break;
        }
    }

    /// <summary>Hands a potion to the troop that asked; the button stays while more are asked for.</summary>
    public void OnInteractRequirePotion()
    {
        npc?.OnInteract();
        if (npcTalkUI is { RequirePotionCount: > 0 })
        {
            RefreshPopup();
        }
        else
        {
            Close();
        }
    }

    /// <summary>Opens the skill-change window.</summary>
    public void OnInteractSkillChange()
    {
        npc?.OnInteract();
        interaction?.StartTalk();
        Close();
        GameScene.Instance?.OpenSkillChange();
    }

    /// <summary>Talks with the NPC: from line 2 for the stage's collection requester, else from line 1.</summary>
    public void OnInteractTalk() => OnInteractTalk(npc?.IsCollectionRequester() == true ? 2 : 1);

    /// <summary>Opens the NPC's conversation at <paramref name="startLineIndex"/> in the current scene's dialogue box.</summary>
    public void OnInteractTalk(int startLineIndex)
    {
        if (character is null)
        {
            return;
        }
        npc?.OnInteract();
        interaction?.StartTalk();
        Close();
        FaceEachOther();
        UISceneManager.CurrentScene?.OpenDialog(character, startLineIndex);
        npc?.ToVipMode();
    }

    // The NPC turns to the hero (the same x counts as the right), and the hero stops and faces the NPC.
    private void FaceEachOther()
    {
        if (npc is null || CharacterManager.Current?.Pimo is not { } hero)
        {
            return;
        }
        npc.SetDirection(hero.currPosition.X - npc.currPosition.X < 0f ? -1 : 1);
        hero.OnTalk(npc);
    }
}
