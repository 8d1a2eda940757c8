using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays a town as a player would: taps the button over each villager the hero comes to (a talk is read to its
/// end, so the potion seller's talk and her free potions come first), opens a box it finds, opens each shop and
/// buys there the best good it can afford and lacks, then leaves the shop. It remembers the goods it saw and their prices, so that after a
/// stage clear it can tell whether a trip back to the town would buy something.
/// </summary>
public sealed class ShopPilot(World world, PilotVoice voice, ScreenView? view = null)
{
    /// <summary>A pilot that hands each line it says to <paramref name="say"/>.</summary>
    public ShopPilot(World world, Action<string> say, ScreenView? view = null)
        : this(world, new PilotVoice(say), view)
    {
    }

    /// <summary>Frames a player takes to react to a screen that has changed.</summary>
    public const int ReactionFrames = 20;

    /// <summary>Frames a reader looks at a whole line before tapping on.</summary>
    public const int ReadingFrames = 30;

    private readonly PointerSystem pointer = world.System<PointerSystem>();
    private readonly ScreenView view = view ?? new ScreenView(world);
    private readonly RunJournal journal = world.System<RunJournal>();
    private readonly Dictionary<(ShopType Shop, int Id), Good> seen = [];
    private readonly HashSet<(ShopType Shop, int Id)> bought = [];
    private readonly HashSet<(ActorSight Npc, CharacterTalkUI.InteractionUIType Kind)> visited = [];
    private readonly HashSet<ShopItem> tried = [];
    private string stage = string.Empty;
    private int frames;

    // A value: noting a good seen makes no object.
    private readonly record struct Good(string Name, int Price, EquipType? Slot);

    /// <summary>The town whose shops it has seen, or empty.</summary>
    public string Town { get; private set; } = string.Empty;

    /// <summary>True once every shop keeper of the town was visited in this stay.</summary>
    public bool TownDone { get; private set; }

    /// <summary>Whether a good seen in the town's shops is lacking and affordable with the money the hero has.</summary>
    public bool WantsTown()
    {
        if (Town.Length == 0)
        {
            return false;
        }
        foreach (var (key, good) in seen)
        {
            if (good.Price <= journal.Money && Lacks(key, good))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One look at the screen; true while the town's talk or shop keeps the thumb busy.</summary>
    public bool Act()
    {
        if (view.GameScene is not { GameState: GameScene.State.Open, mainCanvas: { IsSkillChangeOpen: false } canvas } scene
            || view.Tutorial is { IsEnabled: true }
            || view.Pause is { IsEnabled: true })
        {
            frames = 0;
            return false;
        }
        string name = view.StageName;
        if (name != stage)
        {
            stage = name;
            visited.Clear();
            TownDone = false;
        }
        if (canvas.IsItemShopOpen && canvas.itemShop is { } shop)
        {
            return Wait() || Shop(shop);
        }
        if (canvas.IsOpenedDialog && canvas.npcDialog is { } dialog)
        {
            return Read(dialog);
        }
        frames = 0;
        return !scene.IsInteracting && view.Stage?.Type is StageType.Town or StageType.HiddenTown && TapKeeper();
    }

    // A player takes a moment to see what changed.
    private bool Wait() => ++frames < ReactionFrames;

    private bool Read(NpcDialog dialog)
    {
        if (dialog.IsTyping || ++frames < ReadingFrames)
        {
            return true;
        }
        frames = 0;
        if (dialog.nextButton is { IsRunning: true } next)
        {
            Press(next);
        }
        return true;
    }

    // The button over a villager in reach: tapped once per kind of offer and stay.
    private bool TapKeeper()
    {
        if (CharacterManager.Current is null)
        {
            return false;
        }
        view.Look();
        bool keepers = false;
        bool pending = false;
        foreach (var npc in view.Actors)
        {
            if (npc.IsMonster || npc.IsDestroyed || npc.IsDead || npc.Talk is not { } talk)
            {
                continue;
            }
            var kind = talk.InteractionType;
            if (talk.MyShopType is ShopType.Equip or ShopType.Skill or ShopType.Exp or ShopType.Potion)
            {
                keepers = true;
                pending |= !visited.Contains((npc, kind)) || kind == CharacterTalkUI.InteractionUIType.Talk;
                // The stage list offers the town, never the hidden one: only the town is a place to go back to.
                if (talk.MyShopType != ShopType.Potion && view.Stage?.Type == StageType.Town)
                {
                    Town = stage;
                }
            }
            if (talk.Interaction?.interactionPopup is not { IsEnabled: true, IsOpening: false, IsClosing: false, button: { } button }
                || !visited.Add((npc, kind)))
            {
                continue;
            }
            // The seller's potions come with her talk; the pilot buys none besides, but for the last fight.
            if (kind == CharacterTalkUI.InteractionUIType.PotionShop)
            {
                if (PotionsLacking() > 0 && PotionPrice() <= journal.Money)
                {
                    visited.Remove((npc, kind));
                    voice.Say($"buy a potion at the {world.System<Localization>().Get(npc.NameKey)} for the last fight");
                    Press(button);
                    frames = 0;
                    return true;
                }
                continue;
            }
            if (kind is not (CharacterTalkUI.InteractionUIType.Talk or CharacterTalkUI.InteractionUIType.EquipShop
                or CharacterTalkUI.InteractionUIType.SkillShop or CharacterTalkUI.InteractionUIType.ExpShop
                or CharacterTalkUI.InteractionUIType.OpenBox))
            {
                continue;
            }
            string who = world.System<Localization>().Get(npc.NameKey);
            switch (kind)
            {
                case CharacterTalkUI.InteractionUIType.Talk:
                    voice.Say($"talk to the {who}");
                    break;
                case CharacterTalkUI.InteractionUIType.OpenBox:
                    voice.Say($"open the {who}");
                    break;
                default:
                    voice.Say($"visit the {who}'s shop");
                    break;
            }
            Press(button);
            frames = 0;
            return true;
        }
        TownDone = keepers && !pending;
        return false;
    }

    private bool Shop(ItemShop shop)
    {
        frames = 0;
        if (shop.Npc is null)
        {
            // Left: the panel is sliding away.
            return true;
        }
        var kind = ShopOf(shop.Kind);
        // This runs every frame a shop is open: a good is noted again only when it changed, and the choice is made
        // in one pass (the dearest wanted good, the first of equals) rather than by a sorted query.
        foreach (var item in shop.items)
        {
            var key = (kind, IdOf(item));
            string name = item.Name;
            int price = item.Price;
            var slot = (item as ShopEquip)?.tableData?.EquipType;
            if (!seen.TryGetValue(key, out var known) || known.Name != name || known.Price != price || known.Slot != slot)
            {
                seen[key] = new Good(name, price, slot);
            }
        }
        ShopItem? choice = null;
        foreach (var i in shop.items)
        {
            if (!tried.Contains(i) && i.Price <= journal.Money - (PotionsLacking() * PotionPrice()) && Lacks((kind, IdOf(i)), seen[(kind, IdOf(i))])
                && (choice is null || i.Price > choice.Price))
            {
                choice = i;
            }
        }
        if (choice is null)
        {
            tried.Clear();
            if (shop.exitButton?.Get<UIButton>() is { IsRunning: true } exit)
            {
                voice.Say("nothing more to buy here: leave the shop");
                Tap(exit.Entity);
            }
            return true;
        }
        if (!ReferenceEquals(shop.selectedItem, choice))
        {
            voice.Say($"look at the {choice.Name} (G{choice.Price})");
            Tap(choice.Entity);
            return true;
        }
        if (shop.buyButton?.Get<UIButton>() is { IsRunning: true } buy)
        {
            voice.Say($"buy the {choice.Name}");
            tried.Add(choice);
            Tap(buy.Entity);
            bought.Add((kind, IdOf(choice)));
        }
        return true;
    }

    // The hidden town is the last stop before the final boss: a player goes into that fight with a full hand of
    // potions (each one a full heal), and keeps their price aside from the other shops.
    private int PotionsLacking() =>
        view.Stage?.Type == StageType.HiddenTown && view.Potions is { } held
            ? Math.Max(0, GameConst.MaxPotionCount - held)
            : 0;

    private int PotionPrice() => NpcInteractionPopup.PriceAtLevel(view.Level ?? 1);

    // What the hero has: the worn item of a slot (and anything cheaper for it), a learned skill, a book once read.
    private bool Lacks((ShopType Shop, int Id) key, Good good)
    {
        if (bought.Contains(key))
        {
            return false;
        }
        switch (key.Shop)
        {
            case ShopType.Equip when good.Slot is { } slot:
                int worn = view.Worn(slot);
                return worn != key.Id && good.Price > (EquipData.Find(worn)?.Price ?? 0);
            case ShopType.Skill:
                return !view.HasLearned((SkillType)key.Id);
            default:
                return true;
        }
    }

    private static int IdOf(ShopItem item) => item switch
    {
        ShopEquip e => e.tableData?.TypeId ?? 0,
        ShopSkill s => s.tableData?.TypeId ?? 0,
        ShopExp x => x.tableData?.TypeId ?? 0,
        _ => 0,
    };

    private static ShopType ShopOf(CharacterTalkUI.InteractionUIType kind) => kind switch
    {
        CharacterTalkUI.InteractionUIType.EquipShop => ShopType.Equip,
        CharacterTalkUI.InteractionUIType.SkillShop => ShopType.Skill,
        CharacterTalkUI.InteractionUIType.ExpShop => ShopType.Exp,
        _ => ShopType.None,
    };

    // The bubbles float in the world: a finger presses them where they show, as the screen would.
    private void Press(Pressable control)
    {
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        if (pointer.TryScreenPointOf(control.Entity, out var at))
        {
            pointer.Tap(at);
        }
        else
        {
            // A world canvas is out of the pointer's reach.
            control.Tap();
            view.Touched();
        }
    }

    private void Tap(Entity target)
    {
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        pointer.TapAt(target);
    }
}
