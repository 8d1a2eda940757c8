namespace Velko;

/// <summary>The first double: a dodge, and the boss machine's close combat.</summary>
public sealed class PimoNightmare_01 : PimoNightmare
{
    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.Dodge_01];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;
}
