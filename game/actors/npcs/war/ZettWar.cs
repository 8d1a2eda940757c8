namespace Velko;

/// <summary>The named spearman in the war: he throws his feather spear, weighs nothing and is never raised by potions.</summary>
public class ZettWar : KarotarWar
{
    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.FeatherSpear];
}
