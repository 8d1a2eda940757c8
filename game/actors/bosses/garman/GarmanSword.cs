namespace Velko;

/// <summary>
/// The sword boss: it provokes and counters, leaps at the hero, sends a spirit chain that drags him in, shakes
/// the ground and spins in a whirlwind that leaves it dizzy. Its leap is never chosen with the hero right in front.
/// </summary>
public class GarmanSword : BossMonster
{
    /// <summary>Beyond both radii: a hero this close in front makes the leap not ready.</summary>
    public const float LeapMinGap = 1.2f;

    public override void InitializeSkillSlot() => InitialSlotSkills =
    [
        SkillType.GarmanProvoke, SkillType.GarmanJumpStep, SkillType.GarmanQuakeWave, SkillType.GarmanHookAttack,
        SkillType.GarmanWhirlWind,
    ];

    /// <summary>The general rule; the leap also waits for the hero to be more than 1.2 away in front.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        return skill.Type != SkillType.GarmanJumpStep || !IsTargetInRange(target, LeapMinGap, CurrDirection);
    }
}
