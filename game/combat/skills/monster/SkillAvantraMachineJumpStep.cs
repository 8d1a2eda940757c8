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

    // The war's machine troops come in play again and again: a pooled copy's set-up takes its leap renewed, the
    // landing made with it among them, rather than making both anew.
    protected override bool IsRenewable => GetType() == typeof(SkillAvantraMachineJumpStep);

    protected override bool RenewsFollowUp => true;

    protected override void RenewOwn()
    {
        isJump = false;
        moveSpeed = 0f;
    }
}
