namespace Velko;

/// <summary>The poison double: poison and haste whenever they are off cooldown, holding its distance.</summary>
public sealed class PimoNightmare_05 : PimoEquippedNightmare
{
    private static readonly int[] Equips = [8, 108];

    public override int[] EquipIds => Equips;

    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.Poison, SkillType.Fast_01];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;

    /// <summary>The parts, then the haste its own skill gives it, as a spare.</summary>
    public override void PrepareParts()
    {
        base.PrepareParts();
        if (!Entity.ActiveInTree)
        {
            Get<CharacterBuff>()?.PrepareSpare(this, BuffType.Fast_01, this, 0f, 1f);
        }
    }
}
