namespace Velko;

/// <summary>The raging cactus: the cactus rule with the roster's thorn scatter.</summary>
public class CactusRage : Cactus
{
    public override void InitializeSkillSlot() => InitialSlotSkills = MonsterRoster.Find(nameof(CactusRage))?.Skills ?? [];
}
