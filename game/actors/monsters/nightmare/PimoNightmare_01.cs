namespace Velko;

/// <summary>The first double: a dodge, and the boss machine's close combat.</summary>
public sealed class PimoNightmare_01 : PimoNightmare
{
    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Dodge_01];
}
