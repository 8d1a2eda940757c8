namespace Velko;

/// <summary>A jump step whose landing follow-up binds nothing beyond the plain landing hit.</summary>
public class SkillAvantraMachineJumpStep : SkillJumpStep
{
    public SkillAvantraMachineJumpStep(Character actor, Slot slot)
        : base(actor, slot)
    {
        var landing = new SkillJumpStepLanding(actor);
        landing.Initialize(SkillType.AvantraMachineJumpStepLanding);
        nextSkill = landing;
    }
}
