using R3;

namespace Velko;

/// <summary>
/// The player's progress, stored whole (<see cref="SaveData"/>). Member order is the stored order; the ten
/// observable values are written as {"value": ...}. Set-like members hold their elements in no meaningful order.
/// </summary>
public sealed class SaveVariables
{
    public ReactiveProperty<bool> bgmOn = new(true);
    public ReactiveProperty<bool> haveBeenGetBonusPotion = new(false);
    public ReactiveProperty<bool> isDiedAfterGetPotion = new(false);
    public ReactiveProperty<bool> soundOn = new(true);
    public ReactiveProperty<int> exp = new(0);
    public ReactiveProperty<int> lastStageIndex = new(1);
    public ReactiveProperty<int> level = new(1);
    public ReactiveProperty<int> money = new(0);
    public ReactiveProperty<int> potionCount = new(0);
    public ReactiveProperty<string> currStageName = new(string.Empty);
    public SkillType[] learnedSkills = [SkillType.Slice];
    public SkillType[] slotSkills = [SkillType.Slice];
    public int[] alreadySeenEquips = [];
    public int[] alreadySeenSkills = [];

    /// <summary>The id worn in each slot, indexed by the <see cref="EquipType"/> value.</summary>
    public int[] equips = [1, 101, 201];
    public int[] openedTutorials = [];
    public string[] clearedStages = [];
    public string[] openedBoxes = [];
}
