namespace Velko;

/// <summary>The bandit tanker: a shout that confuses whoever stands close, and a leap at a target 2 to 10 away.</summary>
public class BanditTanker : Bandits
{
    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.BanditTankerShout, SkillType.BanditTankerJumpStep];
}
