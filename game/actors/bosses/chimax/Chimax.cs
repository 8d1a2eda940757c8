using static Velko.SkillType;

namespace Velko;

/// <summary>
/// The final boss's first phase. He does not die: when his HP runs out the monster death runs (the attacker's
/// experience, no drop, no <c>Die</c>, no boss kill) and he rages with his dead skill, whose end puts the second
/// phase, <see cref="ChimaxGauntlet"/>, in his place and returns him to the pool.
/// </summary>
public class Chimax : BossMonster
{
    public override void InitializeSkillSlot() =>
        InitialSlotSkills = [ChimaxFirePillar, ChimaxSummonCannon, ChimaxJumpStep, ChimaxQuake_01, ChimaxDoubleAttack, ChimaxRage];

    public override bool IsReadySkill(Skill skill, Character? target) =>
        base.IsReadySkill(skill, target) && ChimaxReadiness.PassesGate(this, brainComponent, skill, target);

    /// <summary>No drop: the second phase drops the fight's items.</summary>
    public override void DropItem(Character attacker)
    {
    }

    /// <summary>No <c>Die</c> and no boss kill: the dead skill (the rage) instead.</summary>
    public override void UpdateDeadState(Character? attacker) => skillComponent?.RequestDeadSkill();
}
