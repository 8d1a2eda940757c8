namespace Velko;

/// <summary>The second double: a jump, and the boss machine's close combat.</summary>
public sealed class PimoNightmare_02 : PimoNightmare
{
    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.Jump];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;
}
