using static Velko.SkillType;

namespace Velko;

/// <summary>
/// The final boss's second phase, an ordinary boss with a gauntlet: nine skills, among them the airship's
/// bombardment at 70 % HP or less; its death ends the fight with the boss drops and the kill report.
/// </summary>
public class ChimaxGauntlet : BossMonster
{
    // One list for every set-up: the second phase is set up in play.
    private static readonly SkillType[] SlotSkillTypes =
    [
        ChimaxSummonCannon, ChimaxJumpStep, ChimaxQuake_02, ChimaxFirePillar, ChimaxFist, ChimaxBombardment, ChimaxExplosive,
        ChimaxTripleAttack, ChimaxMoveBack,
    ];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;

    /// <summary>The close-combat boss machine: the second phase comes in play, once the first falls.</summary>
    public override void PrepareMachine() => PrepareMachine<BossMonsterFsm>();

    public override bool IsReadySkill(Skill skill, Character? target) =>
        base.IsReadySkill(skill, target) && ChimaxReadiness.PassesGate(this, brainComponent, skill, target);
}
