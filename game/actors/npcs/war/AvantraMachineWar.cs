namespace Velko;

/// <summary>The enemy war machine troop: it leaps at its target and drills.</summary>
public class AvantraMachineWar : AvantraWar
{
    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.AvantraMachineJumpStep, SkillType.DrillAttack];
}
