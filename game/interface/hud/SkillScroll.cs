using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// A skill scroll pickup: the hero who picks it up learns the skill of the drop-item row 500 + its level. A skill he
/// already knows is not learned again; the banner shows either way.
/// </summary>
public class SkillScroll : DropItem
{
    /// <summary>The scrolls' rows follow this id in the drop-item table, one per level.</summary>
    public const int RowIdBase = 500;

    [Transient] public SkillType skillType;

    public override void Initialize(int level)
    {
        base.Initialize(level);
        var row = DropItemData.Find(level + RowIdBase);
        if (row is null)
        {
            Log.Error("SkillScroll: no drop-item row " + (level + RowIdBase).ToString(CultureInfo.InvariantCulture));
        }
        skillType = (SkillType)(row?.Value ?? 0);
    }

    public override bool PickedUp(Character? picker)
    {
        if (!IsHero(picker) || picker!.Get<CharacterSkill>() is not { } owner)
        {
            return false;
        }
        var save = SaveData.Current;
        // Learning a known skill again would list it twice and give it a second button.
        if (save?.LearnedSkills.Contains(skillType) != true && owner.LearnSkill(skillType))
        {
            save?.JustLearnedSkills.Clear();
            SkillButtons.Current?.NotifyJustLearnSkills(0f);
        }
        if (GameScene.Instance?.mainCanvas.Live()?.skillLearned.Live() is { } banner)
        {
            banner.Initialize(skillType);
            banner.Open();
        }
        return true;
    }
}
