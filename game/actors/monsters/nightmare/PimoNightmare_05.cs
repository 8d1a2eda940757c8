namespace Velko;

/// <summary>The poison double: poison and haste whenever they are off cooldown, holding its distance.</summary>
public sealed class PimoNightmare_05 : PimoEquippedNightmare
{
    private static readonly int[] Equips = [8, 108];

    public override int[] EquipIds => Equips;

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Poison, SkillType.Fast_01];
}
