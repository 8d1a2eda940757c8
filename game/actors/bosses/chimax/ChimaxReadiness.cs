using static Velko.SkillType;

namespace Velko;

/// <summary>
/// The gate table of both Chimax phases, asked after the general rule: no cannon soldier while the target is
/// within 2 ahead or one still lives, no leap with the target within 1.2 ahead, the base-attack counts of each
/// phase (double attack every 2nd and the first quake every 3rd in the first; the bombardment at 70 % HP or
/// less, the triple attack every 2nd and the second quake every 3rd in the second), the fire pillar every 4th.
/// </summary>
public static class ChimaxReadiness
{
    /// <summary>How near ahead a target stops the cannon summons.</summary>
    public const float SummonBlockRange = 2f;

    /// <summary>How near ahead a target stops the leap.</summary>
    public const float JumpBlockRange = 1.2f;

    public static bool PassesGate(Character boss, CharacterBrain? brain, Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(boss);
        ArgumentNullException.ThrowIfNull(skill);
        return skill.Type switch
        {
            ChimaxSummonCannon => !boss.IsTargetInRange(target, SummonBlockRange, boss.CurrDirection) && !IsCannonSoldierAlive(),
            ChimaxJumpStep => !boss.IsTargetInRange(target, JumpBlockRange, boss.CurrDirection),
            ChimaxDoubleAttack or ChimaxTripleAttack => brain?.EveryBaseAttackCount(skill, 2) == true,
            ChimaxQuake_01 or ChimaxQuake_02 => brain?.EveryBaseAttackCount(skill, 3) == true,
            ChimaxBombardment => brain?.BelowHpRate(70f) == true,
            ChimaxFirePillar => brain?.EveryBaseAttackCount(skill, 4) == true,
            _ => true,
        };
    }

    /// <summary>Whether a living monster of the registry is a cannon soldier (or of a class built on it).</summary>
    public static bool IsCannonSoldierAlive()
    {
        if (CharacterManager.Current?.Monsters is not { } monsters)
        {
            return false;
        }
        for (int i = 0; i < monsters.Count; i++)
        {
            if (monsters[i] is ManStandardCannon { IsDead: false })
            {
                return true;
            }
        }
        return false;
    }
}
