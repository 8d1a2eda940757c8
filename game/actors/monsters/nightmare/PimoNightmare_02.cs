namespace Velko;

/// <summary>The second double: a jump, and the boss machine's close combat.</summary>
public sealed class PimoNightmare_02 : PimoNightmare
{
    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Jump];
}
