using System.Buffers;
using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The talk part of an actor that can talk or be talked to: it decides what the hero can do with the actor (its
/// <see cref="InteractionType"/>), owns the bubble set over the actor's head, and keeps the flags that say whether
/// the actor's interaction button may show. The NPC actor moves the bubbles by its talk range each fixed step;
/// the dialogue box tells it when a talk was read to its end.
/// </summary>
public class CharacterTalkUI : CharacterComponent
{
    public const string InteractionCanvasName = "NpcInteractionCanvas";

    /// <summary>What the hero can do with the actor; the values are in alphabetical order of their names.</summary>
    public enum InteractionUIType
    {
        None = 0,
        EquipShop = 1,
        ExpShop = 2,
        OpenBox = 3,
        PotionShop = 4,
        Promotion = 5,
        RequirePotion = 6,
        SkillChange = 7,
        SkillShop = 8,
        Talk = 9,
    }

    /// <summary>The goods the actor sells (equipment ids or skill ids), read by the shop.</summary>
    public List<int> ShopItems = [];

    /// <summary>The bubble set; set on the template, else made at the first set-up.</summary>
    public NpcInteraction? Interaction;

    public ShopType MyShopType;

    /// <summary>The fixed drop group of the actor's box; 0: no box, or a box already opened.</summary>
    public int DropItemGroupId;

    /// <summary>Potions the actor asks the hero for; above 0 makes it a potion requester.</summary>
    public int RequirePotionCount;

    /// <summary>The talk whose line 1 greets the hero in the shop.</summary>
    public int ShopTalkIndex;

    /// <summary>The conversation the actor holds; 0: nothing to say.</summary>
    public int TalkIndex;

    [Transient] public bool isBattle;
    [Transient] public bool isOtherTalk;
    [Transient] public bool isShowButton;
    [Transient] public bool isSilentMode;
    [Transient] public int npcIndex;

    /// <summary>The interaction kind, worked out on every read (first match wins).</summary>
    public InteractionUIType InteractionType
    {
        get
        {
            // The memory stone of the battle stages is the one skill changer, whatever else it carries.
            if (character is MemoryStone)
            {
                return InteractionUIType.SkillChange;
            }
            if (RequirePotionCount > 0)
            {
                return InteractionUIType.RequirePotion;
            }
            if (TalkIndex != 0)
            {
                return InteractionUIType.Talk;
            }
            return MyShopType switch
            {
                ShopType.None => DropItemGroupId > 0 ? InteractionUIType.OpenBox : InteractionUIType.None,
                ShopType.Potion => InteractionUIType.PotionShop,
                ShopType.Equip => InteractionUIType.EquipShop,
                ShopType.Skill => InteractionUIType.SkillShop,
                ShopType.Exp => InteractionUIType.ExpShop,
                ShopType.Promotion => InteractionUIType.Promotion,
                _ => InteractionUIType.Talk,
            };
        }
    }

    /// <summary>Makes the bubble set on first use (from the UI template), sets it up, then the potion stock.</summary>
    public override void InitializeComponent()
    {
        if (Interaction is null && (VelkoPoolManager.Character is { } pool ? pool.MakeWidget(InteractionCanvasName, Entity)
            : AssetLoader.GetUI(InteractionCanvasName) is { } template ? World.Instantiate(template, Entity) : null) is { } copy)
        {
            copy.Name = InteractionCanvasName;
            Interaction = copy.GetInChildren<NpcInteraction>(true);
        }
        if (Interaction is null)
        {
            Log.Warning("CharacterTalkUI: no bubble set for " + Entity.Name);
        }
        else if (character is not null)
        {
            Interaction.Initialize(character);
        }
        InitializePotionRecharge();
    }

    /// <summary>The potion stock of a war stage's seller; none elsewhere (an endless stock).</summary>
    [Transient] public PotionRecharge? potionRecharge;

    /// <summary>A potion seller on a war stage gets its stock gauge (made once, then refilled at every set-up).</summary>
    public void InitializePotionRecharge()
    {
        if (Stage.Current is not { LevelData: not null } stage || stage.Get<Troops>() is null || InteractionType != InteractionUIType.PotionShop || character is null)
        {
            return;
        }
        if (potionRecharge is null && AssetLoader.GetUI(PotionRecharge.TemplateName) is { } template)
        {
            var copy = World.Instantiate(template, Entity);
            copy.Name = PotionRecharge.TemplateName;
            potionRecharge = copy.GetInChildren<PotionRecharge>(true);
        }
        potionRecharge?.Initialize(character);
    }

    public override void OnCharacterDespawned() => Interaction?.CloseAll();

    /// <summary>Copies the actor's stage setup; a box opened on an earlier visit stays empty and plays its open pose.</summary>
    public void SetData(int npcIndex, NpcProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        this.npcIndex = npcIndex;
        var save = SaveData.Current;
        var stageName = Singleton<UISceneManager>.LiveInstance?.CurrentStageName ?? string.Empty;
        if (save is not null && save.IsOpenedBox(stageName, npcIndex))
        {
            // Opened on an earlier visit: nothing left to give, and the box stands open.
            DropItemGroupId = 0;
            character?.Get<CharacterAnimation>()?.Open();
        }
        else
        {
            DropItemGroupId = property.dropItemGroupId;
            // The drop manager and the box's pickups are made now, with the stage: opening the box makes none.
            if (DropItemGroupId > 0)
            {
                ItemDropManager.Current?.PrepareFixedGroup(DropItemGroupId);
            }
        }
        TalkIndex = property.talkIndex;
        MyShopType = property.shopType;
        ShopTalkIndex = property.shopTalkIndex;
        ShopItems = [.. property.shopItems];
    }

    /// <summary>Shows the interaction button unless the actor is silent, fighting or another talk runs; returns whether it shows.</summary>
    public bool OpenInteractionPopup()
    {
        if (Interaction is null || !Interaction.Entity.ActiveOwn || isSilentMode || isBattle || isOtherTalk)
        {
            return false;
        }
        isShowButton = Interaction.ToInteractMode();
        return isShowButton;
    }

    /// <summary>Shows the notice mark of an equipment or skill shop with goods the hero has not seen.</summary>
    public void OpenNoticePopup()
    {
        if (Interaction is null || !Interaction.Entity.ActiveOwn || MyShopType is not (ShopType.Equip or ShopType.Skill))
        {
            return;
        }
        if (SaveData.Current?.HasNewGoods(MyShopType, ShopItems) == true && !isBattle && !isOtherTalk)
        {
            Interaction.ToNoticeMode();
        }
    }

    public void CloseAll()
    {
        Interaction?.CloseAll();
        isShowButton = false;
    }

    /// <summary>Another interaction with the hero started: the other actors hide their bubbles.</summary>
    public void OnStartTalk()
    {
        if (Interaction is { IsTalker: true } || character is { IsDead: true })
        {
            return;
        }
        isOtherTalk = true;
        Interaction?.CloseAll();
    }

    /// <summary>The interaction ended: a wanted button shows again.</summary>
    public void OnEndTalk()
    {
        if (isShowButton && !isBattle && character is not { IsDead: true })
        {
            Interaction?.ToInteractMode();
        }
        isOtherTalk = false;
    }

    /// <summary>The conversation was read to its end: a shop or a silenced actor drops its talk and the stage rules hear of it.</summary>
    public void OnCompleteTalk()
    {
        if (MyShopType == ShopType.None && !isSilentMode)
        {
            return;
        }
        TalkIndex = 0;
        Interaction?.interactionPopup?.RefreshPopup();
        if (character is not null)
        {
            StageExtension.TellCompletedTalk(character);
            WorldValue<CharacterTalkUI, Action<Character>>.Get()?.Invoke(character);
        }
    }

    /// <summary>
    /// Raised with the actor when a counted talk ends, after the stage's rule components (in the order the stage
    /// object lists them) have heard it.
    /// </summary>
    public static event Action<Character>? OnCompletedTalk
    {
        add => WorldValue<CharacterTalkUI, Action<Character>>.Set(WorldValue<CharacterTalkUI, Action<Character>>.Get() + value);
        remove => WorldValue<CharacterTalkUI, Action<Character>>.Set(WorldValue<CharacterTalkUI, Action<Character>>.Get() - value);
    }

    /// <summary>A forced story talk: every actor's AI waits while the talk's dialogue is open.</summary>
    public IEnumerator OnStartSpecialTalk(int talkIndex)
    {
        ForEachCharacter(static c => c.PauseAI());
        TalkIndex = talkIndex;
        Interaction?.interactionPopup?.OnInteractTalk(1);
        while (UISceneManager.CurrentScene?.IsOpenedDialog() == true)
        {
            yield return null;
        }
        ForEachCharacter(static c => c.ResumeAI());
    }

    // Over a copy of the registry as it stands (a pause or resume may change it), rented so that a talk of a crowded
    // stage (the jail's prisoners) copies into the same array each time.
    private static void ForEachCharacter(Action<Character> act)
    {
        if (Singleton<CharacterManager>.Instance?.Characters is not { } characters)
        {
            return;
        }
        int count = characters.Count;
        var copy = ArrayPool<Character>.Shared.Rent(Math.Max(count, 1));
        try
        {
            characters.CopyTo(copy);
            for (int i = 0; i < count; i++)
            {
                act(copy[i]);
            }
        }
        finally
        {
            ArrayPool<Character>.Shared.Return(copy, clearArray: true);
        }
    }

    public void ToSilentMode()
    {
        isShowButton = false;
        isSilentMode = true;
    }

    /// <summary>The actor starts fighting: its bubbles close, and a talk with it ends.</summary>
    public void OnStartBattle()
    {
        isBattle = true;
        if (Interaction is { IsTalker: true })
        {
            if (GameScene.Instance is { } scene)
            {
                scene.OnNpcStartBattle();
            }
            else
            {
                UISceneManager.CurrentScene?.CloseDialog();
            }
        }
        Interaction?.CloseAll();
    }

    /// <summary>The hero was hurt by <paramref name="attacker"/> while talking to this actor.</summary>
    public void OnContactStartBattle(Character attacker)
    {
        if (Interaction is not { IsTalker: true } || character is null)
        {
            return;
        }
        if (character.IsFixedDirection)
        {
            OnStartBattle();
            return;
        }
        character.OnDamaged(new DamageFactor { Attacker = attacker, Target = character });
    }

    /// <summary>The fight is over: a wanted button shows again unless another talk runs.</summary>
    public void OnInteractable()
    {
        if (!isBattle)
        {
            return;
        }
        if (isShowButton && !isOtherTalk)
        {
            Interaction?.ToInteractMode();
        }
        isBattle = false;
    }

    /// <summary>The hero used the interaction: a shop's goods count as seen.</summary>
    public void OnInteract()
    {
        var kind = InteractionType;
        if (kind is InteractionUIType.EquipShop or InteractionUIType.SkillShop)
        {
            SaveData.Current?.OnInteractNewGoodsNpc(MyShopType, ShopItems);
        }
        if (kind == InteractionUIType.PotionShop)
        {
            potionRecharge?.LosePotion();
            if (!HasPotion())
            {
                Interaction?.interactionPopup?.Close();
            }
        }
    }

    /// <summary>True without a stock gauge (only war-stage sellers have one), or while the gauge holds a potion.</summary>
    public bool HasPotion() => potionRecharge is null || potionRecharge.PotionCount > 0;

    /// <summary>The box was opened: recorded in the save under this stage and index; the actor has nothing more to offer.</summary>
    public void OnBoxOpened()
    {
        var stageName = Singleton<UISceneManager>.LiveInstance?.CurrentStageName ?? string.Empty;
        SaveData.Current?.OnBoxOpened(stageName, npcIndex);
        DropItemGroupId = 0;
        Interaction?.interactionPopup?.RefreshPopup();
    }

    public void OnRequirePotionReady(int supplyCount)
    {
        RequirePotionCount = supplyCount;
        Interaction?.interactionPopup?.RefreshPopup();
    }

    public void GainedPotion() => RequirePotionCount--;

    /// <summary>The stock just rose from empty: a wanted button shows again without the hero moving.</summary>
    public void OnPotionRecharged(int potionCount)
    {
        if (potionCount == 1 && isShowButton)
        {
            Interaction?.ToInteractMode();
        }
    }
}
