namespace Velko;

/// <summary>The big-sword man that drops in from above and swings; its skills come from the roster.</summary>
public class ManTallBigSwordSwing : SummonedFallingMonster
{
    public override void InitializeSkillSlot() => InitialSlotSkills = MonsterRoster.Find(nameof(ManTallBigSwordSwing))?.Skills ?? [];
}
