namespace Velko;

/// <summary>The sword double: slice and slash whenever they are off cooldown, holding its distance.</summary>
public sealed class PimoNightmare_03 : PimoEquippedNightmare
{
    private static readonly int[] Equips = [5, 105];

    public override int[] EquipIds => Equips;

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Slice, SkillType.Slash];
}
