namespace Velko;

/// <summary>The named spearman in the war: he throws his feather spear, weighs nothing and is never raised by potions.</summary>
public class ZettWar : KarotarWar
{
    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.FeatherSpear];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;
}
