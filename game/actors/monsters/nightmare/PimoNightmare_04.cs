namespace Velko;

/// <summary>The lightning double: its lightning whenever it is off cooldown, holding its distance.</summary>
public sealed class PimoNightmare_04 : PimoEquippedNightmare
{
    private static readonly int[] Equips = [7, 107];

    public override int[] EquipIds => Equips;

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Lightning];
}
