namespace Velko;

/// <summary>A bandit archer who drops in from above and shoots poison arrows.</summary>
public class BanditArcher : SummonedFallingMonster
{
    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.PoisonArrow];
}
