namespace Velko;

/// <summary>The quake double: stamp and quake whenever they are off cooldown, holding its distance.</summary>
public sealed class PimoNightmare_06 : PimoEquippedNightmare
{
    private static readonly int[] Equips = [12, 111];

    public override int[] EquipIds => Equips;

    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.Stamp, SkillType.Quake_01];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;
}
