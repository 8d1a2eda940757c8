namespace Velko;

/// <summary>The sword double: slice and slash whenever they are off cooldown, holding its distance.</summary>
public sealed class PimoNightmare_03 : PimoEquippedNightmare
{
    private static readonly int[] Equips = [5, 105];

    public override int[] EquipIds => Equips;

    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.Slice, SkillType.Slash];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;
}
