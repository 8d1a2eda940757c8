namespace Velko;

/// <summary>The quake double: stamp and quake whenever they are off cooldown, holding its distance.</summary>
public sealed class PimoNightmare_06 : PimoEquippedNightmare
{
    private static readonly int[] Equips = [12, 111];

    public override int[] EquipIds => Equips;

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Stamp, SkillType.Quake_01];
}
