using Kiln;

namespace Velko;

/// <summary>The banner after a skill is learned: the skill's "ShopIcons" icon and "Native/LearnSkill" with its name.</summary>
public class SkillLearned : NoticeWithIcon
{
    public const string MessageKey = "Native/LearnSkill";

    public void Initialize(SkillType type)
    {
        var row = SkillData.Find((int)type);
        if (icon is not null)
        {
            icon.Sprite = row is null ? null : AssetLoader.GetUISprite(SkillButton.IconAtlas, row.IconName);
        }
        var texts = World.System<Localization>();
        texts.SetToken("SkillName", row is null ? type.ToString() : texts.Get(row.Name));
        if (message is not null)
        {
            message.Text = texts.Get(MessageKey);
        }
    }
}
