using Kiln;

namespace Velko;

/// <summary>
/// A skill good of the skill shop: while selected its tooltip shows the skill's name and description. A purchase
/// teaches the skill and mounts it in the first free slot; with the four slots full the shop opens the skill-change
/// window when it closes.
/// </summary>
public class ShopSkill : ShopItem
{
    public const string Template = "GameMain/Components/ShopSkill";

    public Label? skillDescription;
    public Label? skillName;
    public Entity? skillTooltip;

    [Transient] public SkillData? tableData;

    public override int Price => tableData?.Price ?? 0;

    public override string Description => IsLearnedSkill() ? Localized("Native/AlreadyLearnSkill") : string.Empty;

    public override string Name => LocalizedName(tableData?.Name);

    public SkillType Type => (SkillType)(tableData?.TypeId ?? 0);

    public override void Initialize(ItemShop shop, int typeId)
    {
        base.Initialize(shop, typeId);
        tableData = TakeRow(SkillData.Find(typeId), typeId, "skill", static row => row.IconName);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (skillName is not null)
        {
            skillName.Text = Name;
        }
        if (skillDescription is not null)
        {
            skillDescription.Text = tableData is null ? string.Empty : Localized(tableData.Description);
        }
        skillTooltip?.SetActive(true);
    }

    public override void Deselect()
    {
        base.Deselect();
        skillTooltip?.SetActive(false);
    }

    public bool IsLearnedSkill() => tableData is not null && Save?.LearnedSkills.Contains(Type) == true;

    public override PurchaseResult Purchase()
    {
        if (tableData is null || Save is not { } save)
        {
            return PurchaseResult.Failed;
        }
        if (IsLearnedSkill())
        {
            Refuse("Native/AlreadyKnowSkill");
            return PurchaseResult.Failed;
        }
        // Learning saves the record itself, so a skill priced 0 is kept too.
        if (!save.TrySpend(Price))
        {
            Refuse("Native/NotEnoughMoney");
            return PurchaseResult.Failed;
        }
        VelkoPoolManager.Sound?.PlaySound("SystemSpendCoin");
        bool mounted = Hero?.Get<CharacterSkill>() is { } owner ? owner.LearnSkill(Type) : LearnWithoutHero(save);
        if (GameScene.Instance?.mainCanvas.Live()?.skillLearned.Live() is { } banner)
        {
            banner.Initialize(Type);
            banner.Open();
        }
        ShowPayment();
        itemShop?.RefreshDescription();
        return mounted ? PurchaseResult.Success : PurchaseResult.SkillSlotOverflow;
    }

    // No hero on the stage (never in play): the skill is only recorded.
    private bool LearnWithoutHero(SaveData save)
    {
        save.LearnSkill(Type);
        return true;
    }
}
