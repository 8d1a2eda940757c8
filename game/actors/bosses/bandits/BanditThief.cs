namespace Velko;

/// <summary>
/// A bandit thief who drops in from above: on a boss stage it dodges and bashes, elsewhere it dodges and steals
/// as a goblin thief does. It dodges only at or below half its HP and never while bound, and bashes at most once
/// per counted base attack.
/// </summary>
public class BanditThief : GoblinThief
{
    /// <summary>At or below this share of its HP (in percent) it dodges.</summary>
    public const float DodgeHpRate = 50f;

    /// <summary>On a stage only: dodge and bash on a boss stage, dodge and steal on any other.</summary>
    public override void InitializeSkillSlot()
    {
        if (Stage.Current is not { } stage)
        {
            InitialSlotSkills = [];
            return;
        }
        InitialSlotSkills = stage.LevelData?.StageType == StageType.Boss
            ? [SkillType.Dodge_02, SkillType.Bash_03]
            : [SkillType.Dodge_01, SkillType.Steal_02];
    }

    /// <summary>The goblin thief's rule first; the dodges then only unbound at half HP or less, the bash once per counted base attack.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        return skill.Type switch
        {
            SkillType.Dodge_01 or SkillType.Dodge_02 => buffComponent?.HasBuff(BuffType.Bind) != true && brainComponent?.BelowHpRate(DodgeHpRate) == true,
            SkillType.Bash_03 => brainComponent?.EveryBaseAttackCount(skill, 1) == true,
            _ => true,
        };
    }
}
