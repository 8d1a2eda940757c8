namespace Velko;

/// <summary>The sword boss's leap: the general jump step, higher (power 12) and only at targets within 10; its landing follows.</summary>
public class SkillGarmanJumpStep : SkillJumpStep
{
    public SkillGarmanJumpStep(Character actor, Slot slot)
        : base(actor, slot)
    {
        var landing = new SkillGarmanJumpStepLanding(actor);
        landing.Initialize(SkillType.GarmanJumpStepLanding);
        nextSkill = landing;
    }

    public override float JumpPower => 12f;

    public override float SkillMaxRange => 10f;
}
