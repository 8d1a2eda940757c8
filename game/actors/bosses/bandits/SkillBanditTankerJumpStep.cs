namespace Velko;

/// <summary>The bandit tanker's leap at a target 2 to 10 away, with jump power 12, landing with <see cref="SkillBanditTankerJumpLanding"/>.</summary>
public class SkillBanditTankerJumpStep : SkillJumpStep
{
    public SkillBanditTankerJumpStep(Character actor, Slot slot)
        : base(actor, slot)
    {
        var landing = new SkillBanditTankerJumpLanding(actor);
        landing.Initialize(SkillType.BanditTankerJumpStepLanding);
        nextSkill = landing;
    }

    public override float JumpPower => 12f;

    public override float SkillMinRange => 2f;

    public override float SkillMaxRange => 10f;
}
