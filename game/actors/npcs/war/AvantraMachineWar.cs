namespace Velko;

/// <summary>The enemy war machine troop: it leaps at its target and drills.</summary>
public class AvantraMachineWar : AvantraWar
{
    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.AvantraMachineJumpStep, SkillType.DrillAttack];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;
}
