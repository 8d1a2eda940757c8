using Kiln;

namespace Velko;

/// <summary>The banner after a skill is learned: the skill's "ShopIcons" icon and "Native/LearnSkill" with its name.</summary>
public class SkillLearned : NoticeWithIcon
{
    public const string MessageKey = "Native/LearnSkill";

    public const string NameToken = "SkillName";

    public void Initialize(SkillType type)
    {
        var row = SkillData.Find((int)type);
        if (icon is not null)
        {
            icon.Sprite = row is null ? null : AssetLoader.GetUISprite(SkillButton.IconAtlas, row.IconName);
        }
        var texts = World.System<Localization>();
        texts.SetToken(NameToken, NameOf(type, row, texts));
        if (message is not null)
        {
            message.Text = texts.Get(MessageKey);
        }
    }

    /// <summary>
    /// Fills the banner's text ahead for every skill a scroll teaches, as its stage is set up: a scroll is first
    /// picked up in play, where the text would be made.
    /// </summary>
    public void FillScrollTexts()
    {
        var texts = World.System<Localization>();
        for (int i = 0; i < DropItemData.Size(); i++)
        {
            // A name without a text is left to the pickup, which warns of it.
            if (DropItemData.At(i) is { ItemType: ItemType.SkillScroll } scroll
                && SkillData.Find(scroll.Value) is var row && (row is null || texts.Has(row.Name)))
            {
                texts.FillAhead(MessageKey, NameToken, NameOf((SkillType)scroll.Value, row, texts));
            }
        }
    }

    private static string NameOf(SkillType type, SkillData? row, Localization texts) => row is null ? type.ToString() : texts.Get(row.Name);
}
