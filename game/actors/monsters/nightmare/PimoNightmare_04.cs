namespace Velko;

/// <summary>The lightning double: its lightning whenever it is off cooldown, holding its distance.</summary>
public sealed class PimoNightmare_04 : PimoEquippedNightmare
{
    private static readonly int[] Equips = [7, 107];

    public override int[] EquipIds => Equips;

    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.Lightning];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;
}
